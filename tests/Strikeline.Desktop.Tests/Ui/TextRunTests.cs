/*
 * Checks when TextRun lets a label's stored vertices be used again. Store records the vertices
 * with the inputs they were drawn from, and Matches compares a later request with that record. The
 * theory changes one input at a time, so an input left out of the comparison fails its own case;
 * the second test covers a run before its first Store and one that stored nothing.
 */
using System.Numerics;
using Strikeline.Desktop.Ui;
using Strikeline.Engine.Maths;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Tests.Ui;

/// <summary>A label's kept quads are reused only while everything they were made from is unchanged.</summary>
public sealed class TextRunTests
{
    private static readonly RectF Rect = new(10f, 20f, 200f, 40f);
    private static readonly Rgba White = new(1f, 1f, 1f, 1f);
    private static readonly Rgba Shadow = new(0f, 0f, 0f, 0.55f);

    [Theory]
    [InlineData("same", true)]
    [InlineData("text", false)]
    [InlineData("rect", false)]
    [InlineData("size", false)]
    [InlineData("colour", false)]
    [InlineData("fade", false)]
    [InlineData("align", false)]
    [InlineData("bold", false)]
    [InlineData("wrap", false)]
    [InlineData("fit", false)]
    [InlineData("shadow", false)]
    [InlineData("no shadow", false)]
    public void A_run_matches_only_what_it_was_drawn_from(string change, bool matches)
    {
        var run = new TextRun();
        // Store gets 1 as the start index, so only the second vertex belongs to this run; the
        // first stands for something drawn earlier into the same list.
        List<UiVertex> drawn = [new UiVertex(Vector2.Zero, Vector2.Zero, 1, 2, 3, 4), new UiVertex(Vector2.One, Vector2.One, 5, 6, 7, 8)];
        run.Store(Rect, "HOSTILES LEFT", 16f, White, TextAnchor.MiddleCenter, false, false, false, Shadow, 3, drawn, 1);

        // The text is a new string object with equal characters, so the "same" case passes only if
        // the text is compared by value and not by reference.
        var (rect, text, size, color, align, bold, wrap, fit, shadow) = (Rect, new string("HOSTILES LEFT".AsSpan()), 16f, White, TextAnchor.MiddleCenter, false, false, false, (Rgba?)Shadow);
        switch (change)
        {
            case "text": text = "HOSTILES LEFT:"; break;
            case "rect": rect = new RectF(10f, 21f, 200f, 40f); break;
            case "size": size = 16.5f; break;
            case "colour": color = new Rgba(1f, 0.9f, 1f, 1f); break;
            // Only alpha differs, and by just 0.01, so a fading label must not keep its old quads.
            case "fade": color = White.WithAlpha(0.99f); break;
            case "align": align = TextAnchor.MiddleLeft; break;
            case "bold": bold = true; break;
            case "wrap": wrap = true; break;
            case "fit": fit = true; break;
            case "shadow": shadow = new Rgba(0f, 0f, 0f, 0.6f); break;
            case "no shadow": shadow = null; break;
            default: break;
        }

        Assert.Equal(matches, run.Matches(rect, text, size, color, align, bold, wrap, fit, shadow));
        Assert.Equal(3u, run.Texture);
        Assert.Equal([drawn[1]], run.Vertices.ToArray());
    }

    [Fact]
    public void A_new_run_matches_nothing_and_an_empty_draw_is_kept_as_empty()
    {
        var run = new TextRun();
        // Empty text and no shadow come closest to a run's unset state, and must still not match
        // before the first Store.
        Assert.False(run.Matches(Rect, string.Empty, 16f, White, TextAnchor.MiddleCenter, false, false, false, null));

        run.Store(Rect, string.Empty, 16f, White, TextAnchor.MiddleCenter, false, false, false, null, 0, [], 0);
        // A label that draws nothing is remembered as well; Matches is true although Count is 0,
        // so a count of zero must not be read as "not stored".
        Assert.True(run.Matches(Rect, string.Empty, 16f, White, TextAnchor.MiddleCenter, false, false, false, null));
        Assert.Equal(0, run.Count);
    }
}
