/*
 * Composes both pictures by painting onto a fresh Canvas from back to front: gradient, then
 * shapes, then text. Later calls overwrite earlier pixels, so the order of the calls is the
 * layering. Sizes derive from the requested dimensions, so the layout scales with them.
 */
namespace Strikeline.PromoArt;

/// <summary>Lays out an app's icon and full-screen picture from its colours, emblem and title.</summary>
internal static class PromoArtist
{
    public static Canvas Icon(PromoApp app, int side)
    {
        var canvas = new Canvas(side, side);
        canvas.Gradient(app.Dark, Canvas.Mix(app.Dark, app.Light, 0.35f));
        canvas.Fill(side / 2f, side / 2f, side * 0.36f, Emblems.Shape(app.Emblem), app.Light);
        // Needs a title of at least one character.
        var letter = app.Title[..1];
        // Whole-number division: a side of 256 gives scale 6 and a margin of 21 pixels.
        var scale = side / 40;
        BlockFont.Draw(canvas, letter, side - BlockFont.Measure(letter, scale) - (side / 12), side - (BlockFont.GlyphHeight * scale) - (side / 12), scale, 0xFFFFFF);
        return canvas;
    }

    public static Canvas Interstitial(PromoApp app, int width, int height)
    {
        var canvas = new Canvas(width, height);
        canvas.Gradient(app.Dark, Canvas.Mix(app.Dark, app.Light, 0.45f));
        for (var stripe = 0; stripe < 6; stripe++)
        {
            var x = (width / 2) + (stripe * width / 14);
            // At 1280×720 the scale is 648, so each stripe reaches about 13 pixels either side of
            // its line, leans right towards the top and spans the full height.
            canvas.Fill(x, height * 0.55f, height * 0.9f, (u, v) => MathF.Abs(u + (v * 0.4f)) < 0.02f, Canvas.Mix(app.Dark, app.Light, 0.25f));
        }

        canvas.Fill(width * 0.27f, height * 0.5f, height * 0.3f, Emblems.Shape(app.Emblem), app.Light);
        var title = app.Title.ToUpperInvariant();
        var textX = (int)(width * 0.5f);
        // As large as fits between the middle and the right edge, with a margin.
        var titleScale = Math.Max(1, Math.Min(width / 110, (int)(width * 0.45f / BlockFont.Measure(title, 1))));
        BlockFont.Draw(canvas, title, textX, (int)(height * 0.36f), titleScale, 0xFFFFFF);
        var button = "PLAY NOW";
        var buttonScale = Math.Max(1, width / 240);
        // Padding is four scale units left and right and three above and below, matching the
        // label's offset; at width 1280 that is 20 and 15 pixels.
        var bw = BlockFont.Measure(button, buttonScale) + (buttonScale * 8);
        var bh = (BlockFont.GlyphHeight * buttonScale) + (buttonScale * 6);
        var by = (int)(height * 0.6f);
        canvas.Rect(textX, by, bw, bh, app.Light);
        BlockFont.Draw(canvas, button, textX + (buttonScale * 4), by + (buttonScale * 3), buttonScale, app.Dark);
        return canvas;
    }
}
