using Strikeline.Engine.Physics;

namespace Strikeline.Shooter.Core;

/// <summary>
/// The physics layers the shooter framework puts things on, and the masks its queries use. Level geometry stays on
/// <see cref="Default"/>; the enemies' sight mask (layers 0, 10, 11, 13 and 20) sees level geometry, characters,
/// the player's capsule and lean collider, and movable obstacles.
/// </summary>
public static class ShooterLayers
{
    /// <summary>Level geometry: floors, walls, cover.</summary>
    public const int Default = 0;

    /// <summary>Colliders that rays pass through (decoration, sensors).</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>Computer-controlled characters' body and head parts.</summary>
    public const int Npc = 10;

    /// <summary>The player's capsule.</summary>
    public const int Player = 11;

    /// <summary>Thrown grenades and debris: they bounce off the level but stop no shot.</summary>
    public const int Thrown = 12;

    /// <summary>The player's lean collider, a trigger that moves sideways with the lean.</summary>
    public const int Lean = 13;

    /// <summary>Movable obstacles and props (crates, barrels).</summary>
    public const int Obstacle = 20;

    /// <summary>What the player's shots and the use action stop at: everything but the player and thrown things.</summary>
    public static readonly int PlayerShotMask = LayerMask.All & ~LayerMask.Of(Player, Lean, Thrown, IgnoreRaycast);

    /// <summary>What stops a blast on its way to a target: level geometry and obstacles.</summary>
    public static readonly int BlastCoverMask = LayerMask.Of(Default, Obstacle);

    /// <summary>What the third-person camera keeps out of: level geometry and obstacles.</summary>
    public static readonly int CameraClipMask = LayerMask.Of(Default, Obstacle);

    /// <summary>What blocks the player's capsule: everything but its own lean collider and thrown things.</summary>
    public static readonly int PlayerMoverMask = LayerMask.All & ~LayerMask.Of(Lean, Thrown);

    /// <summary>
    /// What an NPC's sight ray tests (1059841: layers 0, 10, 11, 13 and 20): level geometry, other characters, the
    /// player's capsule and lean collider, obstacles. Trigger volumes belong on <see cref="IgnoreRaycast"/> so that
    /// they block no sight.
    /// </summary>
    public const int NpcSightMask = 1059841;

    /// <summary>What an NPC's rounds stop at: everything but rays' exceptions, the lean collider and thrown things.</summary>
    public static readonly int NpcShotMask = LayerMask.All & ~LayerMask.Of(IgnoreRaycast, Lean, Thrown);
}
