/*
 * Builds a small scene with known colours at known positions, so that a test can project a
 * position to the screen and compare the pixel there exactly. Register must run before the scene
 * is loaded by name, and Build then creates the cameras, boxes and UI. The public positions serve
 * both to place the boxes and to compute where to probe, so moving one moves both.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// Unlit boxes of pure colours around a camera looking along +Z (so pixels are exact), a box on a layer the main
/// camera does not draw, and a second camera drawing that box into a UI rectangle over a magenta background.
/// </summary>
internal static class ProbeScene
{
    public const string Name = "Probe";
    /// <summary>
    /// This is a layer index, not a mask. The cameras shift it into a bit: 1 &lt;&lt; 5 = 32.
    /// </summary>
    public const int PreviewLayer = 5;

    public static readonly Vector3 Right = new(4f, 1f, 0f);
    public static readonly Vector3 Up = new(0f, 4f, 0f);
    public static readonly Vector3 Ahead = new(0f, 1f, 10f);
    public static readonly Vector3 Left = new(-4f, 1f, 0f);
    public static readonly Vector3 Hidden = new(0f, -2.5f, 0f);
    public static readonly Vector3 RightLow = new(4f, -2f, 0f);
    /// <summary>
    /// On the same line of sight as Ahead but nearer, 16 units from the camera against 20, so the
    /// pane covers the blue box's middle.
    /// </summary>
    public static readonly Vector3 Pane = new(0f, 1f, 6f);

    public static void Register(EngineContext context) => context.Scenes.Register(Name, -1, Build);

    private static void Build(Scene scene)
    {
        var main = new SceneObject("Main Camera") { Tag = "MainCamera" };
        main.Transform.LocalPosition = new Vector3(0f, 1f, -10f);
        var cam = main.AddComponent<Camera>();
        cam.Clear = CameraClear.SolidColor;
        cam.Background = Rgba.Black;
        // All bits except 32, so the main camera skips the Hidden box and shows its black
        // background there.
        cam.CullingMask = ~(1 << PreviewLayer);

        // Two moving boxes sharing a material take the instanced path; the rest is merged static geometry.
        var red = Unlit(Rgba.Red);
        Box("Red", Right, red, 0, isStatic: false);
        Box("Red Low", RightLow, red, 0, isStatic: false);
        Box("Green", Up, Unlit(Rgba.Green), 0, isStatic: true);
        Box("Blue", Ahead, Unlit(Rgba.Blue), 0, isStatic: true);
        Box("Yellow", Left, Unlit(new Rgba(1f, 1f, 0f)), 0, isStatic: true);
        Box("Hidden", Hidden, Unlit(Rgba.White), PreviewLayer, isStatic: false);
        // Half-transparent white over pure blue gives about (128, 128, 255).
        var pane = Unlit(new Rgba(1f, 1f, 1f, 0.5f));
        pane.Transparent = true;
        // At 0.4 of the size and 16/20 of the distance the pane looks half as wide as the blue
        // box, leaving pure blue around it to probe.
        Box("Pane", Pane, pane, 0, isStatic: false).Transform.LocalScale = new Vector3(0.4f, 0.4f, 0.05f);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectBox>().Fill();
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject("PreviewPanel", canvas);
        panel.AddComponent<RectBox>().Place(new Vector2(1f, 0f), new Vector2(260f, 200f), new Vector2(-20f, 20f));
        panel.AddComponent<UiImage>().Color = new Rgba(0.2f, 0.2f, 0.2f);
        var target = new SceneObject("PreviewRect", panel);
        var targetRect = target.AddComponent<RectBox>();
        targetRect.Fill();
        // The negative size makes the target 20 smaller than its panel in both directions, 240 by
        // 180, so some of the grey panel stays visible around the preview.
        targetRect.Size = new Vector2(-20f, -20f);

        var preview = new SceneObject("PreviewCamera");
        // Three units in front of the Hidden box, which puts the box in the middle of the preview
        // picture.
        preview.Transform.LocalPosition = Hidden + new Vector3(0f, 0f, -3f);
        var pc = preview.AddComponent<Camera>();
        pc.Depth = 1;
        pc.Clear = CameraClear.SolidColor;
        pc.Background = new Rgba(1f, 0f, 1f);
        pc.CullingMask = 1 << PreviewLayer;
        pc.TargetRect = targetRect;
    }

    /// <summary>
    /// No lighting and no highlight, so the drawn pixel equals the material's colour.
    /// </summary>
    private static Material Unlit(Rgba color) => new(color) { Unlit = true, Specular = 0f };

    private static SceneObject Box(string name, Vector3 at, Material material, int layer, bool isStatic)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.Material = material;
        r.Static = isStatic;
        return o;
    }
}
