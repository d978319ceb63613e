/*
 * Checks the panel that sells grenades on page 0 and med-kits on page 1, reached from the weapon
 * shop. MenuTrip.OpenMenu, OpenShop and OpenSupplies must run in that order, since each clicks
 * buttons on the screen the one before it opened. Counts and cash live in the preferences
 * TotalGernades, TotalMedicKits and Cash, and the tests compare these with the labels on the
 * panel.
 */
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Progression;

[Collection(GameCollection.Name)]
public sealed class SupplyShopTests
{
    [Fact]
    public void AfterTheMenusFirstRunValuesThePanelShowsTwoGrenadesAndOneMedKit()
    {
        using var game = new GameHost();
        // Loaded directly, not through OpenMenu, which would set the "pri" key and so keep the
        // menu from giving its first-run counts of 2 and 1.
        game.Load("MainMenu");
        MenuTrip.OpenShop(game);
        var supplies = MenuTrip.OpenSupplies(game);

        Assert.Equal(0, supplies.CurrentPage);
        Assert.Equal("2", MenuTrip.Text(game, "totalGernadeText"));
        Assert.Equal("1", MenuTrip.Text(game, "totalMedicKitsText"));
        Assert.True(game.IsShown("GrenadeCount"));
        Assert.False(game.IsShown("MedicCount"));
        Assert.True(supplies.gernadeModel!.ActiveSelf);
        Assert.False(supplies.medicKitModel!.ActiveSelf);
    }

    /// <summary>
    /// Cash starts at exactly the price of the page under test, 150 for a grenade or 250 for a
    /// med-kit, so a successful purchase leaves 0.
    /// </summary>
    [Theory]
    [InlineData(false, "TotalGernades", "TotalMedicKits", 150)]
    [InlineData(true, "TotalMedicKits", "TotalGernades", 250)]
    public void BuyingRaisesOnlyTheCountOnShowAndACashEqualToThePriceIsEnough(bool medKitPage, string raised, string untouched, int price)
    {
        using var game = new GameHost();
        // The two counts differ so that raising the wrong one shows. Buying a grenade ends at 5
        // and 3, buying a med-kit at 4 and 4.
        game.Prefs.SetInt("TotalGernades", 4);
        game.Prefs.SetInt("TotalMedicKits", 3);
        game.Prefs.SetInt("Cash", price);
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        var supplies = MenuTrip.OpenSupplies(game);
        if (medKitPage)
        {
            game.Click("rightArrow");
        }

        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuTrip.Text(game, "itemPriceText"));
        var before = game.Prefs.GetInt(raised);
        game.Click("BuyItemBtn");

