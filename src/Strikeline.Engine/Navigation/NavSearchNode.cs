namespace Strikeline.Engine.Navigation;

/// <summary>
/// What a jump point search knows about one node, kept together so that touching a node costs one cache line:
/// cost so far (metres), parent, query mark, place in the open list, column coordinates and the direction the
/// search arrived from.
/// </summary>
internal struct NavSearchNode
{
    /// <summary>Twice the query stamp while the node is open, one more once it is closed; anything else is unseen.</summary>
    public int Mark;
    public float Cost;
    public int Parent;
    public int HeapIndex;
    public int X;
    public int Z;
    public byte Arrival;
}
