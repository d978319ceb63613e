/*
 * Builds the cash window and its reward popup in code and connects them to the components that pay
 * out. Ensure is the entry for menus: it returns the live manager or calls Build. Build puts the
 * manager, the reward handler, the popup script and the sound on one root object, with two sibling
 * canvases below it, then BuildWindow and BuildPopup fill those and store the references the
 * scripts need. A claim click or a watched video calls the reward handler with a reward index, and
 * that index must match the order of ShopCatalog.VideoRewards.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Ui;

namespace Strikeline.Game.Scenes.Panels;

/// <summary>
/// The cash panel that outlives scene loads: its own canvas over every menu, with the welcome gift, the two video
/// offers, a wallet display and the close button; and, on a canvas above it, the confirmation popup that tells the
/// player what was paid (shown even while the panel itself is closed).
/// </summary>
public static class CashPanel
{
    /// <summary>Drawing order of the panel's canvas, over the menus' canvases.</summary>
    public const int SortOrder = 60;

    /// <summary>Drawing order of the confirmation popup's canvas.</summary>
    public const int PopupSortOrder = 70;

    /// <summary>The placements whose watched videos pay reward 1 and reward 2.</summary>
    public const string VideosPlacement = "RewardedLocation1";
    /// <summary>
    /// Each placement is paired with its reward index only in BuildWindow, where this one goes with
    /// index 2 and VideosPlacement with index 1.
    /// </summary>
    public const string SupplyDropPlacement = "RewardedLocation2";

    /// <summary>
    /// Sized together with OfferSize: three cards of 248 and two gaps of 24 take 792 of the 860
    /// width, leaving 34 on each side. Cards start at 124 and end at 436 of 540, which leaves room
    /// for the close button, whose top is 82 above the bottom edge.
    /// </summary>
    private static readonly Vector2 WindowSize = new(860f, 540f);
    private static readonly Vector2 OfferSize = new(248f, 312f);

    /// <summary>The live cash panel, built now when none is live (the first main menu builds it; later ones reuse it).</summary>
    public static cashBundlesManager Ensure()
    {
        // IsAlive is asked instead of a plain null test, so a reference left behind by a destroyed
        // panel also leads to a new build.
        var live = cashBundlesManager.instance;
        return Component.IsAlive(live) ? live! : Build();
    }

    /// <summary>Builds a cash panel in the scene being built.</summary>
    public static cashBundlesManager Build()
    {
        var root = new SceneObject("CashPanel");
        var manager = root.AddComponent<cashBundlesManager>();
        manager.CASH_STR_ASSIGN = GameConfiguration.CashKey;
        // The spread makes a separate collection, so changes made through the manager do not reach
        // the catalogue. The amounts printed on the cards are read from the catalogue itself.
        manager.cashRewards_Videos = [.. ShopCatalog.VideoRewards];
        var sound = root.AddComponent<AudioSource>();
        // Without an audio system the clip is null and the panel is still built.
        sound.Clip = sound.Context.Get<AudioSystem>()?.Bank.Get(SoundNames.CashTick);
        manager.coinRefreshSound = sound;

        // The scripts sit on the root and not on a canvas, so hiding the window does not
        // deactivate them.
        var rewards = root.AddComponent<rewardsByVideos>();
        var popup = root.AddComponent<cashConfirmPopup>();
        manager.confirmPopup = popup;

        var canvas = new SceneObject("CashBundleCanvas", root);
        canvas.AddComponent<RectBox>();
        canvas.AddComponent<Canvas>().SortOrder = SortOrder;
        manager.canvasGameobject = canvas;
        BuildWindow(canvas, manager, rewards);
        // Hidden only after BuildWindow has filled it. The popup canvas below is a sibling, not a
        // child, and stays active, which lets a confirmation appear while the window is closed.
        canvas.SetActive(false);

        var popupCanvas = new SceneObject("CashConfirmCanvas", root);
        popupCanvas.AddComponent<RectBox>();
        popupCanvas.AddComponent<Canvas>().SortOrder = PopupSortOrder;
        BuildPopup(popupCanvas, popup);
        return manager;
    }

    /// <summary>
    /// Fills the window's canvas and completes the fields of the reward handler; the manager is
    /// needed only for the close button.
    /// </summary>
    private static void BuildWindow(SceneObject canvas, cashBundlesManager manager, rewardsByVideos rewards)
    {
        var content = UiKit.Rect("CashBundlePanel", canvas);
        UiKit.Paint(content, UiTheme.Dim);
        var window = UiKit.Card("Window", content, UiKit.Center, WindowSize, Vector2.Zero);
        UiKit.Picture("Icon", window, RewardArt.Cash(), UiKit.TopLeft, new Vector2(64f, 64f), new Vector2(30f, 22f));
        UiKit.Label("Title", window, "CASH BANK", UiTheme.TitleSize, UiKit.TopLeft, new Vector2(420f, 56f), new Vector2(106f, 18f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);
        PanelKit.Note("Subtitle", window, "Claim your gift and earn cash for the armory.", 20f, UiKit.TopLeft, new Vector2(460f, 28f), new Vector2(108f, 66f), TextAnchor.MiddleLeft);

        var wallet = UiKit.Rect("CashWallet", window, UiKit.TopRight, new Vector2(250f, 56f), new Vector2(-30f, 26f));
        UiKit.Paint(wallet, new Rgba(0f, 0f, 0f, 0.3f), null, 12f).RaycastTarget = false;
        UiKit.Picture("Coin", wallet, IconArt.Coin(), UiKit.MiddleLeft, new Vector2(38f, 38f), new Vector2(12f, 0f));
        var amount = UiKit.Label("Amount", wallet, "0 ", 30f, UiKit.MiddleRight, new Vector2(180f, 50f), new Vector2(-16f, 0f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Gold);
        // No plus button is built in this wallet; the component is used here for the amount label
        // it is given.
        wallet.AddComponent<cashPlusButton>().cashText = amount;
        wallet.AddComponent<FreshCashOnShow>();

        var divider = UiKit.Rect("Divider", window, UiKit.TopCenter, new Vector2(WindowSize.X - 60f, 2f), new Vector2(0f, 104f));
        UiKit.Paint(divider, new Rgba(1f, 1f, 1f, 0.12f));

        // The number 0 appears three times for this offer: as the column, as the catalogue index
        // of the printed amount, and as the argument of the click handler. The next two offers
        // repeat the pattern with 1 and 2, so the amount shown and the reward requested stay in
        // step.
        var gift = Offer(window, "Gift", 0, RewardArt.GiftBox(), "WELCOME GIFT", ShopCatalog.VideoRewards[0]);
        var claim = UiKit.Button("ClaimBtn", gift, "CLAIM", ButtonStyle.Success, UiKit.BottomCenter, new Vector2(OfferSize.X - 40f, 56f), new Vector2(0f, -30f));
        // The gift needs no video, so its click goes straight to functionVideo; the other two
        // offers reach the handler through resumeFromVideo, passed as their watched callback.
        claim.OnClick.AddListener(() => rewards.functionVideo(0));
        PanelKit.Note("Note", gift, "Once per soldier", 17f, UiKit.BottomCenter, new Vector2(OfferSize.X - 30f, 26f), new Vector2(0f, -94f));

        var videos = Offer(window, "Videos", 1, RewardArt.VideoPlay(), "WATCH & EARN", ShopCatalog.VideoRewards[1]);
        // The caption is a starting value; the label is handed to the reward handler below, as the
        // second entry of texts_.
        var watchCount = UiKit.Label("WatchCount", videos, "WATCH 3 VIDEOS", 18f, UiKit.BottomCenter, new Vector2(OfferSize.X - 30f, 26f), new Vector2(0f, -94f), bold: true, color: UiTheme.TextMuted);
        VideoButton(videos, VideosPlacement, () => rewards.resumeFromVideo(1));

        var drop = Offer(window, "SupplyDrop", 2, RewardArt.Cash(), "SUPPLY DROP", ShopCatalog.VideoRewards[2]);
        PanelKit.Note("Note", drop, "1st video, then every 6th.", 17f, UiKit.BottomCenter, new Vector2(OfferSize.X - 30f, 26f), new Vector2(0f, -94f));
        VideoButton(drop, SupplyDropPlacement, () => rewards.resumeFromVideo(2));

        // Entries are found by position: index 0 is the gift in both arrays, and index 1 of texts_
        // is the video count. Keep this order when adding offers.
        rewards.buttons = [claim.Owner];
        rewards.texts_ = [claim.Owner.GetComponentInChildren<UiLabel>(true), watchCount];

        var close = UiKit.Button("CashCloseBtn", window, "CLOSE", ButtonStyle.Secondary, UiKit.BottomCenter, new Vector2(240f, 60f), new Vector2(0f, -22f));
        close.OnClick.AddListener(manager.hideCashBundle);
        UiKit.Keys(content, close, claim);
    }

    /// <summary>
    /// Draws one offer card and returns it so the caller can add its own button and note at the
    /// bottom.
    /// </summary>
    private static SceneObject Offer(SceneObject window, string name, int column, Picture icon, string title, int amount)
    {
        // Columns count from 0, with column 1 in the centre: with a width of 248 and a gap of 24,
        // columns 0, 1 and 2 get x = -272, 0 and 272.
        var x = (column - 1) * (OfferSize.X + 24f);
        var card = UiKit.Rect(name, window, UiKit.TopCenter, OfferSize, new Vector2(x, 124f));
        var image = UiKit.Paint(card, new Rgba(1f, 1f, 1f, 0.06f), new Rgba(1f, 1f, 1f, 0.02f), 14f);
        image.BorderWidth = 1.5f;
        image.BorderColor = new Rgba(1f, 1f, 1f, 0.1f);
        image.RaycastTarget = false;
        UiKit.Picture("Icon", card, icon, UiKit.TopCenter, new Vector2(72f, 72f), new Vector2(0f, 16f));
        UiKit.Label("Title", card, title, 22f, UiKit.TopCenter, new Vector2(OfferSize.X - 20f, 30f), new Vector2(0f, 96f), bold: true);
        UiKit.Label("Amount", card, "+" + amount.ToString(CultureInfo.InvariantCulture), 34f, UiKit.TopCenter, new Vector2(OfferSize.X - 20f, 42f), new Vector2(0f, 130f), bold: true, color: UiTheme.Gold);
        return card;
    }

    /// <summary>
    /// Adds the watch button and its "unavailable" note to a card, and leaves it to
    /// RewardedVideoButton to work them; onWatched is the payout callback.
    /// </summary>
    private static void VideoButton(SceneObject card, string placement, Action onWatched)
    {
        // The component goes on this holder, apart from the button and the note it is handed, so
        // switching either of those off would not deactivate it. Measured from the card's bottom
        // edge, the button spans 30 to 86 and the note 6 to 26, so they do not overlap.
        var holder = UiKit.Rect("Video", card, UiKit.BottomCenter, new Vector2(OfferSize.X - 40f, 56f), new Vector2(0f, -30f));
        var button = UiKit.Button("WatchBtn", holder, "WATCH", ButtonStyle.Secondary, UiKit.Center, new Vector2(OfferSize.X - 40f, 56f), Vector2.Zero);
        var note = UiKit.Rect("Unavailable", card, UiKit.BottomCenter, new Vector2(OfferSize.X - 30f, 20f), new Vector2(0f, -6f));
        UiKit.FillLabel("Text", note, "No videos right now", 15f).Color = UiTheme.TextMuted;
        var video = holder.AddComponent<RewardedVideoButton>();
        video.placement = placement;
        video.button = button;
        video.onWatched = onWatched;
        video.unavailableNote = note;
    }

    /// <summary>
    /// Fills the popup canvas and gives the popup script its three references: the waiting cover,
    /// the confirmation panel and the amount label.
    /// </summary>
    private static void BuildPopup(SceneObject canvas, cashConfirmPopup popup)
    {
        var blackOut = UiKit.Rect("blackOut", canvas);
        UiKit.Paint(blackOut, new Rgba(0f, 0f, 0f, 0.75f));
        UiKit.FillLabel("Text", blackOut, "PLEASE WAIT…", 32f, bold: true);
        // Only this cover is switched off, not the canvas, so the script can show it by activating
        // one object. Being created first, it lies beneath the confirmation panel.
        blackOut.SetActive(false);
        popup.blackOut = blackOut;

        var panel = UiKit.Dialog("panelConfirmation", canvas, "REWARD!", string.Empty, new Vector2(520f, 330f), out var container);
        UiKit.Picture("Coin", container, IconArt.Coin(), UiKit.TopCenter, new Vector2(64f, 64f), new Vector2(0f, 104f));
        popup.confirmCash = UiKit.Label("confirmCash", container, string.Empty, 40f, UiKit.TopCenter, new Vector2(460f, 54f), new Vector2(0f, 172f), bold: true, color: UiTheme.Gold);
        var ok = UiKit.Button("OkBtn", container, "GREAT!", ButtonStyle.Success, UiKit.BottomCenter, new Vector2(220f, 60f), new Vector2(0f, -24f));
        var okObj = ok.Owner;
        // Climbs from the button to the container and on to the container's parent, and hides
        // that. This relies on Dialog placing the container directly under the panel; an extra
        // level between them would leave the panel itself showing.
        ok.OnClick.AddListener(() => okObj.Transform.Parent?.Parent?.Object.SetActive(false));
        UiKit.Keys(panel, ok, ok);
        popup.panelConfirmation = panel;
    }
}
