namespace Strikeline.Desktop.Ui;

/// <summary>
/// Places rectangles in a region of a texture row by row (a new shelf when a row is full), with a one-texel gap so
/// that smooth sampling never reads a neighbour.
/// </summary>
internal sealed class ShelfPacker(int width, int height)
{
    /// <summary>A square region.</summary>
    public ShelfPacker(int side)
        : this(side, side)
    {
    }

    private const int Gap = 1;
    private int x;
    private int y;
    private int shelfHeight;

    /// <summary>The top-left texel for a square of <paramref name="size"/>; false when the texture is full.</summary>
    public bool TryPlace(int size, out int placedX, out int placedY) => TryPlace(size, size, out placedX, out placedY);

    /// <summary>The top-left texel for a rectangle; false when the texture is full.</summary>
    public bool TryPlace(int w, int h, out int placedX, out int placedY)
    {
        placedX = placedY = 0;
        if (w <= 0 || h <= 0 || w > width || h > height)
        {
            return false;
        }

        if (x + w > width)
        {
            x = 0;
            y += shelfHeight + Gap;
            shelfHeight = 0;
        }

        if (y + h > height)
        {
            return false;
        }

        placedX = x;
        placedY = y;
        x += w + Gap;
        shelfHeight = Math.Max(shelfHeight, h);
        return true;
    }
}
