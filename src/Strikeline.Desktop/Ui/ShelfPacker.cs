namespace Strikeline.Desktop.Ui;

/// <summary>
/// Places squares in a square texture row by row (a new shelf when a row is full), with a one-texel gap so that
/// smooth sampling never reads a neighbour.
/// </summary>
internal sealed class ShelfPacker(int side)
{
    private const int Gap = 1;
    private int x;
    private int y;
    private int shelfHeight;

    public int Side => side;

    /// <summary>The top-left texel for a square of <paramref name="size"/>; false when the texture is full.</summary>
    public bool TryPlace(int size, out int placedX, out int placedY)
    {
        placedX = placedY = 0;
        if (size <= 0 || size > side)
        {
            return false;
        }

        if (x + size > side)
        {
            x = 0;
            y += shelfHeight + Gap;
            shelfHeight = 0;
        }

        if (y + size > side)
        {
            return false;
        }

        placedX = x;
        placedY = y;
        x += size + Gap;
        shelfHeight = Math.Max(shelfHeight, size);
        return true;
    }
}
