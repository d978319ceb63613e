using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;

namespace Strikeline.Bench;

/// <summary>Adds up the thread CPU time and the bytes of every routine phase while <see cref="Measuring"/> is set.</summary>
internal sealed class RoutinePhaseMeter : IRoutinePhaseProbe
{
    private long stamp;
    private long bytesAtStart;

    public bool Measuring { get; set; }

    /// <summary>Nanoseconds of the routine phases measured (thread CPU time where the platform has it).</summary>
    public long Nanoseconds { get; private set; }

    public long Bytes { get; private set; }

    public void Begin()
    {
        // Colliders moved by this frame's agents join the physics tree at the next query; make that happen here, so
        // that it is not counted as the first sight ray's.
        Phys.Raycast(Vector3.Zero, Vector3.UnitY, 0.001f, LayerMask.None);
        bytesAtStart = GC.GetAllocatedBytesForCurrentThread();
        stamp = ThreadCpuClock.Nanoseconds();
    }

    public void End()
    {
        var now = ThreadCpuClock.Nanoseconds();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        if (Measuring)
        {
            Nanoseconds += now - stamp;
            Bytes += bytes - bytesAtStart;
        }
    }
}
