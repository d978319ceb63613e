using System.Globalization;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;

namespace Strikeline.Game.Progression;

/// <summary>
/// The grenade and med-kit panel shown after the weapon is chosen: one of the two items at a time, with arrows to
/// switch, a buy button and the next button that starts loading the mission. The panel reads the stored counts when
/// it first starts and keeps them afterwards; every purchase writes its count and the cash straight through. There
/// is no upper limit on the counts.
/// </summary>
public sealed class GernadeMedicSelection : Behaviour
{
    /// <summary>Page index of the grenade.</summary>
    public const int GrenadePage = 0;

    /// <summary>Page index of the med-kit.</summary>
    public const int MedicKitPage = 1;

    /// <summary>What the panel shows when "TotalGernades" is absent.</summary>
    public const int DefaultGrenades = 2;

    /// <summary>What the panel shows when "TotalMedicKits" is absent.</summary>
    public const int DefaultMedicKits = 1;

    public SceneObject? gernadeModel;
    public SceneObject? medicKitModel;

    /// <summary>Each item's description block.</summary>
    public SceneObject? gernadeSpecs;
    public SceneObject? medicKitSpecs;

    public SceneObject? rightArrow;
    public SceneObject? leftArrow;

    /// <summary>Prices in cash.</summary>
    public int gernadePrice;
    public int medicKitPrice;

    public string gernadeDescriptionString = string.Empty;
    public string medicDescriptionString = string.Empty;

    /// <summary>Price and description of the item on show.</summary>
    public UiLabel? itemPriceText;
    public UiLabel? descriptionText;

    /// <summary>The owned counts; each sits in a parent object shown only on its item's page.</summary>
    public UiLabel? totalGernadeText;
    public UiLabel? totalMedicKitsText;

    /// <summary>The cash left after a purchase.</summary>
    public UiLabel? RemainCoin;

    private int totalGernade;
    private int totalMedic;
    private int currentItemIndex;

    /// <summary>The page on show: <see cref="GrenadePage"/> or <see cref="MedicKitPage"/>.</summary>
    public int CurrentPage => currentItemIndex;

    /// <summary>Shows the grenade page; also run at start.</summary>
    public void Initialization() => ShowPage(GrenadePage);

    /// <summary>Shows the med-kit page.</summary>
    public void RightArrow() => ShowPage(MedicKitPage);

    /// <summary>Shows the grenade page.</summary>
    public void LeftArrow() => Initialization();

    /// <summary>Buys one of the item on show; with too little cash it opens the cash panel and changes nothing.</summary>
    public void BuyItem()
    {
        var cash = Context.Prefs.GetInt(GameConfiguration.CashKey, 0);
        int price;
        string key;
        UiLabel? countText;
        switch (currentItemIndex)
        {
            case GrenadePage:
                price = gernadePrice;
                key = PrefKeys.TotalGrenades;
                countText = totalGernadeText;
                break;
            case MedicKitPage:
                price = medicKitPrice;
                key = PrefKeys.TotalMedicKits;
                countText = totalMedicKitsText;
                break;
            default:
                return;
        }

        if (price > cash)
        {
            cashBundlesManager.showCashBundle();
            return;
        }

        GameConfiguration.SetIntegerKeyValue(GameConfiguration.CashKey, cash - price);
        int count;
        if (currentItemIndex == GrenadePage)
        {
            count = ++totalGernade;
        }
        else
        {
            count = ++totalMedic;
        }

        GameConfiguration.SetIntegerKeyValue(key, count);
        SetText(countText, count);
        SetText(RemainCoin, GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey));
    }

    /// <summary>Leaves this panel and the weapon shop; the level selection shows again.</summary>
    public void Back()
    {
        var menu = MenuLink.Menu;
        if (menu == null)
        {
            return;
        }

        Owner.SetActive(false);
        menu.OnButtonClickSound();
        MenuLink.SetShown(menu.ItemSelectionPanel, false);
    }

    /// <summary>Starts the mission: the main menu's loading screen loads it two seconds later.</summary>
    public void Next()
    {
        MenuLink.Menu?.ShowLoadingScreen();
        Owner.SetActive(false);
    }

    protected override void OnStart()
    {
        totalGernade = Context.Prefs.GetInt(PrefKeys.TotalGrenades, DefaultGrenades);
        totalMedic = Context.Prefs.GetInt(PrefKeys.TotalMedicKits, DefaultMedicKits);
        Initialization();
    }

    private static void SetText(UiLabel? label, int value)
    {
        if (label != null)
        {
            label.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static SceneObject? ParentOf(UiLabel? label) => label?.Transform.Parent?.Object;

    private void ShowPage(int page)
    {
        var grenade = page == GrenadePage;
        MenuLink.SetShown(medicKitModel, !grenade);
        MenuLink.SetShown(gernadeModel, grenade);
        MenuLink.SetShown(gernadeSpecs, grenade);
        MenuLink.SetShown(medicKitSpecs, !grenade);
        SetText(itemPriceText, grenade ? gernadePrice : medicKitPrice);
        if (descriptionText != null)
        {
            descriptionText.Text = grenade ? gernadeDescriptionString : medicDescriptionString;
        }

        SetText(totalGernadeText, totalGernade);
        SetText(totalMedicKitsText, totalMedic);
        MenuLink.SetShown(ParentOf(totalGernadeText), grenade);
        MenuLink.SetShown(ParentOf(totalMedicKitsText), !grenade);
        MenuLink.SetShown(leftArrow, !grenade);
        MenuLink.SetShown(rightArrow, grenade);
        currentItemIndex = page;
    }
}
