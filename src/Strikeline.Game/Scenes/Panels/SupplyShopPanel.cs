/*
 * Builds the supplies panel on top of the weapon shop and connects it to one
 * GernadeMedicSelection, which is added early because the back, arrow, buy and start buttons all
 * use its methods as click handlers. Build fills that component's fields with prices, texts,
 * models and labels as it creates them, hides the finished panel and returns the component so the
 * caller can link it to the shop. Grenade and med-kit parts are created in pairs that occupy the
 * same place, so one of each pair is meant to be seen at a time. Specs, Chip and Count are layout
 * helpers for the details column.
 */
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Scenes.Ui;
using Strikeline.Game.Scenes.World;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Scenes.Panels;

/// <summary>
/// The grenade and med-kit panel inside the item selection panel, over the weapon shop: its own header, the two
/// pages with turning models, price, description and count, the buy button and the start of the mission, driven by
/// <see cref="GernadeMedicSelection"/>.
/// </summary>
public static class SupplyShopPanel
{
    /// <summary>Where the supplies' stage stands, beside the weapon stage and out of its camera's reach.</summary>
    public static readonly Vector3 StageCentre = new(40f, -300f, 0f);

    /// <summary>
    /// The view spans x from 40 to 780 and the details column from 816 to 1240, which leaves a gap
    /// of 36. WeaponShopPanel uses the same four numbers, so both panels line up; change them
    /// together.
    /// </summary>
    private static readonly Vector2 ViewOffset = new(40f, 18f);
    private static readonly Vector2 ViewSize = new(740f, 470f);
    private const float ColumnX = 816f;
    private const float ColumnWidth = 424f;

