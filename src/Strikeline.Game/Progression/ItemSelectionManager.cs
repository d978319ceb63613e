using System.Globalization;
using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Services.Ads;
using Strikeline.Game.Services.Analytics;
using Strikeline.Game.Services.CrossPromo;

namespace Strikeline.Game.Progression;

/// <summary>
/// The weapon shop on the main menu's item selection panel: one weapon at a time as a turning model in
/// <see cref="itemViewCamera"/>'s view, with its name, price and stat bars. Buying takes the price out of "Cash" and
/// stores the weapon's name as owned; selecting an owned weapon stores it for the mission ("SelectedItem",
/// "Selected_Gun") and opens the grenade and med-kit panel. Every choice is written at the moment of the click.
/// </summary>
public sealed class ItemSelectionManager : Behaviour
{
    /// <summary>The shop of the current main menu scene, set at creation; test it with <see cref="Component.IsAlive"/>.</summary>
    public static ItemSelectionManager? instance;

    /// <summary>The weapons in display order; position 0 is the default weapon.</summary>
    public ItemAttributes[] itemsList = [];

    // Position of the weapon on show; lives as long as the menu scene.
    private int counter;

    /// <summary>"SelectedItem" as read at start; kept, not acted on.</summary>
    public int selectedItemNum;

    public UiLabel? cashTxt;
    public UiLabel? itemNameTxt;
    public UiLabel? itemPriceTxt;

    public UiButton? selectBtn;
    public UiButton? purchaseBtn;
    public UiButton? backBtn;
    public UiButton? closeSorryPanelBtn;
    public UiButton? nextItemBtn;
    public UiButton? prevItemBtn;

    /// <summary>The camera object that renders the weapon model.</summary>
    public SceneObject? itemViewCamera;

    public SceneObject? SorryPanel;
    public SceneObject? RewardPanel2;

    /// <summary>The grenade and med-kit panel.</summary>
    public SceneObject? HealthPanel;

    /// <summary>The shop's wallet display; the shop asks it to open the cash panel.</summary>
    public cashPlusButton? cashplBTN;

    /// <summary>Position in <see cref="itemsList"/> of the weapon on show (0 after each scene load).</summary>
    public int ShownPosition => counter;

    /// <summary>Redraws the shop for the weapon on show; buys the default weapon the first time it is shown.</summary>
    public void InitItem()
    {
        if (cashTxt != null)
        {
            cashTxt.Text = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey).ToString(CultureInfo.InvariantCulture);
        }

