/*
 * Builds the weapon shop into an existing panel and fills the fields of the ItemSelectionManager
 * it adds there. Build creates the wallet, the preview stage and the details column first, because
 * the column returns the stat rows that each gun's entry then refers to; arrows, tabs and the two
 * notices follow. Gun order in WeaponCatalog.Guns is the common key: the same position indexes the
 * item list, the prices, the tabs and the arrow targets. Some buttons get their listeners here,
 * while back, buy, select and the sorry notice's OK are only stored in the manager's fields.
 */
using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Game.Scenes.World;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Scenes.Panels;

/// <summary>
/// Fills the main menu's item selection panel with the weapon shop: the five guns in slot order as turning models in
/// the view on the left, their tabs, name, price and stat bars on the right, buy and select, the sorry and reward
/// notices, and the wallet with its plus button. <see cref="ItemSelectionManager"/> on the panel drives it.
/// </summary>
public static class WeaponShopPanel
{
    /// <summary>Where the weapon stage stands, far below the menu's set.</summary>
    public static readonly Vector3 StageCentre = new(0f, -300f, 0f);

    /// <summary>Placement whose watched video pays the shop's free cash.</summary>
    public const string FreeCashPlacement = "ItemSelectionRewarded";

    /// <summary>
    /// Keeps the view and the column 36 apart (780 to 816), with the same numbers as
    /// SupplyShopPanel so that nothing shifts when the supplies cover the shop.
    /// </summary>
    private static readonly Vector2 ViewOffset = new(40f, 18f);
    private static readonly Vector2 ViewSize = new(740f, 470f);
    private const float ColumnX = 816f;
    private const float ColumnWidth = 424f;

    /// <summary>
    /// Expects a panel without an ItemSelectionManager and needs the cash panel to exist already,
    /// because its confirmation popup is linked here.
    /// </summary>
    public static ItemSelectionManager Build(SceneObject panel, cashBundlesManager cash)
    {
        var shop = panel.AddComponent<ItemSelectionManager>();
        shop.backBtn = PanelKit.HeaderBack(panel, "backBtn");
        // The header must be present by now: the lookup has no fallback and a missing one throws.
        var header = panel.Transform.Find("Header")!.Object;
        shop.cashTxt = PanelKit.Wallet(header, "ShopWallet", withPlus: true, out var plus);
        // The component goes on the parent of the amount label, the wallet's own object, so that
        // it belongs to the whole wallet and not to the text.
        var display = shop.cashTxt.Owner.Transform.Parent!.Object.AddComponent<cashPlusButton>();
        display.cashText = shop.cashTxt;
        // Stays null when the cash panel has no confirmation popup.
        display.popup_confirmation = cash.confirmPopup?.panelConfirmation;
        plus!.OnClick.AddListener(display.zCashBundles);
        shop.cashplBTN = display;

        var content = PanelKit.Content(panel);
        var view = PanelKit.ViewFrame(content, "ItemView", ViewOffset, ViewSize);
        var (stage, camera) = PreviewStage.Build("WeaponStage", StageCentre, view, 2.05f, 30f);
        camera.Owner.Name = "itemViewCamera";
        shop.itemViewCamera = camera.Owner;

        // Must run before the loop, which needs the stat rows, and it also sets the name, price
        // and button fields on the manager.
        var stats = BuildColumn(content, shop);
        shop.itemsList = new ItemAttributes[WeaponCatalog.Guns.Count];
        for (var slot = 0; slot < WeaponCatalog.Guns.Count; slot++)
        {
            // The slot also indexes WeaponPrices, which has five entries, so a sixth gun needs a
            // price there or this loop throws.
            var gun = WeaponCatalog.Guns[slot];
            var model = ShopModels.Gun(gun.Name, stage, slot, gun.BodyColor, PreviewStage.PreviewLayer);
            model.AddComponent<ItemRotationScript>();
            var values = ShopCatalog.Stats(gun);
            var bars = new ItemStats[stats.Length];
            for (var s = 0; s < bars.Length; s++)
            {
                // Every gun has its own values but points at the same four headings and fill
                // images. Showing a gun therefore overwrites the bars of the one before; no bars
                // exist per gun.
                bars[s] = new ItemStats
                {
                    statName = ShopCatalog.StatNames[s],
                    statValue = values[s],
                    statHeadingTxt = stats[s].Heading,
                    statFillerImage = stats[s].Fill,
                };
            }

            // The list position counts from 0 while itemIndex counts from 1, so the gun in slot 0
            // has itemIndex 1. Code that mixes the two is off by one.
            shop.itemsList[slot] = new ItemAttributes
            {
                itemName = gun.Name,
                itemIndex = gun.Slot + 1,
                itemObject = model,
                itemPrice = ShopCatalog.WeaponPrices[slot],
                itemsstats = bars,
            };
        }

        BuildArrows(view.Owner, shop);
        BuildTabs(content, shop);
        shop.SorryPanel = BuildSorry(panel, shop);
        shop.RewardPanel2 = BuildReward(panel, shop);
        return shop;
    }

