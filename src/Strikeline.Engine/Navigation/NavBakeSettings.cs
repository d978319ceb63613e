namespace Strikeline.Engine.Navigation;

/// <summary>
/// How the walkable grid is baked from the static shapes: the cell size, the agent it is made for (radius,
/// height, the step it can climb, the slope it can walk), which layers may carry walkable surfaces and how far
/// the grid reaches past them. Distances in metres, angles in degrees.
/// </summary>
public sealed class NavBakeSettings
{
    /// <summary>Largest number of grid columns a bake accepts; a bigger level is baked with coarser cells instead.</summary>
    public const int MaxColumns = 4 * 1024 * 1024;

    /// <summary>Edge of one square grid cell on the XZ plane, in metres.</summary>
    public float CellSize { get; set; } = 0.25f;

    /// <summary>Radius of the agent the grid is made for: walkable cells keep at least this much from walls and ledges.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Free height an agent needs above a surface to stand there.</summary>
    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Largest height difference between two neighbouring cells that an agent steps over.</summary>
    public float StepHeight { get; set; } = 0.4f;

    /// <summary>Steepest surface, in degrees from horizontal, that still counts as walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    /// <summary>Layers (bit per layer 0–31) whose shapes may carry walkable surfaces; every shape blocks.</summary>
    public int WalkableLayerMask { get; set; } = -1;

    /// <summary>Margin added around the walkable shapes' bounds on the XZ plane.</summary>
    public float BoundsPadding { get; set; } = 1f;

    /// <summary>A copy, so that a bake in progress never sees later edits.</summary>
    public NavBakeSettings Clone() => (NavBakeSettings)MemberwiseClone();

    /// <summary>The settings brought into their valid ranges (positive cell size, non-negative distances, slope 0–90).</summary>
    internal NavBakeSettings Sanitized()
    {
        var s = Clone();
        s.CellSize = Math.Max(0.01f, Finite(s.CellSize, 0.25f));
        s.AgentRadius = Math.Max(0f, Finite(s.AgentRadius, 0.4f));
        s.AgentHeight = Math.Max(0.01f, Finite(s.AgentHeight, 1.8f));
        s.StepHeight = Math.Max(0f, Finite(s.StepHeight, 0.4f));
        s.MaxSlope = Math.Clamp(Finite(s.MaxSlope, 45f), 0f, 90f);
        s.BoundsPadding = Math.Max(0f, Finite(s.BoundsPadding, 1f));
        return s;
    }

    private static float Finite(float value, float fallback) => float.IsFinite(value) ? value : fallback;
}
