using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Platform.AdNetworks;

namespace Strikeline.Game.Scenes.Content;

/// <summary>A cut scene's letterbox: black bars over the top and bottom of the screen with the place line and a caption.</summary>
public static class CutsceneBars
{
    /// <summary>
    /// Canvas order of the letterbox: over a banner advert, so the film's edges and caption are never covered (the
    /// banner waits under the bar until play begins), and under full-screen adverts and dialogs.
    /// </summary>
    public const int SortOrder = AdPlatform.BannerSortOrder + 1;

    public static SceneObject Build(SceneObject set, string place, string caption)
    {
        var bars = new SceneObject("CutSceneBars", set);
        bars.AddComponent<RectBox>();
        bars.AddComponent<Canvas>().SortOrder = SortOrder;
        var top = UiKit.Rect("Top", bars, UiKit.TopCenter, new Vector2(0f, 86f), Vector2.Zero);
        Stretch(top);
        UiKit.Paint(top, Rgba.Black);
        var bottom = UiKit.Rect("Bottom", bars, UiKit.BottomCenter, new Vector2(0f, 110f), Vector2.Zero);
        Stretch(bottom);
        UiKit.Paint(bottom, Rgba.Black);
        UiKit.Label("Place", top, place, 28f, UiKit.MiddleLeft, new Vector2(700f, 40f), new Vector2(48f, 0f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);
        UiKit.Label("Caption", bottom, caption, 24f, UiKit.Center, new Vector2(1100f, 40f), Vector2.Zero);
        UiKit.Picture("Emblem", top, IconArt.Emblem(), UiKit.MiddleRight, new Vector2(56f, 56f), new Vector2(-40f, 0f));
        return bars;
    }

    private static void Stretch(SceneObject o)
    {
        var r = o.GetComponent<RectBox>()!;
        r.AnchorMin = new Vector2(0f, r.AnchorMin.Y);
        r.AnchorMax = new Vector2(1f, r.AnchorMax.Y);
    }
}
