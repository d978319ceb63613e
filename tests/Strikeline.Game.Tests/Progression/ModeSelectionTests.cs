/*
 * Covers the standard way to a level: choose a mode, pick one of its levels, go on to the shop,
 * and step back out with Escape or the back button. How far a mode is open comes from its own
 * preference, "Complete_Level" plus the mode number, while "mode" and "Level_Num" record what the
 * player chose. Tests seed these counts before MenuTrip opens the level panel, then read the
 * locks, markers and visible panels.
 */
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;
using Strikeline.Game.Scenes.Art;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Progression;

[Collection(GameCollection.Name)]
public sealed class ModeSelectionTests
{
    /// <summary>
    /// The number of open levels is the stored count plus one, kept between 1 and 10: 4 gives 5, 9
    /// gives 10, 15 would give 16 and is cut to 10, and -2 would give -1 and is raised to 1. Null
    /// leaves the preference unset, as on a fresh install.
    /// </summary>
    [Theory]
    [InlineData(0, null, 1)]
    [InlineData(1, null, 1)]
    [InlineData(2, null, 1)]
    [InlineData(1, 4, 5)]
    [InlineData(0, 9, 10)]
    [InlineData(2, 15, 10)]
    [InlineData(0, -2, 1)]
    [InlineData(1, int.MinValue, 1)]
    public void AModeOpensItsLevelsUpToTheStoredCountAndNeverMoreThanTen(int mode, int? stored, int open)
    {
        using var game = new GameHost();
        if (stored is { } count)
        {
            game.Prefs.SetInt("Complete_Level" + mode, count);
        }

        MenuTrip.OpenMenu(game);
        MenuTrip.OpenLevels(game, mode);

        Assert.Equal(mode, game.Prefs.GetInt("mode"));
        Assert.True(game.IsShown("ParentLevels"));
        Assert.False(game.IsShown("modepanel"));
        // Object names count from 1 and pictures from 0. Unlike in the level list, a locked level
        // has its button switched off here.
        for (var i = 0; i < 10; i++)
        {
            var level = game.Find("Level" + (i + 1));
            var unlocked = i < open;
            Assert.Equal(unlocked, level.GetComponent<UiButton>()!.CanClick);
            Assert.Same(unlocked ? LevelArt.Unlocked(i) : LevelArt.Locked(i), level.GetComponent<UiImage>()!.Picture);
        }
    }

    /// <summary>
    /// Mode 1 with a count of 4 opens Level5, and mode 0 has no count, so only Level1 may stay
    /// open. Both modes use the same ten buttons, so those opened for mode 1 must be locked again.
    /// </summary>
    [Fact]
    public void EachModeKeepsItsOwnCountAndTheListLocksAgainEachTimeThePanelIsShown()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Complete_Level1", 4);
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenLevels(game, 1);
        Assert.True(game.Get<UiButton>("Level5").CanClick);

        game.Click("LevelBackBtn");
        Assert.False(game.IsShown("LevelSelectionPanel"));
        Assert.True(game.IsShown("MainMenuPanel"));

        game.Click("StartBtn");
        Assert.True(game.IsShown("modepanel"));
        Assert.False(game.IsShown("ParentLevels"));
        game.Click("Mode0");
        Assert.True(game.Get<UiButton>("Level1").CanClick);
        Assert.False(game.Get<UiButton>("Level2").CanClick);
        Assert.False(game.Get<UiButton>("Level5").CanClick);
        Assert.Equal(0, game.Prefs.GetInt("mode"));
    }

    [Fact]
    public void ALockedLevelCannotBeClickedEvenWhereThePointerFallsOnIt()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenLevels(game);
        // Set after the panel is open and to a value that clicking Level4 would not store (that
        // would be 3), so any write by the click shows.
        game.Prefs.SetInt("Level_Num", 7);

        Assert.Throws<Xunit.Sdk.XunitException>(() => game.Click("Level4"));
        // The host's Click refuses the locked button by itself, so the click is repeated by screen
        // position, straight through the UI system. It must report that nothing took it.
        var ui = game.Host.Context.Require<UiSystem>();
        var centre = game.Get<RectBox>("Level4").ScreenRect.Center;
        Assert.False(ui.ClickAt(centre));

        Assert.Equal(7, game.Prefs.GetInt("Level_Num"));
        Assert.False(game.IsShown("NextButton"));
        Assert.False(game.Find("Level4").Transform.GetChild(1).Object.ActiveSelf);
    }

    [Fact]
    public void PickingALevelStoresItAtOnceMovesTheMarkerAndOffersNext()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Complete_Level2", 3);
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenLevels(game, 2);
        Assert.False(game.IsShown("NextButton"));

        // "Level_Num" counts from 0, so Level3 stores 2 and Level2 stores 1. The second pick
        // replaces the first, and only its marker stays lit.
        game.Click("Level3");
        Assert.Equal(2, game.Prefs.GetInt("Level_Num"));
        game.Click("Level2");
        Assert.Equal(1, game.Prefs.GetInt("Level_Num"));
        Assert.True(game.IsShown("NextButton"));
        for (var i = 1; i <= 10; i++)
        {
            Assert.Equal(i == 2, game.Find("Level" + i).Transform.GetChild(1).Object.ActiveSelf);
        }

        // Leaving with Escape does not undo the pick, because the level was stored by the click
        // itself and not by the next button.
        game.Tap(Key.Escape);
        Assert.False(game.IsShown("LevelSelectionPanel"));
        Assert.Equal(1, game.Prefs.GetInt("Level_Num"));
        Assert.Equal(2, game.Prefs.GetInt("mode"));
    }

    /// <summary>
    /// Each press of Escape may close one layer only. The extra frames after a press give the panel
    /// underneath time to react to the same press by mistake: the level panel must stay open after
    /// the first, and the exit prompt must not appear after the second.
    /// </summary>
    [Fact]
    public void BackInTheShopClosesOnlyTheShopAndTheNextBackLeavesForTheMenu()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        MenuTrip.OpenShop(game);
        Assert.True(game.IsShown("ItemSelectionPanel"));

        game.Tap(Key.Escape);
        Assert.False(game.IsShown("ItemSelectionPanel"));
        Assert.True(game.IsShown("LevelSelectionPanel"));
        Assert.True(game.IsShown("ParentLevels"));
        game.Frames(2);
        Assert.True(game.IsShown("LevelSelectionPanel"));

        game.Tap(Key.Escape);
        Assert.False(game.IsShown("LevelSelectionPanel"));
        Assert.True(game.IsShown("MainMenuPanel"));
        game.Frames(1);
        Assert.False(game.IsShown("ExitPanel"));
    }

    /// <summary>
    /// Here Escape is pressed before a mode is chosen. It closes the whole selection panel, and the
    /// menu it returns to must not take the same press as a wish to quit.
    /// </summary>
    [Fact]
    public void BackFromTheModeChoiceLeavesForTheMenu()
    {
        using var game = new GameHost();
        MenuTrip.OpenMenu(game);
        game.Click("StartBtn");
        game.Frames(1);

        game.Tap(Key.Escape);
        Assert.False(game.IsShown("LevelSelectionPanel"));
        Assert.True(game.IsShown("MainMenuPanel"));
        Assert.False(game.IsShown("ExitPanel"));
    }
}
