using System.Collections;

namespace Strikeline.Game.Npc;

/// <summary>
/// A routine body that can be run again and again without allocating: every <see cref="MoveNext"/> asks the owner's
/// step function, which reads and advances <see cref="State"/> and sets <see cref="Current"/> to what to wait for.
/// One instance serves one running routine at a time; <see cref="Restart"/> rewinds it for the next run.
/// </summary>
internal sealed class StepRoutine(Func<StepRoutine, bool> step) : IEnumerator
{
    public int State;

    public object? Current { get; set; }

    public StepRoutine Restart()
    {
        State = 0;
        Current = null;
        return this;
    }

    public bool MoveNext() => step(this);

    public void Reset() => Restart();
}
