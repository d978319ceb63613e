/*
 * Draws small interface icons in code, so no image files are needed. Each getter reads a lazy
 * field, whose first read runs a painter; the painter hands PictureBrush.Paint a colour function
 * that is asked about many points of a unit square, with y growing downwards, and answers null
 * where the icon is clear. Inside such a function the tests run from front to back: the first
 * shape that claims a point decides its colour, so reordering them changes what covers what.
 * InStar and DistanceToSegment supply the shapes PictureBrush lacks.
 */
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Art;

/// <summary>The game's generated icons: stars, coin, gear, shield, switches, med-kit, grenade, pause, arrows, emblem.</summary>
public static class IconArt
{
    /// <summary>
    /// Pixel edge of the square icons. Shapes are given as fractions of the square, so changing
    /// this alters sharpness, not proportions; the emblem and the switches set their own sizes.
    /// </summary>
    private const int Size = 96;

    private static readonly Rgba Gold = Rgba.FromHex("#FFC93C");
    private static readonly Rgba GoldDark = Rgba.FromHex("#D8901A");
    private static readonly Rgba White = Rgba.FromHex("#F4F7FC");
    private static readonly Rgba Hollow = Rgba.FromHex("#55657F");

    // Parsed once: the painters call their colour code for every sample of every pixel (a million for the emblem).
    private static readonly Rgba ShieldTick = Rgba.FromHex("#2A8F52");
    private static readonly Rgba MedCross = Rgba.FromHex("#E5493F");
    private static readonly Rgba GrenadeBand = Rgba.FromHex("#2E3B23");
    private static readonly Rgba GrenadeTop = Rgba.FromHex("#7C9A4E");
    private static readonly Rgba GrenadeBottom = Rgba.FromHex("#4B6130");
    private static readonly Rgba GrenadePin = Rgba.FromHex("#B9C2CF");
    private static readonly Rgba EmblemTop = Rgba.FromHex("#FFB347");
    private static readonly Rgba EmblemBottom = Rgba.FromHex("#E0620E");
    private static readonly Rgba SwitchOnTop = Rgba.FromHex("#47D183");
    private static readonly Rgba SwitchOnBottom = Rgba.FromHex("#238A4F");
    private static readonly Rgba SwitchOffTop = Rgba.FromHex("#5A6780");
    private static readonly Rgba SwitchOffBottom = Rgba.FromHex("#3A4458");

    // Painting is slow next to a scene build, and the pictures never change: each is made once per process.
    private static readonly Lazy<Picture> StarFilledArt = new(PaintStarFilled);
    private static readonly Lazy<Picture> StarHollowArt = new(PaintStarHollow);
    private static readonly Lazy<Picture> CoinArt = new(PaintCoin);
    private static readonly Lazy<Picture> GearArt = new(PaintGear);
    private static readonly Lazy<Picture> ShieldArt = new(PaintShield);
    private static readonly Lazy<Picture> MedKitArt = new(PaintMedKit);
    private static readonly Lazy<Picture> GrenadeArt = new(PaintGrenade);
    private static readonly Lazy<Picture> PauseArt = new(PaintPause);
    private static readonly Lazy<Picture> EmblemArt = new(PaintEmblem);
    private static readonly Lazy<Picture> SwitchOnArt = new(() => Switch(true));
    private static readonly Lazy<Picture> SwitchOffArt = new(() => Switch(false));
    private static readonly Lazy<Picture> ArrowLeftArt = new(() => Arrow(false));
    private static readonly Lazy<Picture> ArrowRightArt = new(() => Arrow(true));

    /// <summary>
    /// Like the getters below, this returns the same cached picture on each call. Lazy's default
    /// mode lets one thread paint while others wait.
    /// </summary>
    public static Picture StarFilled() => StarFilledArt.Value;

    public static Picture StarHollow() => StarHollowArt.Value;

    public static Picture Coin() => CoinArt.Value;

    public static Picture Gear() => GearArt.Value;

    /// <summary>The privacy shield with a tick.</summary>
    public static Picture Shield() => ShieldArt.Value;

    public static Picture SwitchOn() => SwitchOnArt.Value;

    public static Picture SwitchOff() => SwitchOffArt.Value;

    public static Picture MedKit() => MedKitArt.Value;

    public static Picture Grenade() => GrenadeArt.Value;

    public static Picture Pause() => PauseArt.Value;

    public static Picture ArrowLeft() => ArrowLeftArt.Value;

    public static Picture ArrowRight() => ArrowRightArt.Value;

    /// <summary>The game's emblem: a crosshair ring.</summary>
    public static Picture Emblem() => EmblemArt.Value;

