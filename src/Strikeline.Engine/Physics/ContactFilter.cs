using Jitter2.Collision;

namespace Strikeline.Engine.Physics;

/// <summary>
/// Keeps the solver from making contacts with trigger volumes and between ignored pairs. Jitter calls it during
/// its step; the world only changes what it reads between steps.
/// </summary>
internal sealed class ContactFilter(IgnoredPairs ignored) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b)
        {
            return true;
        }

        return !a.IsTrigger && !b.IsTrigger && !ignored.Contains(a.Collider.Id, b.Collider.Id);
    }
}
