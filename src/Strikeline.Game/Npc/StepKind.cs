namespace Strikeline.Game.Npc;

/// <summary>Which of an NPC's kept routines a <see cref="StepRoutine"/> runs.</summary>
internal enum StepKind
{
    Attack,
    Shoot,
    Turn,
}