    /// <summary>
    /// The rim is what the larger star covers and the smaller one does not.
    /// </summary>
    private static Picture PaintStarFilled() => PictureBrush.Paint(Size, Size, static (x, y) =>
        InStar(x, y, 0.48f) ? (InStar(x, y, 0.40f) ? Rgba.Lerp(Gold, GoldDark, y) : GoldDark) : null, "star-filled");

    /// <summary>
    /// The middle is partly transparent (alpha 0.85), so the background shows faintly through an
    /// unearned-looking star.
    /// </summary>
    private static Picture PaintStarHollow() => PictureBrush.Paint(Size, Size, static (x, y) =>
        InStar(x, y, 0.48f) ? (InStar(x, y, 0.38f) ? new Rgba(0.1f, 0.14f, 0.22f, 0.85f) : Hollow) : null, "star-hollow");

    private static Picture PaintCoin() => PictureBrush.Paint(Size, Size, static (x, y) =>
    {
        if (!PictureBrush.InCircle(x, y, 0.5f, 0.5f, 0.46f))
        {
            return null;
        }

        // Points beyond 0.46 are already gone, so this leaves a rim from 0.38 to 0.46.
        if (!PictureBrush.InCircle(x, y, 0.5f, 0.5f, 0.38f))
        {
            return GoldDark;
        }

        var bar = MathF.Abs(x - 0.5f) < 0.06f && MathF.Abs(y - 0.5f) < 0.24f;
        // Scaling y by 0.6 keeps the face lighter than the rim: at its lowest point, y = 0.88, the
        // blend is only about 0.53.
        return bar ? GoldDark : Rgba.Lerp(Gold, GoldDark, y * 0.6f);
    }, "coin");

    private static Picture PaintGear() => PictureBrush.Paint(Size, Size, static (x, y) =>
    {
        var dx = x - 0.5f;
        var dy = y - 0.5f;
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var a = MathF.Atan2(dy, dx);
        // The cosine peaks eight times per turn, giving eight teeth. It exceeds 0.3 for about 18
        // of each 45 degrees, so teeth are narrower than gaps; a higher threshold thins them
        // further.
        var tooth = MathF.Cos(a * 8f) > 0.3f ? 0.46f : 0.36f;
        return r <= tooth && r >= 0.15f ? White : null;
    }, "gear");

    private static Picture PaintShield() => PictureBrush.Paint(Size, Size, static (x, y) =>
    {
        // Corners are paired by index and run clockwise from the top, so both lists must keep
        // equal length and order.
        ReadOnlySpan<float> xs = [0.5f, 0.86f, 0.82f, 0.5f, 0.18f, 0.14f];
        ReadOnlySpan<float> ys = [0.06f, 0.2f, 0.58f, 0.94f, 0.58f, 0.2f];
        if (!PictureBrush.InPolygon(x, y, xs, ys))
        {
            return null;
        }

        // A tick across the middle marks it as the privacy shield.
        var onTick = DistanceToSegment(x, y, 0.32f, 0.5f, 0.46f, 0.64f) < 0.05f || DistanceToSegment(x, y, 0.46f, 0.64f, 0.7f, 0.36f) < 0.05f;
        return onTick ? ShieldTick : White;
    }, "shield");





    private static Picture PaintMedKit() => PictureBrush.Paint(Size, Size, static (x, y) =>
    {
        // The body spans y 0.18 to 0.90 and the handle 0.10 to 0.26; the overlap joins them
        // without a gap.
        if (!PictureBrush.InRoundedBox(x, y, 0.5f, 0.54f, 0.44f, 0.36f, 0.1f))
        {
            return PictureBrush.InRoundedBox(x, y, 0.5f, 0.18f, 0.16f, 0.08f, 0.04f) ? White : null;
        }

        var cross = (MathF.Abs(x - 0.5f) < 0.08f && MathF.Abs(y - 0.54f) < 0.24f) || (MathF.Abs(y - 0.54f) < 0.08f && MathF.Abs(x - 0.5f) < 0.24f);
        return cross ? MedCross : White;
    }, "medkit");

    private static Picture PaintGrenade() => PictureBrush.Paint(Size, Size, static (x, y) =>
    {
        // Ellipse equation with half axes 0.3 and 0.34. Tested first, so the body covers the cap
        // and lever where they overlap it.
        var body = (((x - 0.5f) * (x - 0.5f)) / (0.3f * 0.3f)) + (((y - 0.6f) * (y - 0.6f)) / (0.34f * 0.34f)) <= 1f;
        if (body)
        {
            var band = MathF.Abs(y - 0.6f) < 0.035f || MathF.Abs(x - 0.5f) < 0.03f;
            return band ? GrenadeBand : Rgba.Lerp(GrenadeTop, GrenadeBottom, y);
        }

        if (PictureBrush.InRoundedBox(x, y, 0.5f, 0.22f, 0.12f, 0.06f, 0.02f))
        {
            return GrenadePin;
        }

        return DistanceToSegment(x, y, 0.6f, 0.2f, 0.78f, 0.42f) < 0.035f ? GrenadePin : null;
    }, "grenade");

