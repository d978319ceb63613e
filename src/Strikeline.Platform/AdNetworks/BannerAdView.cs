/*
 * Builds and drives the on-screen strip of a banner advert. Create makes the whole object tree
 * once, hidden and without a creative; the owning network then calls SetCreative and Show, and may
 * swap creatives later without rebuilding anything. The layout is chosen once, from the banner's
 * proportions, and the click handler reads whichever address the latest creative brought. The
 * strip stays until its owner object is destroyed.
 */
using System.Numerics;
using Strikeline.Engine.App;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Platform.AdNetworks;

/// <summary>
/// A banner advert over the game: the creative's picture and headline in a strip of the banner's size at one of the
/// window's edges or corners; a click follows the click-through. It outlives scene loads, as a banner of the
/// platform does, and is hidden, shown and destroyed by its network.
/// </summary>
public sealed class BannerAdView : Behaviour
{
    public const string RootName = "BannerAd";

    /// <summary>
    /// Assigned in Build, as are the picture, headline and mark; Size and SetAnchor fail on a view
    /// that was added to an object without going through Create.
    /// </summary>
    private RectBox frame = null!;
    private UiImage picture = null!;
    private UiLabel headline = null!;
    private UiLabel mark = null!;
    /// <summary>
    /// Empty until the first creative arrives, and a click does nothing while it is empty.
    /// </summary>
    private string clickUrl = string.Empty;
    private AdPlatform platform = null!;

    /// <summary>Size of the banner in canvas units (the window's height is 720 units).</summary>
    public Vector2 Size => frame.Size;

    public BannerAnchor Anchor { get; private set; }

    public bool IsShown => Owner.ActiveSelf;

    /// <summary>Builds a hidden banner of <paramref name="size"/> at <paramref name="anchor"/>.</summary>
    public static BannerAdView Create(AdPlatform platform, Vector2 size, BannerAnchor anchor, bool testMode, string network)
    {
        ArgumentNullException.ThrowIfNull(platform);
        platform.Context.MakeCurrent();
        var root = new SceneObject(RootName);
        root.AddComponent<RectBox>();
        root.AddComponent<Canvas>().SortOrder = AdPlatform.BannerSortOrder;
        var view = root.AddComponent<BannerAdView>();
        view.platform = platform;
        // Build has to come before SetAnchor, which reads the size of the frame made there.
        view.Build(root, size, testMode, network);
        view.SetAnchor(anchor);
        // Since scene loads no longer remove the root, the network has to destroy it, as
        // BannerView.Destroy does through Owner.
        root.SurviveSceneLoads();
        // Starts hidden because there is no picture or headline yet; callers set a creative before
        // showing it.
        root.SetActive(false);
        return view;
    }

    /// <summary>Moves the banner to <paramref name="anchor"/>.</summary>
    public void SetAnchor(BannerAnchor anchor)
    {
        Anchor = anchor;
        // Fractions of the window with y running downwards: 0 is the top edge and 1 the bottom, so
        // BottomRight is (1, 1). Any other value falls to the centre.
        var a = anchor switch
        {
            BannerAnchor.TopCenter => new Vector2(0.5f, 0f),
            BannerAnchor.BottomCenter => new Vector2(0.5f, 1f),
            BannerAnchor.TopLeft => new Vector2(0f, 0f),
            BannerAnchor.TopRight => new Vector2(1f, 0f),
            BannerAnchor.BottomLeft => new Vector2(0f, 1f),
            BannerAnchor.BottomRight => new Vector2(1f, 1f),
            _ => new Vector2(0.5f, 0.5f),
        };
        frame.Place(a, frame.Size, Vector2.Zero);
    }

    /// <summary>Shows <paramref name="creative"/> in the banner.</summary>
    public void SetCreative(AdCreative creative)
    {
        ArgumentNullException.ThrowIfNull(creative);
        picture.Picture = creative.Picture;
        headline.Text = creative.Headline;
        clickUrl = creative.ClickUrl;
    }

