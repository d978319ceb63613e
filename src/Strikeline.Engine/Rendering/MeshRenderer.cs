using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Rendering;

/// <summary>
/// Draws a primitive or a code-built mesh at the object's transform with a material. Renderers marked
/// <see cref="Static"/> never move and are merged per material into few draw calls when the scene loads.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private bool isStatic;

    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    /// <summary>A code-built mesh; when set it is drawn instead of <see cref="Shape"/>.</summary>
    public MeshData? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>Level geometry that never moves (merged into static batches).</summary>
    public bool Static
    {
        get => isStatic;
        set
        {
            isStatic = value;
            if (IsActiveAndEnabled)
            {
                Context.Render.Touch();
            }
        }
    }

    /// <summary>Whether the renderer is drawn (hidden renderers keep their place in static batches out).</summary>
    public bool Visible { get; set; } = true;

    protected internal override void OnEnable() => Context.Render.Add(this);

    protected internal override void OnDisable() => Context.Render.Remove(this);
}
