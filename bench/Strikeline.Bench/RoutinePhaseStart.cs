using System.Numerics;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Bench;

/// <summary>
/// The last behaviour of the frame's update step: it brings the physics up to date with the frame's movements and
/// stamps the clock and the allocation counter right before the routines resume.
/// </summary>
internal sealed class RoutinePhaseStart : Behaviour
{
    public long Stamp;
    public long Bytes;

    protected internal override void OnUpdate()
    {
        // Colliders moved by this frame's agents join the physics tree at the next query; make that happen here, so
        // that it is not counted as the first sight ray's.
        Phys.Raycast(Vector3.Zero, Vector3.UnitY, 0.001f, LayerMask.None);
        Bytes = GC.GetAllocatedBytesForCurrentThread();
        Stamp = ThreadCpuClock.Nanoseconds();
    }
}
