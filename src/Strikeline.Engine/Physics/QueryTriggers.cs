namespace Strikeline.Engine.Physics;

/// <summary>Whether a query reports trigger volumes. Queries default to <see cref="Collide"/>.</summary>
public enum QueryTriggers
{
    /// <summary>Trigger volumes are reported like solid colliders.</summary>
    Collide,

    /// <summary>Trigger volumes are passed through.</summary>
    Ignore,
}