    /// <summary>
    /// Builds the right-hand column from top to bottom and returns one heading and fill pair per
    /// entry of StatNames, in that order. ShopCatalog.Stats has to return its values in the same
    /// order and number.
    /// </summary>
    private static (UiLabel Heading, UiImage Fill)[] BuildColumn(SceneObject content, ItemSelectionManager shop)
    {
        var column = UiKit.Rect("Details", content, UiKit.TopLeft, new Vector2(ColumnWidth, 600f), new Vector2(ColumnX, ViewOffset.Y));
        UiKit.Label("Caption", column, "WEAPON", 18f, UiKit.TopLeft, new Vector2(ColumnWidth, 24f), Vector2.Zero, TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);
        shop.itemNameTxt = UiKit.Label("itemNameTxt", column, string.Empty, 40f, UiKit.TopLeft, new Vector2(ColumnWidth, 52f), new Vector2(0f, 22f), TextAnchor.MiddleLeft, bold: true);
        shop.itemNameTxt.BestFit = true;
        shop.itemPriceTxt = PanelKit.Price(column, "itemPriceTxt", UiKit.TopLeft, new Vector2(0f, 80f));
        var owned = UiKit.Rect("OwnedBadge", column, UiKit.TopRight, new Vector2(128f, 40f), new Vector2(0f, 84f));
        UiKit.Paint(owned, UiTheme.Success, UiTheme.SuccessDark, 10f).RaycastTarget = false;
        UiKit.FillLabel("Text", owned, "OWNED", 20f, bold: true);
        // The component sits on the column, not on the badge, so the badge can be hidden without
        // switching off the object that controls it.
        var ownership = column.AddComponent<OwnedBadge>();
        ownership.shop = shop;
        ownership.badge = owned;

        var card = UiKit.Card("Stats", column, UiKit.TopLeft, new Vector2(ColumnWidth, 226f), new Vector2(0f, 138f));
        var rows = new (UiLabel, UiImage)[ShopCatalog.StatNames.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            rows[i] = PanelKit.StatRow(card, i, ColumnWidth - 48f);
        }

        // Buy and select share exactly the same rectangle, so only one of them should be active at
        // a time.
        shop.purchaseBtn = UiKit.Button("purchaseBtn", column, "BUY", ButtonStyle.Success, UiKit.TopLeft, new Vector2(ColumnWidth, 84f), new Vector2(0f, 382f));
        shop.selectBtn = UiKit.Button("selectBtn", column, "SELECT", ButtonStyle.Primary, UiKit.TopLeft, new Vector2(ColumnWidth, 84f), new Vector2(0f, 382f));
        // Receives two pairs of face colours, one for buying and one for being short of cash,
        // along with the caption and note it may change. Its colours replace the style given to
        // the button above.
        var afford = shop.purchaseBtn.Owner.AddComponent<AffordableBuy>();
        afford.Shop = shop;
        afford.Face = shop.purchaseBtn.GetComponent<UiImage>();
        afford.Caption = shop.purchaseBtn.Owner.GetComponentInChildren<UiLabel>(true);
        afford.BuyTop = UiTheme.Success;
        afford.BuyBottom = UiTheme.SuccessDark;
        afford.ShortTop = UiTheme.Steel;
        afford.ShortBottom = UiTheme.SteelDark;
        afford.Note = PanelKit.Note("ShortOfCashNote", shop.purchaseBtn.Owner, AffordableBuy.ShortNote, 16f, UiKit.BottomCenter, new Vector2(ColumnWidth, 22f), new Vector2(0f, 24f));
        afford.Note.Color = UiTheme.Gold;

        // Lines up with the tab strip under the view: the column starts at 18, so 18 + 470 + 14 =
        // 502, the same height the strip gets in BuildTabs.
        var video = UiKit.Rect("FreeCash", column, UiKit.TopLeft, new Vector2(ColumnWidth, 54f), new Vector2(0f, ViewSize.Y + 14f));
        // The amount in the caption is fixed text, while the payment is made by giveReward, so the
        // two have to be kept in step.
        var free = UiKit.Button("FreeCashBtn", video, "FREE CASH  +100", ButtonStyle.Secondary, UiKit.Center, new Vector2(ColumnWidth, 54f), Vector2.Zero);
        var offer = video.AddComponent<RewardedVideoButton>();
        offer.placement = FreeCashPlacement;
        offer.button = free;
        offer.hideWhenUnavailable = true;
        // The wallet component is read when the video has been watched, not now; if it is null
        // then, nothing is paid.
        offer.onWatched = () => shop.cashplBTN?.giveReward();
        return rows;
    }

