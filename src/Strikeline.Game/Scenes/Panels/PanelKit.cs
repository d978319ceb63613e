using System.Numerics;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Ui;

namespace Strikeline.Game.Scenes.Panels;

/// <summary>The progression screens' shared pieces: the header's back button and wallet, stat bars, prices and cards.</summary>
internal static class PanelKit
{
    /// <summary>Size of the wallet chip in the headers.</summary>
    public static readonly Vector2 WalletSize = new(260f, 60f);

    /// <summary>A back button at the left of a host panel's header; the title moves right to make room.</summary>
    public static UiButton HeaderBack(SceneObject panel, string name)
    {
        var header = panel.Transform.Find("Header")?.Object ?? panel;
        var title = header.Transform.Find("Title")?.Object.GetComponent<RectBox>();
        if (title != null)
        {
            title.AnchoredPosition = new Vector2(118f, title.AnchoredPosition.Y);
        }

        return UiKit.IconButton(name, header, IconArt.ArrowLeft(), UiKit.MiddleLeft, 60f, new Vector2(36f, 0f));
    }

    /// <summary>The object under which a host panel's screen goes: its "Content" area, or the panel itself.</summary>
    public static SceneObject Content(SceneObject panel) => panel.Transform.Find("Content")?.Object ?? panel;

    /// <summary>A wallet chip at the right of a header: coin, amount and (when asked for) a plus button.</summary>
    public static UiLabel Wallet(SceneObject header, string name, bool withPlus, out UiButton? plus)
    {
        var chip = UiKit.Card(name, header, UiKit.MiddleRight, WalletSize, new Vector2(-32f, 0f));
        UiKit.Picture("Coin", chip, IconArt.Coin(), UiKit.MiddleLeft, new Vector2(40f, 40f), new Vector2(12f, 0f));
        var amountRight = withPlus ? -68f : -18f;
        var amount = UiKit.Label("Amount", chip, "0", 30f, UiKit.MiddleRight, new Vector2(160f, 50f), new Vector2(amountRight, 0f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Gold);
        plus = null;
        if (withPlus)
        {
            plus = UiKit.Button("Plus", chip, "+", ButtonStyle.Success, UiKit.MiddleRight, new Vector2(46f, 46f), new Vector2(-8f, 0f));
            var caption = plus.Owner.GetComponentInChildren<UiLabel>(true);
            if (caption != null)
            {
                caption.FontSize = 34f;
                caption.BestFit = false;
            }
        }

        return amount;
    }

    /// <summary>One stat bar row: heading above a rounded track with a horizontally filled bar.</summary>
    public static (UiLabel Heading, UiImage Fill) StatRow(SceneObject parent, int row, float width)
    {
        var y = 18f + (row * 52f);
        var heading = UiKit.Label("Stat" + row, parent, string.Empty, 19f, UiKit.TopLeft, new Vector2(width, 24f), new Vector2(24f, y), TextAnchor.MiddleLeft, bold: true, color: UiTheme.TextMuted);
        var track = UiKit.Rect("Track" + row, parent, UiKit.TopLeft, new Vector2(width, 12f), new Vector2(24f, y + 28f));
        UiKit.Paint(track, new Rgba(1f, 1f, 1f, 0.09f), null, 6f).RaycastTarget = false;
        var fillObj = UiKit.Rect("Fill", track);
        var fill = UiKit.Paint(fillObj, UiTheme.Accent, UiTheme.AccentDark, 6f);
        fill.Fill = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        return (heading, fill);
    }

    /// <summary>A price line: a coin and the amount in gold.</summary>
    public static UiLabel Price(SceneObject parent, string name, Vector2 anchor, Vector2 offset)
    {
        var row = UiKit.Rect(name + "Row", parent, anchor, new Vector2(260f, 48f), offset);
        UiKit.Picture("Coin", row, IconArt.Coin(), UiKit.MiddleLeft, new Vector2(38f, 38f), Vector2.Zero);
        return UiKit.Label(name, row, "0", 34f, UiKit.MiddleLeft, new Vector2(210f, 48f), new Vector2(48f, 0f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Gold);
    }

    /// <summary>The framed dark stage a 3D view is drawn into; returns the rectangle the camera draws in.</summary>
    public static RectBox ViewFrame(SceneObject parent, string name, Vector2 offset, Vector2 size)
    {
        var card = UiKit.Card(name + "Frame", parent, UiKit.TopLeft, size, offset);
        var view = UiKit.Rect(name, card);
        var rect = view.GetComponent<RectBox>()!;
        rect.Size = new Vector2(-12f, -12f);
        var image = UiKit.Paint(view, Rgba.FromHex("#22324D"), Rgba.FromHex("#0A111D"), UiTheme.CardRadius - 5f);
        image.RaycastTarget = false;
        return rect;
    }

    /// <summary>A picture stretched over a rectangle (no aspect fitting): the cards' art.</summary>
    public static UiImage Art(string name, SceneObject parent, Picture picture, Vector2 anchor, Vector2 size, Vector2 offset, float radius)
    {
        var o = UiKit.Rect(name, parent, anchor, size, offset);
        var image = o.AddComponent<UiImage>();
        image.Picture = picture;
        image.CornerRadius = radius;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Makes a label's rectangle and text small print: muted, wrapped.</summary>
    public static UiLabel Note(string name, SceneObject parent, string text, float size, Vector2 anchor, Vector2 box, Vector2 offset, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UiKit.Label(name, parent, text, size, anchor, box, offset, alignment, color: UiTheme.TextMuted);
        label.Wrap = true;
        return label;
    }
}