    /// <summary>
    /// Adds a new panel and stage on each call, so it is meant to run once per item panel. The
    /// result's Owner is the panel object itself.
    /// </summary>
    public static GernadeMedicSelection Build(SceneObject itemPanel)
    {
        var panel = UiKit.Backdrop("HealthPanel", itemPanel);
        panel.AddComponent<UiModal>();
        var header = UiKit.Rect("Header", panel, UiKit.TopCenter, new Vector2(0f, 96f), Vector2.Zero);
        // Anchors from (0, 0) to (1, 0) stretch the header along the panel's top edge. The width
        // of 0 then means "nothing beyond the anchors", and only the height of 96 is a real size.
        var headerRect = header.GetComponent<RectBox>()!;
        headerRect.AnchorMin = Vector2.Zero;
        headerRect.AnchorMax = new Vector2(1f, 0f);
        UiKit.Paint(header, new Rgba(0f, 0f, 0f, 0.35f));
        UiKit.Label("Title", header, "SUPPLIES", 40f, UiKit.MiddleLeft, new Vector2(600f, 60f), new Vector2(48f, 0f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);
        var content = UiKit.Rect("Content", panel);
        var contentRect = content.GetComponent<RectBox>()!;
        // The negative height takes the header's 96 off the full panel, and the pivot at the
        // bottom edge makes that strip come off the top.
        contentRect.Size = new Vector2(0f, -96f);
        contentRect.Pivot = new Vector2(0.5f, 1f);

        var supplies = panel.AddComponent<GernadeMedicSelection>();
        PanelKit.HeaderBack(panel, "SupplyBackBtn").OnClick.AddListener(supplies.Back);
        // Asking for withPlus is what makes the plus button available, hence the null-forgiving
        // use below.
        supplies.RemainCoin = PanelKit.Wallet(header, "SupplyWallet", withPlus: true, out var plus);
        plus!.OnClick.AddListener(cashBundlesManager.showCashBundle);
        supplies.gernadePrice = ShopCatalog.GrenadePrice;
        supplies.medicKitPrice = ShopCatalog.MedicKitPrice;
        supplies.gernadeDescriptionString = ShopCatalog.GrenadeDescription;
        supplies.medicDescriptionString = ShopCatalog.MedicKitDescription;

        var view = PanelKit.ViewFrame(content, "SupplyView", ViewOffset, ViewSize);
        var (stage, _) = PreviewStage.Build("SupplyStage", StageCentre, view, 1.75f, 30f);
        // Both models stand on the same stage and are kept on the preview layer; the component
        // holds both so that it can switch between them.
        supplies.gernadeModel = ShopModels.Grenade("GrenadeModel", stage, PreviewStage.PreviewLayer);
        supplies.gernadeModel.AddComponent<ItemRotationScript>();
        supplies.medicKitModel = ShopModels.MedKit("MedicKitModel", stage, PreviewStage.PreviewLayer);
        supplies.medicKitModel.AddComponent<ItemRotationScript>();

        var left = UiKit.IconButton("leftArrow", view.Owner, IconArt.ArrowLeft(), UiKit.MiddleLeft, 60f, new Vector2(16f, 0f));
        // Unlike in the weapon shop, no target index is passed: the component itself keeps track
        // of which page is shown.
        left.OnClick.AddListener(supplies.LeftArrow);
        supplies.leftArrow = left.Owner;
        var right = UiKit.IconButton("rightArrow", view.Owner, IconArt.ArrowRight(), UiKit.MiddleRight, 60f, new Vector2(-16f, 0f));
        right.OnClick.AddListener(supplies.RightArrow);
        supplies.rightArrow = right.Owner;

        var column = UiKit.Rect("Details", content, UiKit.TopLeft, new Vector2(ColumnWidth, 600f), new Vector2(ColumnX, ViewOffset.Y));
        var grenade = WeaponCatalog.Grenade;
        // The invariant culture keeps the decimal point everywhere, so a fuse of 2.5 reads "2.5 s"
        // and never "2,5 s". The blast radius is rounded to whole metres. Both come from the
        // catalogue's grenade, so the text follows its values.
        supplies.gernadeSpecs = Specs(column, "gernadeSpecs", "FRAG GRENADE", IconArt.Grenade(), "BLAST " + grenade.BlastRadius.ToString("0", CultureInfo.InvariantCulture) + " m", "FUSE " + grenade.Fuse.ToString("0.0", CultureInfo.InvariantCulture) + " s");
        supplies.medicKitSpecs = Specs(column, "medicKitSpecs", "FIELD MED-KIT", IconArt.MedKit(), "FULL HEAL", "ANY TIME");
        // Starts empty at 136, just below the spec block, which is 130 high.
        supplies.descriptionText = PanelKit.Note("descriptionText", column, string.Empty, 20f, UiKit.TopLeft, new Vector2(ColumnWidth, 84f), new Vector2(0f, 136f), TextAnchor.UpperLeft);
        supplies.itemPriceText = PanelKit.Price(column, "itemPriceText", UiKit.TopLeft, new Vector2(0f, 236f));
        supplies.totalGernadeText = Count(column, "GrenadeCount", "totalGernadeText", "GRENADES IN YOUR PACK");
        supplies.totalMedicKitsText = Count(column, "MedicCount", "totalMedicKitsText", "MED-KITS IN YOUR PACK");

        // The count cards end at 292 + 68 = 360, this button covers 380 to 452 and the mission
        // button starts at 470; a taller element here pushes into the next.
        UiKit.Button("BuyItemBtn", column, "BUY ONE", ButtonStyle.Success, UiKit.TopLeft, new Vector2(ColumnWidth, 72f), new Vector2(0f, 380f)).OnClick.AddListener(supplies.BuyItem);
        UiKit.Button("StartMissionBtn", column, "START MISSION", ButtonStyle.Primary, UiKit.TopLeft, new Vector2(ColumnWidth, 70f), new Vector2(0f, 470f)).OnClick.AddListener(supplies.Next);
        // Hidden only after everything is built and connected; the panel stays closed until
        // something activates it.
        panel.SetActive(false);
        return supplies;
    }

    /// <summary>
    /// Both spec blocks are placed at the column's origin and so cover each other when both are
    /// active. The title is 70 narrower than the column to leave room for the 56-wide icon.
    /// </summary>
    private static SceneObject Specs(SceneObject column, string name, string title, Engine.Imaging.Picture icon, string first, string second)
    {
        var specs = UiKit.Rect(name, column, UiKit.TopLeft, new Vector2(ColumnWidth, 130f), Vector2.Zero);
        UiKit.Label("Caption", specs, "SUPPLY", 18f, UiKit.TopLeft, new Vector2(ColumnWidth, 24f), Vector2.Zero, TextAnchor.MiddleLeft, bold: true, color: UiTheme.Accent);
        UiKit.Label("Name", specs, title, 40f, UiKit.TopLeft, new Vector2(ColumnWidth - 70f, 52f), new Vector2(0f, 22f), TextAnchor.MiddleLeft, bold: true);
        UiKit.Picture("Icon", specs, icon, UiKit.TopRight, new Vector2(56f, 56f), new Vector2(0f, 20f));
        Chip(specs, first, 0);
        Chip(specs, second, 1);
        return specs;
    }

    /// <summary>
    /// The step of 162 is the chip's width of 150 plus a gap of 12, so chip 1 covers 162 to 312; a
    /// third would end at 474, beyond the column's 424.
    /// </summary>
    private static void Chip(SceneObject specs, string text, int index)
    {
        var chip = UiKit.Rect("Fact" + index.ToString(CultureInfo.InvariantCulture), specs, UiKit.TopLeft, new Vector2(150f, 34f), new Vector2(index * 162f, 84f));
        UiKit.Paint(chip, new Rgba(1f, 1f, 1f, 0.08f), null, 8f).RaycastTarget = false;
        UiKit.FillLabel("Text", chip, text, 18f, bold: true).Color = UiTheme.Text;
    }

    /// <summary>
    /// Returns only the number label, which starts at "0" until the component writes the real
    /// count. Both cards share y = 292, so the matching one has to be shown and the other hidden.
    /// </summary>
    private static UiLabel Count(SceneObject column, string name, string labelName, string caption)
    {
        var row = UiKit.Card(name, column, UiKit.TopLeft, new Vector2(ColumnWidth, 68f), new Vector2(0f, 292f));
        UiKit.Label("Caption", row, caption, 19f, UiKit.MiddleLeft, new Vector2(300f, 40f), new Vector2(20f, 0f), TextAnchor.MiddleLeft, bold: true, color: UiTheme.TextMuted);
        return UiKit.Label(labelName, row, "0", 36f, UiKit.MiddleRight, new Vector2(100f, 52f), new Vector2(-20f, 0f), TextAnchor.MiddleRight, bold: true, color: UiTheme.Text);
    }
}