    /// <summary>
    /// Both arrows pass the position to go to, not a direction, and wrap around at the ends.
    /// </summary>
    private static void BuildArrows(SceneObject view, ItemSelectionManager shop)
    {
        var count = WeaponCatalog.Guns.Count;
        shop.prevItemBtn = UiKit.IconButton("prevItemBtn", view, IconArt.ArrowLeft(), UiKit.MiddleLeft, 60f, new Vector2(16f, 0f));
        shop.nextItemBtn = UiKit.IconButton("nextItemBtn", view, IconArt.ArrowRight(), UiKit.MiddleRight, 60f, new Vector2(-16f, 0f));
        // Adding count before the remainder keeps it from going negative, since % in C# takes the
        // sign of the left operand. With five guns, position 0 gives (0 + 5 - 1) % 5 = 4, and next
        // from 4 gives 5 % 5 = 0.
        shop.prevItemBtn.OnClick.AddListener(() => shop.OnPrevItemClick((shop.ShownPosition + count - 1) % count));
        shop.nextItemBtn.OnClick.AddListener(() => shop.OnNextItemClick((shop.ShownPosition + 1) % count));
    }

    private static void BuildTabs(SceneObject content, ItemSelectionManager shop)
    {
        var count = WeaponCatalog.Guns.Count;
        const float gap = 10f;
        // Shares the view's width among the tabs: five guns give (740 - 4 * 10) / 5 = 140, so tabs
        // start every 150 and the last ends at 740. More guns make narrower tabs, not a longer
        // strip.
        var width = (ViewSize.X - ((count - 1) * gap)) / count;
        var strip = UiKit.Rect("Tabs", content, UiKit.TopLeft, new Vector2(ViewSize.X, 54f), new Vector2(ViewOffset.X, ViewOffset.Y + ViewSize.Y + 14f));
        var highlight = strip.AddComponent<ShopTabHighlight>();
        highlight.shop = shop;
        highlight.litTop = UiTheme.Accent;
        highlight.litBottom = UiTheme.AccentDark;
        highlight.plainTop = UiTheme.Steel;
        highlight.plainBottom = UiTheme.SteelDark;
        highlight.tabs = new UiImage?[count];
        for (var i = 0; i < count; i++)
        {
            var tab = UiKit.Button("Tab" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), strip, WeaponCatalog.Guns[i].Name, ButtonStyle.Secondary, UiKit.TopLeft, new Vector2(width, 54f), new Vector2(i * (width + gap), 0f));
            var caption = tab.Owner.GetComponentInChildren<UiLabel>(true);
            if (caption != null)
            {
                caption.FontSize = 17f;
            }

            // A copy per tab, because the closures would otherwise share i and all ask for
            // position count, which is no gun.
            var position = i;
            tab.OnClick.AddListener(() => shop.OnNextItemClick(position));
            // Stored at the gun's position so that the highlight can match a tab to the shown gun.
            highlight.tabs[i] = tab.GetComponent<UiImage>();
        }
    }

    /// <summary>
    /// The OK button is handed to the manager without a listener, unlike the collect button of the
    /// reward notice, which is connected on the spot.
    /// </summary>
    private static SceneObject BuildSorry(SceneObject panel, ItemSelectionManager shop)
    {
        var sorry = UiKit.Dialog("SorryPanel", panel, "SORRY!", "This weapon costs more cash than you have. Win missions or visit the cash bank to earn more.", new Vector2(600f, 340f), out var container);
        shop.closeSorryPanelBtn = UiKit.Button("closeSorryPanelBtn", container, "OK", ButtonStyle.Primary, UiKit.BottomCenter, new Vector2(220f, 64f), new Vector2(0f, -30f));
        UiKit.Keys(sorry, shop.closeSorryPanelBtn, shop.closeSorryPanelBtn);
        return sorry;
    }

    /// <summary>
    /// Only announces a reward: the collect button calls AwardPanelFalse2, and no cash is added in
    /// this method.
    /// </summary>
    private static SceneObject BuildReward(SceneObject panel, ItemSelectionManager shop)
    {
        var reward = UiKit.Dialog("RewardPanel2", panel, "REWARD", "Your reward has been added to your wallet.", new Vector2(560f, 320f), out var container);
        UiKit.Picture("Coin", container, IconArt.Coin(), UiKit.Center, new Vector2(56f, 56f), new Vector2(0f, 10f));
        var collect = UiKit.Button("RewardCollectBtn", container, "COLLECT", ButtonStyle.Success, UiKit.BottomCenter, new Vector2(240f, 64f), new Vector2(0f, -30f));
        collect.OnClick.AddListener(shop.AwardPanelFalse2);
        UiKit.Keys(reward, collect, collect);
        return reward;
    }
}
