using Strikeline.Engine.Scenes;

namespace Strikeline.Bench;

/// <summary>
/// The first behaviour of the frame's late step: while measuring, it adds the time and the bytes since
/// <see cref="RoutinePhaseStart"/> stamped them — the routine phase, delayed calls included (the NPC scenes have none).
/// </summary>
internal sealed class RoutinePhaseEnd : Behaviour
{
    public RoutinePhaseStart? Start;
    public bool Measuring;
    /// <summary>Nanoseconds of the routine phases measured (thread CPU time where the platform has it).</summary>
    public long Nanoseconds;
    public long Bytes;

    protected internal override void OnLateUpdate()
    {
        var now = ThreadCpuClock.Nanoseconds();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (Measuring && Start != null)
        {
            Nanoseconds += now - Start.Stamp;
            Bytes += bytes - Start.Bytes;
        }
    }
}
