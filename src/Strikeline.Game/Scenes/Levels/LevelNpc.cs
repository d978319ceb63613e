using System.Numerics;

namespace Strikeline.Game.Scenes.Levels;

/// <summary>
/// One NPC of a level: where its feet stand and which way it faces, how it behaves, its faction (1 the player's
/// side, 2 the crew, 3 a rival gang hostile to everyone), the feet positions of its patrol route, whether the patrol
/// runs once, whether it runs rather than walks it, and — for the player's side — whether the use action makes it
/// follow the player. <see cref="Look"/> names the outfit it wears (null: one picked for it).
/// </summary>
public sealed record LevelNpc(Placement At, NpcKind Kind, int Faction, IReadOnlyList<Vector3> Route, bool PatrolOnce, bool RunOnPatrol, bool FollowOnUse, string? Look = null)
{
    /// <summary>Hostile to the player: counted by the mission's enemy counter.</summary>
    public bool IsEnemy => Faction != 1;
}
