using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// A perspective view from the object's transform, looking along its forward (+Z). Cameras draw in ascending
/// <see cref="Depth"/>; one with a <see cref="TargetRect"/> draws into that UI rectangle (a preview inside a panel).
/// </summary>
public sealed class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Near clip distance in metres.</summary>
    public float NearClip { get; set; } = 0.05f;

    /// <summary>Far clip distance in metres.</summary>
    public float FarClip { get; set; } = 400f;

    /// <summary>Drawing order: lower first.</summary>
    public int Depth { get; set; }

    public CameraClear Clear { get; set; } = CameraClear.Sky;

    public Rgba Background { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Part of the screen drawn into, in 0..1 of the screen (x, y from the top-left, width, height).</summary>
    public RectF Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>When set, the view is drawn into this UI rectangle instead of the viewport.</summary>
    public RectBox? TargetRect { get; set; }

    /// <summary>The main camera of the current context (tagged "MainCamera", else the first enabled one).</summary>
    public static Camera? Main => EngineContext.Current.Render.MainCamera;

    /// <summary>World-to-view matrix (row vectors; view space looks along +Z, Y up, X right).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view);
            return view;
        }
    }

    /// <summary>The ray from the camera through a screen point (pixels from the top-left of the full screen).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screenPoint)
    {
        var screen = Context.Screen;
        var vp = PixelViewport(screen);
        var ndcX = (((screenPoint.X - vp.X) / vp.Width) * 2f) - 1f;
        var ndcY = 1f - (((screenPoint.Y - vp.Y) / vp.Height) * 2f);
        var tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var aspect = vp.Height > 0 ? vp.Width / vp.Height : 1f;
        var local = Vector3.Normalize(new Vector3(ndcX * tan * aspect, ndcY * tan, 1f));
        return (Transform.Position, Vector3.Transform(local, Transform.Rotation));
    }

    /// <summary>Screen pixel position of a world point, and its depth in metres along the view (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var screen = Context.Screen;
        var vp = PixelViewport(screen);
        var v = Vector3.Transform(world, ViewMatrix);
        var tan = MathF.Tan(FieldOfView * 0.5f * Angles.Deg2Rad);
        var aspect = vp.Height > 0 ? vp.Width / vp.Height : 1f;
        var z = MathF.Abs(v.Z) < 1e-5f ? 1e-5f : v.Z;
        var ndcX = v.X / (z * tan * aspect);
        var ndcY = v.Y / (z * tan);
        return new Vector3(vp.X + ((ndcX + 1f) * 0.5f * vp.Width), vp.Y + ((1f - ndcY) * 0.5f * vp.Height), v.Z);
    }

    /// <summary>The pixel rectangle this camera draws into on a screen of the given size.</summary>
    public RectF PixelViewport(ScreenInfo screen)
    {
        if (TargetRect != null && TargetRect.Exists())
        {
            return TargetRect.ScreenRect;
        }

        return new RectF(Viewport.X * screen.Width, Viewport.Y * screen.Height, Viewport.Width * screen.Width, Viewport.Height * screen.Height);
    }

    protected internal override void OnEnable() => Context.Render.Add(this);

    protected internal override void OnDisable() => Context.Render.Remove(this);
}
