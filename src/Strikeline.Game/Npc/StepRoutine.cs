using System.Collections;
using Strikeline.Engine.Routines;

namespace Strikeline.Game.Npc;

/// <summary>
/// A routine body of an NPC that can be run again and again without allocating: every <see cref="MoveNext"/> asks the
/// owner's step of this <see cref="Kind"/>, which reads and advances <see cref="State"/> and sets
/// <see cref="Current"/> to what to wait for. One instance serves one running routine at a time;
/// <see cref="Restart"/> rewinds it for the next run. In a crowded level these steps (a turn runs every frame) are
/// bound by memory, so the body tells the scheduler ahead of time what its step will read.
/// </summary>
internal sealed class StepRoutine(AI owner, StepKind kind) : IEnumerator, IRoutineLookahead
{
    public int State;

    public StepKind Kind { get; } = kind;

    public object? Current { get; set; }

    public StepRoutine Restart()
    {
        State = 0;
        Current = null;
        return this;
    }

    // The owner is called directly rather than through a delegate: one object fewer to reach on every frame of a turn.
    public bool MoveNext() => owner.RunStep(this);

    public void Reset() => Restart();

    public void PrefetchOwner() => owner.PrefetchStepFields();

    public void PrefetchReferences() => owner.PrefetchStepReferences();
}
