using Raylib_cs;
using Strikeline.Desktop.Ui;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// The UI atlas clears its texture only as far down as blocks are placed: whatever the memory held below (a driver
/// need not hand out zeros), no texel a placed block can be sampled with is left uncleared.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiAtlasClearWindowTests(WindowFixture window)
{
    private static readonly byte[] Garbage = [0xAB, 0xCD, 0xEF, 0x12];

    [WindowFact]
    public unsafe void Every_row_down_to_one_below_the_lowest_block_is_cleared_and_no_further()
    {
        var (lowest, dirtyAbove, garbageBelow) = window.Run(host =>
        {
            using var atlas = new UiAtlas();
            var texture = new Texture2D { Id = atlas.TextureId, Width = UiAtlas.Side, Height = UiAtlas.Side, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

            // Garbage in every row the atlas has not cleared yet (the white block cleared the first band).
            var junk = new byte[UiAtlas.Side * 16 * 4];
            for (var i = 0; i < junk.Length; i++)
            {
                junk[i] = Garbage[i % 4];
            }

            fixed (byte* p = junk)
            {
                for (var row = 64; row < UiAtlas.Side; row += 16)
                {
                    Rlgl.UpdateTexture(texture.Id, 0, row, UiAtlas.Side, 16, PixelFormat.UncompressedR8G8B8A8, p);
                }
            }

            // Corner tiles and glyph-sized blocks of several heights, several shelves deep.
            var bottom = 0;
            foreach (var radius in new[] { 4f, 12f, 30f, 60f })
            {
                var tile = atlas.Tile(radius, 0f);
                Assert.NotNull(tile);
            }

            for (var i = 0; i < 400; i++)
            {
                var (w, h) = (18 + (i % 7), 20 + (i % 23));
                Assert.True(atlas.TryAdd(new byte[w * h], w, h, out _, out var y));
                bottom = Math.Max(bottom, y + h);
            }

            var image = Raylib.LoadImageFromTexture(texture);
            var pixels = new ReadOnlySpan<byte>(image.Data, UiAtlas.Side * UiAtlas.Side * 4);
            var dirty = CountGarbage(pixels, 0, bottom + 1);
            var below = CountGarbage(pixels, bottom + 1 + 64, UiAtlas.Side);
            Raylib.UnloadImage(image);
            return (bottom, dirty, below);
        });

        Assert.True(lowest > 400, $"the blocks reached only row {lowest}");
        Assert.Equal(0, dirtyAbove);
        Assert.True(garbageBelow > 0, "the garbage was not there to begin with");
    }

    private static int CountGarbage(ReadOnlySpan<byte> pixels, int fromRow, int toRow)
    {
        var count = 0;
        for (var i = fromRow * UiAtlas.Side * 4; i < toRow * UiAtlas.Side * 4; i += 4)
        {
            if (pixels.Slice(i, 4).SequenceEqual(Garbage))
            {
                count++;
            }
        }

        return count;
    }
}
