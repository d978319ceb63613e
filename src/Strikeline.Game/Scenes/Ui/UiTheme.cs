/*
 * Holds the fixed colours, corner radii and font sizes that UiKit reads while it builds panels,
 * labels and buttons, so one edit here restyles each element that uses the value.
 */
using Strikeline.Engine.Maths;

namespace Strikeline.Game.Scenes.Ui;

/// <summary>The game's colours and type sizes, so every panel and dialog reads as one design.</summary>
public static class UiTheme
{
    public static readonly Rgba BackdropTop = Rgba.FromHex("#0B1220");
    public static readonly Rgba BackdropBottom = Rgba.FromHex("#1A2740");

    /// <summary>Dimmed overlay behind a dialog.</summary>
    public static readonly Rgba Dim = new(0.02f, 0.04f, 0.08f, 0.72f);

    public static readonly Rgba CardTop = Rgba.FromHex("#223049");
    public static readonly Rgba CardBottom = Rgba.FromHex("#141D2E");
    public static readonly Rgba CardBorder = new(1f, 1f, 1f, 0.14f);

    /// <summary>
    /// A colour with a Dark partner forms a gradient pair: UiKit.Colours puts the plain one at the
    /// top of a button and the Dark one at the bottom, so change the two together.
    /// </summary>
    public static readonly Rgba Accent = Rgba.FromHex("#FF9A2E");
    public static readonly Rgba AccentDark = Rgba.FromHex("#E0620E");
    public static readonly Rgba Steel = Rgba.FromHex("#3C4D68");
    public static readonly Rgba SteelDark = Rgba.FromHex("#283650");
    public static readonly Rgba Danger = Rgba.FromHex("#E5493F");
    public static readonly Rgba DangerDark = Rgba.FromHex("#A82B24");
    public static readonly Rgba Success = Rgba.FromHex("#3CC274");
    public static readonly Rgba SuccessDark = Rgba.FromHex("#238A4F");

    public static readonly Rgba Text = Rgba.FromHex("#F3F6FB");
    public static readonly Rgba TextMuted = Rgba.FromHex("#A7B6CC");
    public static readonly Rgba Gold = Rgba.FromHex("#FFD25A");

    public const float CardRadius = 18f;
    public const float ButtonRadius = 12f;

    public const float TitleSize = 40f;
    public const float BodySize = 24f;
    /// <summary>
    /// UiKit.Button uses this size for buttons under 70 high: a 64-high dialog button gets 26, a
    /// 70-high one gets 32.
    /// </summary>
    public const float ButtonTextSize = 26f;
}
