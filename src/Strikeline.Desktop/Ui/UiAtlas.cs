using System.Runtime.CompilerServices;
using Raylib_cs;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// One texture for most of the UI: a white block for flat fills, the rounded-corner tiles, the glyphs of the
/// smaller text sizes and small icons, each placed when first asked for. Every panel, border and bar draws as a few textured quads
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

    /// <summary>Rows cleared by one upload; <see cref="Side"/> is a multiple of it.</summary>
    private const int ClearRows = 64;
    private readonly Dictionary<(float Radius, float Border), SliceTile?> tiles = [];
    /// <summary>
    /// Rows at the top kept for the white block and the corner tiles; the glyphs fill the rest. Animated panels ask
    /// for many radii, and their tiles (which fall back to tessellation once their rows are full) must not crowd out text.
    /// </summary>
    private const int TileRows = 256;

    /// <summary>The biggest picture side taken into the atlas (icons, or the mipmap level a larger picture is drawn from); larger ones keep a texture of their own.</summary>
    private const int MaxPicture = 128;

    private readonly ShelfPacker packer = new(Side, TileRows);
    private readonly ConditionalWeakTable<Picture, Dictionary<(int Version, int Level), RectF?>> pictures = [];
    private readonly ShelfPacker glyphPacker = new(Side, Side - TileRows - 1);
    private readonly byte[] coverage = new byte[MaxTile * MaxTile];
    private readonly byte[] pixels = new byte[MaxTile * MaxTile * 4];
    private Texture2D texture;
    private byte[]? clearBand;
    private int clearedRows;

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
                Put(x, y, size, size, p);
            }

            tile = new SliceTile(x, y, size, Side, CornerTile.EdgeReach(radius, border));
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
            Put(x, y, width, height, p);
        }

        return true;
    }

    /// <summary>
    /// Texture coordinates of a small smooth picture (an icon) in the atlas, at the mipmap level nearest above the
    /// size it is drawn at, placed when first asked for; null for pictures that keep a texture of their own (drawn
    /// large, repeating, sharp-edged ones) or when the atlas is full.
    /// </summary>
    public RectF? Picture(Picture picture, float drawnWidth, float drawnHeight)
    {
        if (picture.Repeat || !picture.Smooth)
        {
            return null;
        }

        var (w, h, level) = (picture.Width, picture.Height, 0);
        while ((w > 1 || h > 1) && w / 2 >= drawnWidth && h / 2 >= drawnHeight)
        {
            (w, h, level) = (Math.Max(w / 2, 1), Math.Max(h / 2, 1), level + 1);
        }

        // A large picture drawn small (an emblem) comes in at the level it is drawn from.
        if (w > MaxPicture || h > MaxPicture)
        {
            return null;
        }

        var placed = pictures.GetOrCreateValue(picture);
        if (placed.TryGetValue((picture.Version, level), out var known))
        {
            return known;
        }

        RectF? uv = null;
        var source = picture.Pixels.AsSpan();
        if (level > 0)
        {
            var chain = MipChain.Build(picture.Pixels, picture.Width, picture.Height);
            var offset = 0;
            for (int lw = picture.Width, lh = picture.Height, i = 0; i < level; i++, lw = Math.Max(lw / 2, 1), lh = Math.Max(lh / 2, 1))
            {
                offset += lw * lh * 4;
            }

            source = chain.AsSpan(offset, w * h * 4);
        }

        // One transparent texel round it, so smooth sampling at its edge never reads a neighbour.
        var (pw, ph) = (w + 2, h + 2);
        if (glyphPacker.TryPlace(pw, ph, out var x, out var y))
        {
            y += TileRows + 1;
            var rgba = new byte[pw * ph * 4];
            for (var row = 0; row < h; row++)
            {
                source.Slice(row * w * 4, w * 4).CopyTo(rgba.AsSpan((((row + 1) * pw) + 1) * 4));
            }

            fixed (byte* p = rgba)
            {
                Put(x, y, pw, ph, p);
            }

            uv = new RectF((x + 1f) / Side, (y + 1f) / Side, (float)w / Side, (float)h / Side);
        }

        placed[(picture.Version, level)] = uv;
        return uv;
    }

    public void Dispose()
    {
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
            texture = default;
        }
    }

    /// <summary>
    /// Uploads a block of texels. The rows down to one below it are cleared to transparent first, so that the
    /// gaps between placed blocks never bleed into smooth sampling. Both packers fill from the top down, so the
    /// texture is cleared in bands only as far as it is used (one upload of the whole 16 MB of zeros cost a
    /// software rasteriser 20 ms of the first frame), each band from one small block of zeros.
    /// </summary>
    private void Put(int x, int y, int width, int height, byte* data)
    {
        var target = Texture();
        var below = Math.Min(y + height + 1, Side);
        if (below > clearedRows)
        {
            clearBand ??= new byte[Side * ClearRows * 4];
            fixed (byte* zeros = clearBand)
            {
                for (; clearedRows < below; clearedRows += ClearRows)
                {
                    Rlgl.UpdateTexture(target.Id, 0, clearedRows, Side, ClearRows, PixelFormat.UncompressedR8G8B8A8, zeros);
                }
            }
        }

        Raylib.UpdateTextureRec(target, new Rectangle(x, y, width, height), data);
    }

    private Texture2D Texture()
    {
        if (texture.Id == 0)
        {
            // Uninitialised until cleared band by band (see Put).
            clearedRows = 0;
            texture = new Texture2D
            {
                Id = Rlgl.LoadTexture(null, Side, Side, PixelFormat.UncompressedR8G8B8A8, 1),
                Width = Side,
                Height = Side,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };

            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            var white = new byte[WhiteBlock * WhiteBlock * 4];
            Array.Fill(white, (byte)255);
            fixed (byte* p = white)
            {
                Put(0, 0, WhiteBlock, WhiteBlock, p);
            }

            // The white block takes the first place on the first shelf.
            _ = packer.TryPlace(WhiteBlock, out _, out _);
        }

        return texture;
    }
}