    private static Picture PaintPause() => PictureBrush.Paint(Size, Size, static (x, y) =>
        PictureBrush.InRoundedBox(x, y, 0.34f, 0.5f, 0.1f, 0.34f, 0.04f) || PictureBrush.InRoundedBox(x, y, 0.66f, 0.5f, 0.1f, 0.34f, 0.04f) ? White : null, "pause");





    private static Picture PaintEmblem() => PictureBrush.Paint(256, 256, static (x, y) =>
    {
        var dx = x - 0.5f;
        var dy = y - 0.5f;
        var r = MathF.Sqrt((dx * dx) + (dy * dy));
        var accent = Rgba.Lerp(EmblemTop, EmblemBottom, y);
        // The ring comes before the hairs, which reach out to 0.49 and would otherwise cut across
        // it.
        if (r is > 0.36f and < 0.44f)
        {
            return accent;
        }

        // Keeps the hairs out of the centre, so the dot below stands alone on the dark disc.
        var gap = r < 0.2f;
        if (!gap && ((MathF.Abs(dx) < 0.025f && r < 0.49f) || (MathF.Abs(dy) < 0.025f && r < 0.49f)))
        {
            return White;
        }

        if (r < 0.05f)
        {
            return accent;
        }

        return r < 0.36f ? new Rgba(0.06f, 0.1f, 0.18f, 0.85f) : null;
    }, "emblem");

    private static Picture Switch(bool on) => PictureBrush.Paint(128, 64, (x, y) =>
    {
        // The picture is twice as wide as high. Stretching x to 0..2 makes units equal on both
        // axes, so the knob stays round.
        var px = x * 2f;
        var knobX = on ? 1.5f : 0.5f;
        if (PictureBrush.InCircle(px, y, knobX, 0.5f, 0.36f))
        {
            return White;
        }

        // A corner radius equal to the half height turns the ends into half circles. The knob lies
        // within this track and so must be tested first.
        if (PictureBrush.InRoundedBox(px, y, 1f, 0.5f, 0.96f, 0.46f, 0.46f))
        {
            return on ? Rgba.Lerp(SwitchOnTop, SwitchOnBottom, y) : Rgba.Lerp(SwitchOffTop, SwitchOffBottom, y);
        }

        return null;
    }, on ? "switch-on" : "switch-off");

    private static Picture Arrow(bool right) => PictureBrush.Paint(Size, Size, (x, y) =>
    {
        // Only the right arrow is described; the left one mirrors the lookup, so x = 0.32 reads u
        // = 0.68, the tip.
        var u = right ? x : 1f - x;
        return DistanceToSegment(u, y, 0.34f, 0.18f, 0.68f, 0.5f) < 0.08f || DistanceToSegment(u, y, 0.68f, 0.5f, 0.34f, 0.82f) < 0.08f ? White : null;
    }, right ? "arrow-right" : "arrow-left");

    /// <summary>
    /// Tests a five-pointed star with tips at distance outer from its centre. The centre sits at y
    /// 0.54 because the lower tips reach down less than the top one reaches up: at 0.48 the star
    /// spans about 0.06 to 0.93.
    /// </summary>
    private static bool InStar(float x, float y, float outer)
    {
        Span<float> xs = stackalloc float[10];
        Span<float> ys = stackalloc float[10];
        var inner = outer * 0.45f;
        for (var i = 0; i < 10; i++)
        {
            // Starts at -90 degrees, which is up here, and steps by 36, so even corners are tips
            // and odd ones notches.
            var a = (-MathF.PI / 2f) + (i * MathF.PI / 5f);
            var r = i % 2 == 0 ? outer : inner;
            xs[i] = 0.5f + (r * MathF.Cos(a));
            ys[i] = 0.54f + (r * MathF.Sin(a));
        }

        return PictureBrush.InPolygon(x, y, xs, ys);
    }

    /// <summary>
    /// Comparing this distance with a half width draws a stroke with round ends. The two end points
    /// must differ: equal ones divide zero by zero, and the NaN fails each comparison, so the
    /// stroke vanishes.
    /// </summary>
    private static float DistanceToSegment(float x, float y, float ax, float ay, float bx, float by)
    {
        var abx = bx - ax;
        var aby = by - ay;
        // Position of the nearest point along the segment, held to its ends. For (0.5, 0.7)
        // against (0.32, 0.5) to (0.46, 0.64) it is 1.36, clamped to 1, giving a distance of 0.072
        // from the far end.
        var t = Math.Clamp((((x - ax) * abx) + ((y - ay) * aby)) / ((abx * abx) + (aby * aby)), 0f, 1f);
        var dx = x - (ax + (abx * t));
        var dy = y - (ay + (aby * t));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