    public void Show() => Owner.SetActive(true);

    public void Hide() => Owner.SetActive(false);

    private void Build(SceneObject root, Vector2 size, bool testMode, string network)
    {
        var strip = new SceneObject("Frame", root);
        frame = strip.AddComponent<RectBox>();
        frame.Size = size;
        var back = strip.AddComponent<UiImage>();
        back.Color = Rgba.FromHex("#FFFFFF");
        back.BorderWidth = 1f;
        back.BorderColor = new Rgba(0f, 0f, 0f, 0.4f);
        var button = strip.AddComponent<UiButton>();
        button.TargetGraphic = back;
        // Reads the field at click time, so one listener serves each later creative. With no
        // address opener registered in the context, the click is ignored.
        button.OnClick.AddListener(() =>
        {
            if (clickUrl.Length > 0)
            {
                platform.Context.Get<IAddressOpener>()?.Open(clickUrl);
            }
        });

        var pic = new SceneObject("Picture", strip);
        var picRect = pic.AddComponent<RectBox>();
        // A strip at least twice as wide as it is high puts the picture on the left, otherwise on
        // top. For 320 x 50, side is min(128, 50) = 50 and the picture gets 80 x 50; for 300 x 250
        // it gets the full width and 70% of the height, 300 x 175.
        var side = Math.Min(size.X * 0.4f, size.Y);
        var wide = size.X >= size.Y * 2f;
        picRect.Place(wide ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0f), wide ? new Vector2(side * 1.6f, size.Y) : new Vector2(size.X, size.Y * 0.7f), Vector2.Zero);
        picture = pic.AddComponent<UiImage>();
        picture.PreserveAspect = true;
        // Lets pointer hits pass to the strip behind, which carries the button.
        picture.RaycastTarget = false;

        var text = new SceneObject("Headline", strip);
        var textRect = text.AddComponent<RectBox>();
        textRect.AnchorMin = wide ? new Vector2(0f, 0f) : new Vector2(0f, 0.7f);
        textRect.AnchorMax = Vector2.One;
        textRect.Pivot = new Vector2(0.5f, 0.5f);
        // The anchors stretch with the strip, so a negative size is an inset. At 320 wide the
        // headline gets 320 - 80 - 16 = 224, and moving its centre by 40 + 8 = 48 makes it run
        // from 96 to 320, clear of the picture. The stacked layout only trims 12 from the width.
        textRect.Size = wide ? new Vector2(-(side * 1.6f) - 16f, 0f) : new Vector2(-12f, 0f);
        textRect.AnchoredPosition = wide ? new Vector2((side * 0.8f) + 8f, 0f) : Vector2.Zero;
        headline = text.AddComponent<UiLabel>();
        // Strips lower than 50 units get a smaller font: a height of 40 gives 16, while 50 and
        // above stay at 20.
        headline.FontSize = Math.Min(20f, size.Y * 0.4f);
        headline.BestFit = true;
        headline.Bold = true;
        headline.Color = Rgba.FromHex("#1D2430");
        headline.Shadow = null;

        var badge = new SceneObject("AdMark", strip);
        // Sits in the top right corner; the test badge is wider because its text also carries the
        // network's name.
        badge.AddComponent<RectBox>().Place(new Vector2(1f, 0f), new Vector2(testMode ? 150f : 30f, 16f), Vector2.Zero);
        var badgeImage = badge.AddComponent<UiImage>();
        badgeImage.Color = testMode ? Rgba.FromHex("#D23B3B") : Rgba.FromHex("#F5B82F");
        badgeImage.RaycastTarget = false;
        var badgeText = new SceneObject("Text", badge);
        badgeText.AddComponent<RectBox>().Fill();
        mark = badgeText.AddComponent<UiLabel>();
        mark.Text = testMode ? "Test ad · " + network : "Ad";
        mark.FontSize = 12f;
        mark.Bold = true;
        mark.Shadow = null;
    }
}
