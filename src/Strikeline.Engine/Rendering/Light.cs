using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Rendering;

/// <summary>A light: the first enabled directional light is the sun; point lights light what is within their range.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;

    public Rgba Color { get; set; } = new(1f, 0.96f, 0.9f);

    public float Intensity { get; set; } = 1f;

    /// <summary>Reach of a point light in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>
    /// A point light that never moves or changes (a level's lamp): its light is baked into the static geometry it
    /// reaches, and only moving meshes light by it each frame. Flashes, blasts and anything animated stay dynamic.
    /// </summary>
    public bool Static { get; set; }

    protected internal override void OnEnable() => Context.Render.Add(this);

    protected internal override void OnDisable() => Context.Render.Remove(this);
}
