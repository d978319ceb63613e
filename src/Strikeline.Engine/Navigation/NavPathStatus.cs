namespace Strikeline.Engine.Navigation;

/// <summary>How far a computed path gets.</summary>
public enum NavPathStatus
{
    /// <summary>The path reaches the destination (as placed on the walkable area).</summary>
    Complete,

    /// <summary>The destination cannot be reached (or the search ran out of budget); the path ends as near to it as the search got.</summary>
    Partial,

    /// <summary>No path: the start is not on the walkable area, or nothing was baked.</summary>
    Invalid,
}
