/*
 * Checks the weapon shop: its list, buying and owning, selecting, the stat bars, and the camera
 * view with its turning models. Ownership is a preference under the weapon's own name, with 1 for
 * owned, while Cash and SelectedItem hold the money and the current slot. Most tests go through
 * MenuTrip.OpenMenu and OpenShop, then click a tab, the purchase button or the select button and
 * compare preferences with what is shown. Three numberings meet here: tabs and itemIndex count
 * from 1, array positions and Selected_Gun from 0.
 */
using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Progression;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Progression;

[Collection(GameCollection.Name)]
public sealed class WeaponShopTests
{
    /// <summary>
    /// The order is the slot order, and the names are also the preference keys for ownership, so
    /// renaming a gun would lose what players have bought.
    /// </summary>
    private static readonly string[] Guns = ["PLASMA GUN", "SHOT MACHINE GUN", "SCION SR1", "STA-3 LMG", "HELL WAILER"];

    [Fact]
    public void TheShopListsTheFiveGunsInSlotOrderWithTheDefaultOneFreeAndRisingPrices()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        var shop = MenuTrip.OpenShop(game);

        Assert.Equal(Guns, shop.itemsList.Select(i => i.itemName));
        Assert.Equal([1, 2, 3, 4, 5], shop.itemsList.Select(i => i.itemIndex));
        Assert.Equal(0, shop.itemsList[0].itemPrice);
        for (var i = 1; i < shop.itemsList.Length; i++)
        {
            // Strictly rising: two guns at the same price would fail.
            Assert.True(shop.itemsList[i].itemPrice > shop.itemsList[i - 1].itemPrice);
        }
    }

    [Fact]
    public void TheFirstVisitBuysTheDefaultWeaponForNothing()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        // The key is still absent after the menu has loaded, so the 1 found below was written by
        // opening the shop.
        Assert.False(game.Prefs.HasKey("PLASMA GUN"));
        MenuTrip.OpenShop(game);

        Assert.Equal(1, game.Prefs.GetInt("PLASMA GUN"));
        Assert.Equal(1, game.Prefs.GetInt("SelectedItem"));
        // The price of 0 is covered by an empty wallet, so the purchase goes through without
        // opening the cash panel.
        Assert.Equal(0, game.Prefs.GetInt("Cash"));
        Assert.True(game.Logged("Item purchased"));
        Assert.True(game.Logged("this is default set Item Index : 0"));
        Assert.True(game.IsShown("selectBtn"));
        Assert.False(game.IsShown("purchaseBtn"));
        Assert.Equal("PLASMA GUN", MenuTrip.Text(game, "itemNameTxt"));
        Assert.Equal("0", MenuTrip.Text(game, "itemPriceTxt"));
        Assert.False(MenuTrip.CashPanelOpen(game));
    }

    /// <summary>
    /// The second gun costs 800: cash of 800 leaves 0, 1000 leaves 200, and 799 is refused and
    /// stays 799.
    /// </summary>
    [Theory]
    [InlineData(800, true)]
    [InlineData(1000, true)]
    [InlineData(799, false)]
    public void APriceUpToTheCashIsAffordableAndLessCashOnlyClearsOwnershipAndOpensTheCashPanel(int cash, bool bought)
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Cash", cash);
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        game.Click("Tab2");
        Assert.Equal("800", MenuTrip.Text(game, "itemPriceTxt"));
        Assert.True(game.IsShown("purchaseBtn"));

        game.Click("purchaseBtn");
        game.Frames(1);

        Assert.Equal(bought ? cash - 800 : cash, game.Prefs.GetInt("Cash"));
        Assert.Equal(bought ? 1 : 0, game.Prefs.GetInt("SHOT MACHINE GUN"));
        // A refused purchase still writes the key, with 0. Ownership must therefore be read from
        // the value, not from whether the key exists.
        Assert.True(game.Prefs.HasKey("SHOT MACHINE GUN"));
        // After a refusal the selected slot remains 1, the default gun bought on entry.
        Assert.Equal(bought ? 2 : 1, game.Prefs.GetInt("SelectedItem"));
        Assert.Equal(bought, game.IsShown("selectBtn"));
        Assert.Equal(!bought, MenuTrip.CashPanelOpen(game));
        // Trim lets the wallet label carry padding around the amount.
        Assert.Equal((bought ? cash - 800 : cash).ToString(System.Globalization.CultureInfo.InvariantCulture), MenuTrip.TextUnder(game, "ShopWallet", "Amount").Trim());
    }

    [Fact]
    public void ABoughtWeaponStaysOwnedAcrossVisitsAndSceneLoads()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Cash", 2000);
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        game.Click("Tab3");
        game.Click("purchaseBtn");
        // The third gun costs 1800, so 200 of the 2000 is left.
        Assert.Equal(200, game.Prefs.GetInt("Cash"));

        game.Click("backBtn");
        game.Click("NextButton");
        game.Frames(1);
        // Within one scene load the shop reopens on the weapon last shown, position 2 for Tab3.
        Assert.Equal(2, game.Get<ItemSelectionManager>("ItemSelectionPanel").ShownPosition);
        Assert.True(game.IsShown("selectBtn"));

        MenuTrip.OpenMenu(game);
        var shop = MenuTrip.OpenShop(game);
        // A new load starts again at position 0, while ownership comes back from the preferences.
        // Showing Tab3 again must neither offer it for sale nor charge for it.
        Assert.Equal(0, shop.ShownPosition);
        game.Click("Tab3");
        Assert.True(game.IsShown("selectBtn"));
        Assert.False(game.IsShown("purchaseBtn"));
        Assert.Equal(200, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void OnlyOwnedWeaponsOfferSelectAndSelectingOneStoresItsSlotAndOpensTheSupplies()
    {
        using var game = new GameHost();
        // Writing 1 under the name makes the gun owned without a purchase. The default gun is
        // added by the first visit, so tabs 1 and 3 are the owned ones.
        game.Prefs.SetInt("SCION SR1", 1);
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        for (var tab = 1; tab <= 5; tab++)
        {
            game.Click("Tab" + tab);
            var owned = tab is 1 or 3;
            Assert.Equal(owned, game.IsShown("selectBtn"));
            Assert.Equal(!owned, game.IsShown("purchaseBtn"));
        }

        game.Click("Tab3");
        game.Click("selectBtn");
        // The same choice is stored twice in different numbering: Selected_Gun holds the position,
        // 2, and SelectedItem the slot, 3.
        Assert.Equal(2, game.Prefs.GetInt("Selected_Gun"));
        Assert.Equal(3, game.Prefs.GetInt("SelectedItem"));
        Assert.True(game.Logged("Item Selected : SCION SR1"));
        Assert.True(game.IsShown("HealthPanel"));
        Assert.False(game.IsShown("itemViewCamera"));
    }

    [Fact]
    public void AfterAWonMissionTheMenuOpensOnTheWeaponShopWithItsViewAndNoStaleSupplies()
    {
        using var game = new GameHost();
        // This static value is set before the load, and it makes the menu open on the shop with no
        // clicks.
        global::Strikeline.Game.Mission.GameStat.DummyVar = 1;
        MenuTrip.OpenMenu(game);
        game.Frames(1);

        Assert.True(game.IsShown("ItemSelectionPanel"));
        Assert.True(game.IsShown("LevelSelectionPanel"));
        Assert.True(game.IsShown("itemViewCamera"));
        Assert.False(game.IsShown("HealthPanel"));
        Assert.True(game.IsShown("selectBtn"));
        Assert.Equal(1, game.Prefs.GetInt("PLASMA GUN"));

        // Selecting opens the supplies. After going back and through the menu again, the shop must
        // show its weapon view and not the supplies from the earlier visit.
        game.Click("selectBtn");
        game.Click("backBtn");
        game.Click("StartBtn");
        game.Click("Mode0");
        game.Click("Level1");
        game.Click("NextButton");
        Assert.False(game.IsShown("HealthPanel"));
        Assert.True(game.IsShown("itemViewCamera"));
    }

    [Fact]
    public void EachWeaponDrawsItsOwnStatBarsAndOnlyItsModelShows()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        var shop = MenuTrip.OpenShop(game);
        // Going from the last gun back to an earlier one also checks that the previous model is
        // hidden and the bars are drawn afresh.
        foreach (var position in new[] { 4, 1 })
        {
            game.Click("Tab" + (position + 1));
            var item = shop.itemsList[position];
            Assert.Equal(4, item.itemsstats.Length);
            foreach (var stat in item.itemsstats)
            {
                Assert.Equal(stat.statName, stat.statHeadingTxt!.Text);
                // Stat values run from 0 to 100 and the bar's fill from 0 to 1, so 75 would fill
                // 0.75. The range check below keeps a bar from being asked for more than it can
                // show.
                Assert.Equal(stat.statValue / 100f, stat.statFillerImage!.FillAmount, 4);
                Assert.InRange(stat.statValue, 0f, 100f);
            }

            for (var i = 0; i < shop.itemsList.Length; i++)
            {
                Assert.Equal(i == position, shop.itemsList[i].itemObject!.ActiveSelf);
            }
        }

        // The bars compare the guns: the rifle reaches furthest and the machine gun fires fastest.
        Assert.Equal(100f, shop.itemsList[2].itemsstats[2].statValue);
        // Stats are read by position, index 2 above and index 1 here, so changing the order inside
        // itemsstats breaks these comparisons.
        Assert.True(shop.itemsList[3].itemsstats[1].statValue > shop.itemsList[0].itemsstats[1].statValue);
    }

    [Fact]
    public void TheWeaponViewIsACameraDrawingOnlyThePreviewLayerInsideThePanel()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        var shop = MenuTrip.OpenShop(game);
        var camera = shop.itemViewCamera!.GetComponent<Engine.Rendering.Camera>()!;

        Assert.Same(game.Get<RectBox>("ItemView"), camera.TargetRect);
        foreach (var item in shop.itemsList)
        {
            // The culling mask has one bit per layer: a model on layer 3 would need bit value 8
            // set. A result of 0 would mean the camera does not draw that model.
            Assert.NotEqual(0, camera.CullingMask & (1 << item.itemObject!.Layer));
            Assert.NotNull(item.itemObject.GetComponent<ItemRotationScript>());
        }

        // Bit value 1 stands for layer 0, so objects on that layer must stay out of the weapon
        // view.
        Assert.Equal(0, camera.CullingMask & 1);
    }

    [Fact]
    public void TheSorryAndRewardNoticesHideAndBringBackTheView()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        var shop = MenuTrip.OpenShop(game);

        shop.ShowSorryPanel();
        Assert.True(game.IsShown("SorryPanel"));
        // The view is a camera object apart from the panel, so the notice has to switch it off and
        // closing the notice has to switch it on again.
        Assert.False(game.IsShown("itemViewCamera"));
        game.Click("closeSorryPanelBtn");
        Assert.False(game.IsShown("SorryPanel"));
        Assert.True(game.IsShown("itemViewCamera"));

        // The panel is switched on by hand, so only the collect button's effect is tested, not the
        // way a reward is earned.
        game.Find("RewardPanel2").SetActive(true);
        game.Click("RewardCollectBtn");
        Assert.False(game.IsShown("RewardPanel2"));
        Assert.True(game.IsShown("itemViewCamera"));
    }

    [Fact]
    public void AModelTurnsAboutTheWorldsVerticalAxisAtItsSpeedAndStopsWithTheClock()
    {
        using var host = new HeadlessHost();
        var tilted = new SceneObject("Tilted");
        // A parent tilted by 30 degrees makes the model's own up axis differ from the world's;
        // without the tilt, turning about either axis would look the same.
        tilted.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        var model = new SceneObject("Model", tilted);
        model.Transform.LocalRotation = Quaternion.Identity;
        model.AddComponent<ItemRotationScript>();
        var upBefore = model.Transform.Up;
        var forwardBefore = model.Transform.Forward;

        host.RunFor(1f);
        // The heading is the angle of the forward vector on the ground plane, and the turn is the
        // difference between the two headings.
        var turned = MathF.Atan2(model.Transform.Forward.X, model.Transform.Forward.Z) - MathF.Atan2(forwardBefore.X, forwardBefore.Z);
        // Brings the difference into 0 to 360, since Atan2 jumps at half a turn: -310 becomes 50.
        var degrees = ((turned * 180f / MathF.PI) + 360f) % 360f;
        // The speed is about 50 degrees a second; the margin of 2 either way allows for the run
        // being made of whole frames.
        Assert.InRange(degrees, 48f, 52f);
        Assert.Equal(upBefore.Y, model.Transform.Up.Y, 3);
        // Forward starts level, because a tilt about Z leaves the Z axis alone. Turning about the
        // model's own tilted axis would move its height by about 0.38 (sin 50° times sin 30°), so
        // 0 proves the turn is about the world's vertical.
        Assert.Equal(0f, model.Transform.Forward.Y, 3);

        // The host keeps running for half a second with time stopped. The rotation is compared
        // exactly, so even a tiny step per frame would fail.
        host.Context.Clock.TimeScale = 0f;
        var frozen = model.Transform.Rotation;
        host.RunFor(0.5f);
        Assert.Equal(frozen, model.Transform.Rotation);
    }
}