        for (var i = 0; i < itemsList.Length; i++)
        {
            var item = itemsList[i];
            if (item == null)
            {
                continue;
            }

            if (i != counter)
            {
                MenuLink.SetShown(item.itemObject, false);
                continue;
            }

            if (i == 0 && GameConfiguration.GetIntegerKeyValue(item.itemName) == 0)
            {
                OnPurchaseBtnClick();
            }

            Log.Info("this is Initial Method");
            MenuLink.SetShown(item.itemObject, true);
            if (itemNameTxt != null)
            {
                itemNameTxt.Text = item.itemName;
            }

            if (itemPriceTxt != null)
            {
                itemPriceTxt.Text = item.itemPrice.ToString(CultureInfo.InvariantCulture);
            }

            item.Init();
            var owned = IsOwned(item);
            MenuLink.SetShown(selectBtn?.Owner, owned);
            MenuLink.SetShown(purchaseBtn?.Owner, !owned);
        }
    }

    /// <summary>Buys the weapon on show when the cash covers its price; otherwise opens the cash panel.</summary>
    public void OnPurchaseBtnClick()
    {
        playBtnSound();
        var cash = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey);
        var item = Shown();
        if (item == null)
        {
            return;
        }

        if (cash < item.itemPrice)
        {
            GameConfiguration.SetIntegerKeyValue(item.itemName, 0);
            if (cashplBTN != null && cashplBTN.Exists())
            {
                cashplBTN.zCashBundles();
            }

            return;
        }

        Log.Info("Item purchased");
        GameConfiguration.SetIntegerKeyValue(GameConfiguration.CashKey, cash - item.itemPrice);
        GameConfiguration.SetIntegerKeyValue(item.itemName, 1);
        GameConfiguration.SetIntegerKeyValue(GameConfiguration.SelectedItemKey, item.itemIndex);
        InitItem();
        QuorAnalyticsManager.Instance?.LogEvent(QuorAnalyticsEvent.ItemPurchased, counter);
    }

    /// <summary>Carries the weapon on show into the mission and opens the grenade and med-kit panel.</summary>
    public void OnSelectBtnClick()
    {
        var item = Shown();
        if (item == null)
        {
            return;
        }

        if (IsOwned(item))
        {
            Log.Info("Item Selected : " + item.itemName);
            GameConfiguration.SetIntegerKeyValue(GameConfiguration.SelectedItemKey, item.itemIndex);
        }

        MenuLink.SetShown(itemViewCamera, false);
        if (MenuLink.Menu != null)
        {
            playBtnSound();
            MenuLink.SetShown(HealthPanel, true);
        }

        GameConfiguration.SetIntegerKeyValue(PrefKeys.SelectedGun, item.itemIndex - 1);
        QuorAnalyticsManager.Instance?.LogEvent(QuorAnalyticsEvent.ItemSelect, counter + 1);
        AdPlacements.Interstitial(PlaceholderName.ItemSelectNext);
    }

    /// <summary>Leaves the shop; the level selection underneath shows again.</summary>
    public void OnBackBtnCLick()
    {
        var menu = MenuLink.Menu;
        if (menu != null)
        {
            playBtnSound();
            MenuLink.SetShown(menu.ItemSelectionPanel, false);
        }

        PromoIcon.Hide();
    }

    public void CloseSorryPanel()
    {
        playBtnSound();
        MenuLink.SetShown(SorryPanel, false);
        MenuLink.SetShown(itemViewCamera, true);
    }

    /// <summary>Shows the weapon at position <paramref name="GunNo"/> (an absolute position, not a step).</summary>
    public void OnNextItemClick(int GunNo) => ShowPosition(GunNo);

    /// <summary>Shows the weapon at position <paramref name="GunNo"/> (an absolute position, not a step).</summary>
    public void OnPrevItemClick(int GunNo) => ShowPosition(GunNo);

    public void ShowSorryPanel()
    {
        MenuLink.SetShown(itemViewCamera, false);
        MenuLink.SetShown(SorryPanel, true);
    }

    public void AwardPanelFalse2()
    {
        MenuLink.SetShown(RewardPanel2, false);
        MenuLink.SetShown(itemViewCamera, true);
    }

    /// <summary>Bound to the shop's watch-video button; it pays nothing by itself.</summary>
    public void OnWatchVideoBtnClick2()
    {
    }

    public void NewNext()
    {
    }

    public void playBtnSound() => MenuLink.ClickSound();

    protected override void OnCreate()
    {
        instance = this;
        purchaseBtn?.OnClick.AddListener(OnPurchaseBtnClick);
        selectBtn?.OnClick.AddListener(OnSelectBtnClick);
        backBtn?.OnClick.AddListener(OnBackBtnCLick);
        closeSorryPanelBtn?.OnClick.AddListener(CloseSorryPanel);
    }

    protected override void OnEnable() => MenuLink.SetShown(itemViewCamera, true);

    protected override void OnStart()
    {
        selectedItemNum = GameConfiguration.GetIntegerKeyValue(GameConfiguration.SelectedItemKey);
        Log.Info("this is default set Item Index : " + selectedItemNum.ToString(CultureInfo.InvariantCulture));
        InitItem();
    }

    protected override void OnUpdate()
    {
        if (Controls.WasPressed(Key.Escape) && Owner.ActiveInHierarchy)
        {
            OnBackBtnCLick();
        }
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    private static bool IsOwned(ItemAttributes item) => GameConfiguration.GetIntegerKeyValue(item.itemName) == 1;

    private ItemAttributes? Shown() => counter >= 0 && counter < itemsList.Length ? itemsList[counter] : null;

    private void ShowPosition(int position)
    {
        playBtnSound();
        counter = position;
        InitItem();
    }
}
