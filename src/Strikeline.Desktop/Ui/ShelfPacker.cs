namespace Strikeline.Desktop.Ui;

/// <summary>
/// Places rectangles in a square texture row by row (a new shelf when a row is full), with a one-texel gap so that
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
    public bool TryPlace(int size, out int placedX, out int placedY) => TryPlace(size, size, out placedX, out placedY);

    /// <summary>The top-left texel for a rectangle; false when the texture is full.</summary>
    public bool TryPlace(int width, int height, out int placedX, out int placedY)
    {
        placedX = placedY = 0;
        if (width <= 0 || height <= 0 || width > side || height > side)
        {
            return false;
        }

        if (x + width > side)
        {
            x = 0;
            y += shelfHeight + Gap;
            shelfHeight = 0;
        }

        if (y + height > side)
        {
            return false;
        }

        placedX = x;
        placedY = y;
        x += width + Gap;
        shelfHeight = Math.Max(shelfHeight, height);
        return true;
    }
}
