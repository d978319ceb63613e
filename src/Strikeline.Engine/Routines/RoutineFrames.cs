using System.Collections;

namespace Strikeline.Engine.Routines;

/// <summary>
/// The iterators of one routine, innermost on top. Most routines never nest, so the top is kept in place and only
/// the ones below it go to a stack: resuming a routine touches no more objects than it has to.
/// </summary>
internal struct RoutineFrames
{
    private IEnumerator? top;
    private Stack<IEnumerator>? below;

    public readonly IEnumerator? TopOrNull => top;

    public readonly int Count => top == null ? 0 : 1 + (below?.Count ?? 0);

    public readonly IEnumerator Peek() => top ?? throw new InvalidOperationException("The routine has no iterator.");

    public void Push(IEnumerator frame)
    {
        if (top != null)
        {
            (below ??= new Stack<IEnumerator>()).Push(top);
        }

        top = frame;
    }

    public void Pop() => top = below != null && below.Count > 0 ? below.Pop() : null;

    public void Clear()
    {
        top = null;
        below?.Clear();
    }
}
