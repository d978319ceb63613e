namespace Strikeline.Engine.Physics;

/// <summary>Which parts of a character mover's capsule touched something during its last move.</summary>
[Flags]
public enum MoveFlags
{
    None = 0,

    /// <summary>The side of the capsule (between the two caps) touched something.</summary>
    Sides = 1,

    /// <summary>The top cap touched something (a ceiling).</summary>
    Above = 2,

    /// <summary>The bottom cap touched something, or the mover stands on walkable ground.</summary>
    Below = 4,
}
