using Raylib_cs;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// One texture for most of the UI: a white block for flat fills, the rounded-corner tiles and the glyphs of the
/// smaller text sizes, each placed when first asked for. Every panel, border and bar draws as a few textured quads
/// (a software rasteriser sets up a handful of triangles per panel instead of a tessellated outline and its soft
/// ring), and a HUD of panels and labels goes to the GPU as one batch instead of one per texture change.
/// </summary>
internal sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>The biggest corner tile kept; larger corners fall back to tessellation.</summary>
    public const int MaxTile = 96;

    /// <summary>Side of the texture in texels.</summary>
    public const int Side = 2048;

    private const int WhiteBlock = 4;
    private readonly Dictionary<(float Radius, float Border), SliceTile?> tiles = [];
    /// <summary>
    /// Rows at the top kept for the white block and the corner tiles; the glyphs fill the rest. Animated panels ask
    /// for many radii, and their tiles (which fall back to tessellation once their rows are full) must not crowd out text.
    /// </summary>
    private const int TileRows = 256;

    private readonly ShelfPacker packer = new(Side, TileRows);
    private readonly ShelfPacker glyphPacker = new(Side, Side - TileRows - 1);
    private readonly byte[] coverage = new byte[MaxTile * MaxTile];
    private readonly byte[] pixels = new byte[MaxTile * MaxTile * 4];
    private Texture2D texture;

    public uint TextureId => Texture().Id;

    /// <summary>Texture coordinates of a texel inside the white block (smooth sampling stays white there).</summary>
    public static float WhiteUv => (WhiteBlock * 0.5f) / Side;

    /// <summary>The tile for a corner (radius and border in pixels, both already on the tile step); null when too big or the atlas is full.</summary>
    public SliceTile? Tile(float radius, float border)
    {
        if (tiles.TryGetValue((radius, border), out var known))
        {
            return known;
        }

        var size = CornerTile.SizeFor(radius, border);
        SliceTile? tile = null;
        if (size <= MaxTile && packer.TryPlace(size, out var x, out var y))
        {
            CornerTile.Rasterise(radius, border, coverage);
            for (var i = 0; i < size * size; i++)
            {
                pixels[(i * 4) + 0] = 255;
                pixels[(i * 4) + 1] = 255;
                pixels[(i * 4) + 2] = 255;
                pixels[(i * 4) + 3] = coverage[i];
            }

            fixed (byte* p = pixels)
            {
                Raylib.UpdateTextureRec(Texture(), new Rectangle(x, y, size, size), p);
            }

            tile = new SliceTile(x, y, size, Side);
        }

        tiles[(radius, border)] = tile;
        return tile;
    }

    /// <summary>
    /// Places a block of white texels (a glyph) with the given coverage (row by row, <paramref name="width"/> × <paramref name="height"/>
    /// bytes); false when the atlas is full.
    /// </summary>
    public bool TryAdd(ReadOnlySpan<byte> alpha, int width, int height, out int x, out int y)
    {
        _ = Texture();
        if (!glyphPacker.TryPlace(width, height, out x, out y))
        {
            return false;
        }

        y += TileRows + 1;

        var rgba = new byte[width * height * 4];
        for (var i = 0; i < width * height; i++)
        {
            rgba[i * 4] = 255;
            rgba[(i * 4) + 1] = 255;
            rgba[(i * 4) + 2] = 255;
            rgba[(i * 4) + 3] = alpha[i];
        }

        fixed (byte* p = rgba)
        {
            Raylib.UpdateTextureRec(Texture(), new Rectangle(x, y, width, height), p);
        }

        return true;
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }

    private Texture2D Texture()
    {
        if (texture.Id == 0)
        {
            // Cleared to transparent, so that the gaps between placed blocks never bleed into smooth sampling.
            fixed (byte* clear = new byte[Side * Side * 4])
            {
                texture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(clear, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1),
                    Width = Side,
                    Height = Side,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }

            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            var white = new byte[WhiteBlock * WhiteBlock * 4];
            Array.Fill(white, (byte)255);
            fixed (byte* p = white)
            {
                Raylib.UpdateTextureRec(texture, new Rectangle(0, 0, WhiteBlock, WhiteBlock), p);
            }

            // The white block takes the first place on the first shelf.
            _ = packer.TryPlace(WhiteBlock, out _, out _);
        }

        return texture;
    }
}
