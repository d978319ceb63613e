namespace Strikeline.Engine.Routines;

/// <summary>
/// Yielded by a nested iterator that its caller keeps for reuse: control goes back to the iterator that yielded it, as
/// at its end, but the nested one stays where it stands, and when the caller yields the same iterator again it carries
/// on after this point. A long-lived loop can so serve as a nested step again and again without a new iterator (and an
/// allocation) each time. At a routine's top level it ends the routine, like the end of its iterator.
/// </summary>
public sealed class ReturnToCaller
{
    private ReturnToCaller()
    {
    }

    public static ReturnToCaller Instance { get; } = new();
}
