namespace Strikeline.Engine.Routines;

/// <summary>
/// A routine body whose step reads objects far apart in memory (its owner and what the owner refers to). The
/// scheduler calls it a few routines ahead of its turn in a pass — <see cref="PrefetchOwner"/> first,
/// <see cref="PrefetchReferences"/> two turns later, once the owner's lines have arrived — so that in a scene of
/// thousands of such routines the loads overlap instead of stalling each step one after another. Both calls are
/// hints: they must not change state, and a body that implements them does the same work either way.
/// </summary>
public interface IRoutineLookahead
{
    /// <summary>Prefetches the fields of the owner that the next step reads (see <see cref="Core.CachePrefetch"/>).</summary>
    void PrefetchOwner();

    /// <summary>Prefetches the objects those fields refer to; the owner's fields are expected in cache by now.</summary>
    void PrefetchReferences();
}
