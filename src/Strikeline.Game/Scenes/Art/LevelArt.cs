using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Art;

/// <summary>
/// The level buttons' pictures: for the mode flow one open and one locked picture per level index (the level number
/// painted in), for the level list one open and one locked badge (its number is a label on top), and the check badge
/// of the selection marker.
/// </summary>
public static class LevelArt
{
    public const int Width = 176;
    public const int Height = 140;
    public const int BadgeSize = 128;

    private const float Corner = 0.1f;

    private static readonly Rgba Steel = Rgba.FromHex("#3A5884");
    private static readonly Rgba SteelDark = Rgba.FromHex("#1A2841");
    private static readonly Rgba LockedTop = Rgba.FromHex("#232C3D");
    private static readonly Rgba LockedBottom = Rgba.FromHex("#131A27");
    private static readonly Rgba Accent = Rgba.FromHex("#FF9A2E");
    private static readonly Rgba White = Rgba.FromHex("#F4F7FC");
    private static readonly Rgba LockGrey = Rgba.FromHex("#7C889D");

    // The open pictures share one painted background and differ only in the number painted over it; every locked
    // level shows the same padlock.
    private static readonly Lazy<Picture> OpenBackground = new(() => ArtPainter.Paint(Width, Height, Open, "level-open"));
    private static readonly Lazy<Picture>[] OpenArt = MakeOpen();
    private static readonly Lazy<Picture> LockedArt = new(() => ArtPainter.Paint(Width, Height, Closed, "level-locked"));
    private static readonly Lazy<Picture> BadgeOpenArt = new(() => ArtPainter.Paint(BadgeSize, BadgeSize, (x, y) => Badge(x, y, true), "level-badge-open"));
    private static readonly Lazy<Picture> BadgeLockedArt = new(() => ArtPainter.Paint(BadgeSize, BadgeSize, (x, y) => Badge(x, y, false), "level-badge-locked"));
    private static readonly Lazy<Picture> CheckArt = new(() => ArtPainter.Paint(64, 64, Check, "check-badge"));

    /// <summary>The mode flow's picture of level index <paramref name="index"/> (0–9) while open.</summary>
    public static Picture Unlocked(int index) => OpenArt[Math.Clamp(index, 0, OpenArt.Length - 1)].Value;

    /// <summary>The mode flow's picture of level index <paramref name="index"/> (0–9) while locked.</summary>
    public static Picture Locked(int index) => LockedArt.Value;

    /// <summary>The level list's open badge.</summary>
    public static Picture BadgeOpen() => BadgeOpenArt.Value;

    /// <summary>The level list's locked badge.</summary>
    public static Picture BadgeLocked() => BadgeLockedArt.Value;

    /// <summary>A green disc with a tick: the corner of the selection marker.</summary>
    public static Picture CheckBadge() => CheckArt.Value;

    private static Lazy<Picture>[] MakeOpen()
    {
        var pictures = new Lazy<Picture>[10];
        for (var i = 0; i < pictures.Length; i++)
        {
            var text = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            pictures[i] = new Lazy<Picture>(() => ArtPainter.Over(
                OpenBackground.Value,
                (Width / 2) - (int)(0.36f * Height),
                (int)(0.18f * Height),
                (Width / 2) + (int)(0.36f * Height),
                (int)(0.72f * Height),
                (x, y) => Digits(x * Width / Height, y, text, (float)Width / Height / 2f, 0.44f, 0.2f, 0.4f, 0.045f) ? White : null,
                "level-open-" + text));
        }

        return pictures;
    }

    private static Rgba? Open(float x, float y)
    {
        var ax = x * Width / Height;
        var aw = (float)Width / Height;
        if (!PictureBrush.InRoundedBox(ax, y, aw / 2f, 0.5f, aw / 2f, 0.5f, Corner))
        {
            return null;
        }

        var c = Rgba.Lerp(Steel, SteelDark, y);
        if ((((x * 14f) + (y * 6f)) % 1f) < 0.5f)
        {
            c = Rgba.Lerp(c, Rgba.White, 0.03f);
        }

        // Faint crosshair behind the number.
        var r = MathF.Sqrt(((ax - (aw / 2f)) * (ax - (aw / 2f))) + ((y - 0.46f) * (y - 0.46f)));
        if (r is > 0.32f and < 0.345f || ((MathF.Abs(ax - (aw / 2f)) < 0.008f || MathF.Abs(y - 0.46f) < 0.008f) && r < 0.4f && r > 0.2f))
        {
            c = Rgba.Lerp(c, Rgba.White, 0.12f);
        }

        if (y > 0.8f && y < 0.84f && MathF.Abs(ax - (aw / 2f)) < 0.22f)
        {
            return Accent;
        }

        var edge = !PictureBrush.InRoundedBox(ax, y, aw / 2f, 0.5f, (aw / 2f) - 0.02f, 0.48f, Corner - 0.02f);
        return edge ? Rgba.Lerp(c, Rgba.White, 0.25f) : c;
    }