        Assert.Equal(before + 1, game.Prefs.GetInt(raised));
        Assert.Equal(medKitPage ? 4 : 3, game.Prefs.GetInt(untouched));
        Assert.Equal(0, game.Prefs.GetInt("Cash"));
        Assert.Equal("0", supplies.RemainCoin!.Text);
        Assert.Equal((before + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), MenuTrip.Text(game, medKitPage ? "totalMedicKitsText" : "totalGernadeText"));
        Assert.False(MenuTrip.CashPanelOpen(game));
        // Buying must leave the player on the page where the purchase was made.
        Assert.Equal(medKitPage ? 1 : 0, supplies.CurrentPage);
    }

    [Fact]
    public void TooLittleCashChangesNothingAndOpensTheCashPanel()
    {
        using var game = new GameHost();
        // One short of the cheaper price, 150, so both pages have to refuse.
        game.Prefs.SetInt("Cash", 149);
        MenuTrip.OpenMenu(game);
        // Written after the menu has loaded, so the counts compared below do not depend on what
        // the menu stores at its start.
        game.Prefs.SetInt("TotalGernades", 2);
        game.Prefs.SetInt("TotalMedicKits", 1);
        MenuTrip.OpenShop(game);
        MenuTrip.OpenSupplies(game);

        game.Click("BuyItemBtn");
        // The refused purchase must leave the arrow usable, since the second try is made on the
        // med-kit page.
        game.Click("rightArrow");
        game.Click("BuyItemBtn");

        Assert.Equal(149, game.Prefs.GetInt("Cash"));
        Assert.Equal(2, game.Prefs.GetInt("TotalGernades"));
        Assert.Equal(1, game.Prefs.GetInt("TotalMedicKits"));
        Assert.Equal("2", MenuTrip.Text(game, "totalGernadeText"));
        Assert.True(MenuTrip.CashPanelOpen(game));
    }

    [Fact]
    public void TheCountsHaveNoUpperLimit()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("TotalGernades", 999);
        game.Prefs.SetInt("Cash", 100_000);
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        MenuTrip.OpenSupplies(game);
        // The purchases follow one another without reopening the panel: 999 becomes 1002, and 450
        // of the cash is spent.
        for (var i = 0; i < 3; i++)
        {
            game.Click("BuyItemBtn");
        }

        Assert.Equal(1002, game.Prefs.GetInt("TotalGernades"));
        Assert.Equal(100_000 - (3 * 150), game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void TheArrowsSwitchPagesAndEachHidesOnItsOwnPage()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        var supplies = MenuTrip.OpenSupplies(game);
        // There are two pages and no wrap-around: the left arrow is hidden on the first and the
        // right arrow on the last.
        Assert.False(game.IsShown("leftArrow"));
        Assert.True(game.IsShown("rightArrow"));
        Assert.True(game.IsShown("gernadeSpecs"));
        Assert.Equal(supplies.gernadeDescriptionString, MenuTrip.Text(game, "descriptionText"));

        game.Click("rightArrow");
        Assert.Equal(1, supplies.CurrentPage);
        Assert.True(game.IsShown("leftArrow"));
        Assert.False(game.IsShown("rightArrow"));
        Assert.True(game.IsShown("medicKitSpecs"));
        Assert.False(game.IsShown("gernadeSpecs"));
        // The count boxes, specs, models and description must all switch together with the page,
        // so both sides of each pair are checked.
        Assert.True(game.IsShown("MedicCount"));
        Assert.False(game.IsShown("GrenadeCount"));
        Assert.True(supplies.medicKitModel!.ActiveSelf);
        Assert.False(supplies.gernadeModel!.ActiveSelf);
        Assert.Equal(supplies.medicDescriptionString, MenuTrip.Text(game, "descriptionText"));

        game.Click("leftArrow");
        Assert.Equal(0, supplies.CurrentPage);
        Assert.False(game.IsShown("leftArrow"));
    }

    [Fact]
    public void BackLeavesThePanelAndTheShopForTheLevelSelection()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        MenuTrip.OpenSupplies(game);

        game.Click("SupplyBackBtn");
        // The panel's own flag has to be off. If only a parent hid it, it would show again as soon
        // as that parent did.
        Assert.False(game.Find("HealthPanel").ActiveSelf);
        Assert.False(game.IsShown("ItemSelectionPanel"));
        Assert.True(game.IsShown("LevelSelectionPanel"));

        // The shop is entered a second time to prove that it opens on the weapon view, not on the
        // supplies left before.
        game.Click("NextButton");
        game.Frames(1);
        Assert.True(game.IsShown("itemViewCamera"));
        Assert.False(game.IsShown("HealthPanel"));
    }

    [Fact]
    public void StartingTheMissionShowsTheLoadingScreenAndHidesThePanel()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        MenuTrip.OpenSupplies(game);

        // The check stops at the loading screen; no frames are run to wait for the mission scene.
        game.Click("StartMissionBtn");
        Assert.True(game.IsShown("LoadingScreenObj"));
        Assert.False(game.Find("HealthPanel").ActiveSelf);
        Assert.True(game.Logged("loading "));
    }
}
