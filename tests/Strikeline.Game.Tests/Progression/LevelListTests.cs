/*
 * Covers the menu variant in which one list of ten levels replaces the choice of a mode. ListGame
 * picks the flow on a new host, each test seeds "CompletedLevels" where it needs to, and
 * MenuTrip.OpenMenu then builds the list from it. AssertOpen and AssertMarked read the result off
 * the badges and markers, while "SelectedLevel" holds the one-based choice.
 */
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Progression;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Progression;

/// <summary>The level-list flow: the main menu variant started with <c>--flow level-list</c>.</summary>
[Collection(GameCollection.Name)]
public sealed class LevelListTests
{
    [Fact]
    public void AFreshInstallShowsOneOpenLevelSelectedAndRefusesTheLockedOnes()
    {
        using var game = ListGame();
        MenuTrip.OpenMenu(game);

        // The list is built when the scene starts, before the player opens it.
        Assert.Equal(1, game.Prefs.GetInt("SelectedLevel"));
        Assert.True(game.Logged("thse are completed levels sor far : 0"));
        Assert.Equal("GamePlay", MainMenuController.instance!.GamePlaySceneName);
        Assert.Null(game.Find("LevelSelectionPanel").GetComponent<NewLevelSelection>());

        game.Click("StartBtn");
        AssertOpen(game, 1);
        AssertMarked(game, 1);

        // Level 3 is locked but its button still accepts the click, so the refusal has to come
        // from what the click runs: selection and marker stay on 1.
        game.Click("Level3");
        Assert.Equal(1, game.Prefs.GetInt("SelectedLevel"));
        AssertMarked(game, 1);

        game.Click("Level1");
        Assert.Equal(1, game.Prefs.GetInt("SelectedLevel"));
        AssertMarked(game, 1);
        Assert.Equal("3", MenuTrip.TextUnder(game, "Level3", "Number"));
    }

    [Fact]
    public void TheFlowBelongsToItsHostAndASecondHostInTheProcessKeepsTheModeFlow()
    {
        // Both hosts exist before either menu loads, so a flow kept in a static field would reach
        // the second one and remove its NewLevelSelection.
        using var list = ListGame();
        using var mode = new GameHost();
        MenuTrip.OpenMenu(list);
        MenuTrip.OpenMenu(mode);

        Assert.Null(list.Find("LevelSelectionPanel").GetComponent<NewLevelSelection>());
        Assert.NotNull(mode.Find("LevelSelectionPanel").GetComponent<NewLevelSelection>());
        Assert.Equal(MenuFlow.Mode, MenuFlow.Of(mode.Host.Context).Name);
    }

    /// <summary>
    /// A stored count of 4 opens levels 1 to 4 and selects 4. Level 5 is the first locked one, so
    /// clicking it leaves the selection at 2.
    /// </summary>
    [Fact]
    public void OpenLevelsCanBeSelectedAndTheHighestOpenOneStartsSelected()
    {
        using var game = ListGame();
        game.Prefs.SetInt("CompletedLevels", 4);
        game.Prefs.SetInt("Cash", 1234);
        MenuTrip.OpenMenu(game);
        game.Click("StartBtn");
        game.Frames(1);

        AssertOpen(game, 4);
        AssertMarked(game, 4);
        Assert.Equal(4, game.Prefs.GetInt("SelectedLevel"));
        Assert.Equal("1234", MenuTrip.TextUnder(game, "LevelWallet", "Amount"));

        game.Click("Level2");
        Assert.Equal(2, game.Prefs.GetInt("SelectedLevel"));
        AssertMarked(game, 2);
        game.Click("Level5");
        Assert.Equal(2, game.Prefs.GetInt("SelectedLevel"));
    }

    /// <summary>
    /// Counts below 1 are raised to 1, for the open levels and for the stored selection alike.
    /// int.MinValue is included because subtracting from it or negating it would overflow.
    /// </summary>
    [Theory]
    [InlineData(-3)]
    [InlineData(int.MinValue)]
    public void ANegativeStoredCountOpensTheFirstLevelAndSelectsIt(int stored)
    {
        using var game = ListGame();
        game.Prefs.SetInt("CompletedLevels", stored);
        MenuTrip.OpenMenu(game);
        game.Click("StartBtn");

        AssertOpen(game, 1);
        AssertMarked(game, 1);
        Assert.Equal(1, game.Prefs.GetInt("SelectedLevel"));
        game.Click("Level1");
        Assert.Equal(1, game.Prefs.GetInt("SelectedLevel"));
    }

    [Fact]
    public void ACountBeyondTheListOpensEveryLevelAndMarksTheLast()
    {
        using var game = ListGame();
        game.Prefs.SetInt("CompletedLevels", 12);
        MenuTrip.OpenMenu(game);
        game.Click("StartBtn");

        AssertOpen(game, 10);
        AssertMarked(game, 10);
        // Only the display is limited to the ten levels there are; the stored selection keeps the
        // full count of 12.
        Assert.Equal(12, game.Prefs.GetInt("SelectedLevel"));
    }

    [Fact]
    public void SelectOpensTheShopAndBackClosesTheList()
    {
        using var game = ListGame();
        MenuTrip.OpenMenu(game);
        game.Click("StartBtn");
        // The shop has a "selectBtn" and a "Header/backBtn" of its own, so these clicks name the
        // panel they mean.
        MenuTrip.ClickUnder(game, "LevelList", "selectBtn");
        game.Frames(1);
        Assert.True(game.IsShown("ItemSelectionPanel"));
        Assert.True(game.IsShown("itemViewCamera"));

        MenuTrip.ClickUnder(game, "ItemSelectionPanel", "Header/backBtn");
        Assert.False(game.IsShown("ItemSelectionPanel"));
        MenuTrip.ClickUnder(game, "LevelSelectionPanel", "Header/backBtn");
        Assert.False(game.IsShown("LevelSelectionPanel"));
        Assert.True(game.IsShown("MainMenuPanel"));
    }

    /// <summary>
    /// The flow must be set before the menu is loaded, because the list is built when the scene
    /// starts. The caller owns the host and disposes it.
    /// </summary>
    private static GameHost ListGame()
    {
        var game = new GameHost();
        MenuFlow.Of(game.Host.Context).Name = MenuFlow.LevelList;
        return game;
    }

    /// <summary>
    /// Expects levels 1 to open to carry the open badge and the rest the locked one. Assert.Same
    /// compares references, so LevelArt has to hand out the same picture on each call. Locked
    /// levels must be clickable too in this flow.
    /// </summary>
    private static void AssertOpen(GameHost game, int open)
    {
        for (var n = 1; n <= 10; n++)
        {
            var level = game.Find("Level" + n);
            Assert.Same(n <= open ? LevelArt.BadgeOpen() : LevelArt.BadgeLocked(), level.GetComponent<UiImage>()!.Picture);
            Assert.True(level.GetComponent<UiButton>()!.CanClick);
        }
    }

    /// <summary>
    /// The marker is the second child of a level object, so reordering those children breaks this
    /// check. It must be active on the marked level and on none of the other nine.
    /// </summary>
    private static void AssertMarked(GameHost game, int marked)
    {
        for (var n = 1; n <= 10; n++)
        {
            Assert.Equal(n == marked, game.Find("Level" + n).Transform.GetChild(1).Object.ActiveSelf);
        }
    }
}