    private static Rgba? Closed(float x, float y)
    {
        var ax = x * Width / Height;
        var aw = (float)Width / Height;
        if (!PictureBrush.InRoundedBox(ax, y, aw / 2f, 0.5f, aw / 2f, 0.5f, Corner))
        {
            return null;
        }

        var c = Rgba.Lerp(LockedTop, LockedBottom, y);
        if (Padlock(ax - (aw / 2f), y - 0.46f, 0.62f))
        {
            return Rgba.Lerp(LockGrey, Rgba.FromBytes(0x56, 0x62, 0x7A), y);
        }

        var edge = !PictureBrush.InRoundedBox(ax, y, aw / 2f, 0.5f, (aw / 2f) - 0.02f, 0.48f, Corner - 0.02f);
        return edge ? Rgba.Lerp(c, Rgba.White, 0.1f) : c;
    }

    private static Rgba? Badge(float x, float y, bool open)
    {
        if (!PictureBrush.InRoundedBox(x, y, 0.5f, 0.5f, 0.5f, 0.5f, 0.16f))
        {
            return null;
        }

        var ring = !PictureBrush.InRoundedBox(x, y, 0.5f, 0.5f, 0.46f, 0.46f, 0.13f);
        if (open)
        {
            return ring ? Rgba.FromBytes(0xFF, 0xC6, 0x7A) : Rgba.Lerp(Rgba.FromBytes(0xFF, 0x9A, 0x2E), Rgba.FromBytes(0xC9, 0x54, 0x0B), y);
        }

        // A padlock on a dark disc in the corner, clear of the number label in the middle.
        if (PictureBrush.InCircle(x, y, 0.78f, 0.78f, 0.17f))
        {
            return Padlock((x - 0.78f) * 1.5f, (y - 0.79f) * 1.5f, 0.4f) ? Rgba.FromBytes(0xC3, 0xCB, 0xD8) : Rgba.FromBytes(0x0C, 0x11, 0x1B);
        }

        return ring ? Rgba.FromBytes(0x3C, 0x48, 0x5E) : Rgba.Lerp(LockedTop, LockedBottom, y);
    }

    private static Rgba? Check(float x, float y)
    {
        if (!PictureBrush.InCircle(x, y, 0.5f, 0.5f, 0.46f))
        {
            return null;
        }

        var tick = Segment(x, y, 0.28f, 0.52f, 0.44f, 0.68f) < 0.065f || Segment(x, y, 0.44f, 0.68f, 0.74f, 0.34f) < 0.065f;
        return tick ? White : Rgba.Lerp(Rgba.FromBytes(0x47, 0xD1, 0x83), Rgba.FromBytes(0x23, 0x8A, 0x4F), y);
    }

    /// <summary>A padlock of the given size centred on the origin: a body and a shackle above it.</summary>
    private static bool Padlock(float x, float y, float size)
    {
        var bx = x / size;
        var by = y / size;
        if (PictureBrush.InRoundedBox(bx, by, 0f, 0.14f, 0.3f, 0.24f, 0.06f))
        {
            // The keyhole stays open.
            return !(PictureBrush.InCircle(bx, by, 0f, 0.1f, 0.055f) || (MathF.Abs(bx) < 0.025f && by > 0.1f && by < 0.24f));
        }

        var d = MathF.Sqrt((bx * bx) + ((by + 0.1f) * (by + 0.1f)));
        return by < -0.08f && d is > 0.14f and < 0.22f;
    }

    /// <summary>The number <paramref name="text"/> in seven-segment digits centred on (cx, cy); each digit <paramref name="w"/> × <paramref name="h"/>.</summary>
    private static bool Digits(float x, float y, string text, float cx, float cy, float w, float h, float stroke)
    {
        var gap = w * 0.45f;
        var total = (text.Length * w) + ((text.Length - 1) * gap);
        var left = cx - (total / 2f);
        for (var i = 0; i < text.Length; i++)
        {
            var dx = left + (i * (w + gap));
            if (Digit(x - dx, y - (cy - (h / 2f)), text[i] - '0', w, h, stroke))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Digit(float x, float y, int digit, float w, float h, float s)
    {
        // Segments a b c d e f g as bits 0..6.
        ReadOnlySpan<int> masks = [0x3F, 0x06, 0x5B, 0x4F, 0x66, 0x6D, 0x7D, 0x07, 0x7F, 0x6F];
        var m = masks[Math.Clamp(digit, 0, 9)];
        var mid = h / 2f;
        return (((m & 1) != 0) && Segment(x, y, 0f, 0f, w, 0f) < s)
            || (((m & 2) != 0) && Segment(x, y, w, 0f, w, mid) < s)
            || (((m & 4) != 0) && Segment(x, y, w, mid, w, h) < s)
            || (((m & 8) != 0) && Segment(x, y, 0f, h, w, h) < s)
            || (((m & 16) != 0) && Segment(x, y, 0f, mid, 0f, h) < s)
            || (((m & 32) != 0) && Segment(x, y, 0f, 0f, 0f, mid) < s)
            || (((m & 64) != 0) && Segment(x, y, 0f, mid, w, mid) < s);
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var abx = bx - ax;
        var aby = by - ay;
        var len = (abx * abx) + (aby * aby);
        var t = len <= 0f ? 0f : Math.Clamp((((x - ax) * abx) + ((y - ay) * aby)) / len, 0f, 1f);
        var dx = x - (ax + (abx * t));
        var dy = y - (ay + (aby * t));
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }
}
