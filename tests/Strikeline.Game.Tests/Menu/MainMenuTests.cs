/*
 * Drives the main menu in a headless game and checks its panels, stored preferences, opened
 * addresses and scene changes. A test puts the preferences it depends on in place before loading
 * MainMenu, because the load is what acts on them, and then presses buttons by name, taps Escape
 * or calls the menu controller. Storing pri as 1 keeps the first-run notice away where it is not
 * the subject. Checks on delays run a counted number of frames or seconds to land just before and
 * just after the expected moment.
 */
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Mission;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Menu;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because
/// GameStat.DummyVar is set through the type and not through a test's own game.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class MainMenuTests
{
    /// <summary>
    /// Follows the counts through three loads. While pri is unset, a load writes 2 and 1 over the
    /// stored zeros. Dismissing the notice stores pri as 1, and from then on lowered counts such as
    /// 1 and 0 survive the load.
    /// </summary>
    [Fact]
    public void FirstRunCountsComeBackOnEveryMenuStartUntilTheNoticeIsDismissed()
    {
        using var game = new GameHost();
        game.Load("MainMenu");
        Assert.True(game.IsShown("PrivacaPanela"));

        game.Prefs.SetInt("TotalGernades", 0);
        game.Prefs.SetInt("TotalMedicKits", 0);
        game.Load("MainMenu");
        Assert.Equal(2, game.Prefs.GetInt("TotalGernades"));
        Assert.Equal(1, game.Prefs.GetInt("TotalMedicKits"));

        game.Click("AcceptBtn");
        Assert.False(game.IsShown("PrivacaPanela"));
        Assert.Equal(1, game.Prefs.GetInt("pri"));

        game.Prefs.SetInt("TotalGernades", 1);
        game.Prefs.SetInt("TotalMedicKits", 0);
        game.Load("MainMenu");
        Assert.False(game.IsShown("PrivacaPanela"));
        Assert.Equal(1, game.Prefs.GetInt("TotalGernades"));
        Assert.Equal(0, game.Prefs.GetInt("TotalMedicKits"));
    }

    /// <summary>
    /// A stored 2 does not count as dismissed, so the notice still shows. Its button hides the
    /// panel but leaves the 2 alone, where an unset pri would have become 1.
    /// </summary>
    [Fact]
    public void DismissingTheNoticeKeepsAPriValueOtherThanZero()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 2);
        game.Load("MainMenu");

        Assert.True(game.IsShown("PrivacaPanela"));
        game.Click("AcceptBtn");
        Assert.Equal(2, game.Prefs.GetInt("pri"));
        Assert.False(game.IsShown("PrivacaPanela"));
    }

    [Fact]
    public void BackOnTheMainPanelOpensTheExitDialogButNotOverTheSelectionPanels()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");

        game.Tap(Key.Escape);
        Assert.True(game.IsShown("ExitPanel"));
        game.Click("exitNoBtn");
        Assert.False(game.IsShown("ExitPanel"));

        game.Click("StartBtn");
        Assert.True(game.IsShown("LevelSelectionPanel"));
        game.Tap(Key.Escape);
        Assert.False(game.IsShown("ExitPanel"));

        // Makes sure the level selection is hidden, so that the next Escape meets the item panel
        // alone.
        game.Get<MainMenuController>("MainMenuController").ShowLevelSelection(false);
        game.Get<MainMenuController>("MainMenuController").ShowItemSelectionPanel(true);
        game.Tap(Key.Escape);
        Assert.False(game.IsShown("ExitPanel"));
    }

    [Theory]
    [InlineData("exitBtn", "ExitPanel", "exitNoBtn")]
    [InlineData("settingsBtn", "SettingsPanel", "settingCloseBtn")]
    [InlineData("privacyBtn", "PrivacyPanel", "privacyNoBtn")]
    [InlineData("rateUsBtn", "RateUsPanel", "rateNoBtn")]
    [InlineData("moreGamesBtn", "MoreGamesPanel", "moreGameNoBtn")]
    public void EachDialogOpensFromItsButtonAndItsNoButtonHidesIt(string open, string panel, string no)
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");

        game.Click(open);
        Assert.True(game.IsShown(panel));
        // The No button sits two levels below its panel, with one object in between. Comparing
        // that ancestor with the panel proves that the button belongs to the dialog under test and
        // not to another one.
        Assert.Equal(game.Find(panel), game.Find(no).Transform.Parent!.Parent!.Object);

        game.Click(no);
        Assert.False(game.IsShown(panel));
        Assert.True(game.IsShown("MainMenuPanel"));
        Assert.Empty(game.Opened);
    }

    [Theory]
    [InlineData("privacyBtn", "PrivacyPanel", "privacyYesBtn", "https://strikeline.game/privacy")]
    [InlineData("rateUsBtn", "RateUsPanel", "rateYesBtn", "https://strikeline.game/store/strikeline")]
    [InlineData("moreGamesBtn", "MoreGamesPanel", "moreGameYesBtn", "https://strikeline.game/games")]
    public void YesButtonsOpenTheConfiguredAddressAndHideTheirDialog(string open, string panel, string yes, string address)
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");

        game.Click(open);
        game.Click(yes);

        // Comparing the whole list also proves that the address was opened once and nothing else
        // with it.
        Assert.Equal([address], game.Opened);
        Assert.False(game.IsShown(panel));
    }

    [Fact]
    public void PrivacyYesAlsoClosesTheDetailsPanelOpenedFromTheNotice()
    {
        using var game = new GameHost();
        game.Load("MainMenu");

        game.Click("PolicyBtn");
        Assert.True(game.IsShown("PrivacyPanel2"));
        game.Click("ReadPolicyBtn");
        Assert.Equal(["https://strikeline.game/privacy"], game.Opened);
        Assert.True(game.IsShown("PrivacyPanel2"));

        // Calls the handler directly to bring up the menu's own privacy dialog while the details
        // panel is still open. One press of Yes must then hide both, while the notice stays
        // because nobody has accepted it.
        game.Get<MainMenuController>("MainMenuController").OnPrivacyBtnClick();
        game.Click("privacyYesBtn");
        Assert.False(game.IsShown("PrivacyPanel"));
        Assert.False(game.IsShown("PrivacyPanel2"));
        Assert.True(game.IsShown("PrivacaPanela"));
    }

    [Fact]
    public void RatingFromTheMenuThanksThePlayerForTwoPointFourNineSeconds()
    {
        // 1/64 is a power of two and therefore exact in a float, so adding it up brings no
        // rounding error. That is what lets the test name the very frame on which the popup
        // closes.
        using var game = new GameHost(frameStep: 1f / 64f);
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");

        game.Click("rateUsBtn");
        game.Click("rateYesBtn");
        Assert.True(game.IsShown("ThanksPopup"));

        // 159 frames of 1/64 s are 2.484 s: still shown; the 160th passes 2.49 s and closes it.
        game.Frames(159);
        Assert.True(game.IsShown("ThanksPopup"));
        game.Frames(1);
        Assert.False(game.IsShown("ThanksPopup"));
    }

    [Fact]
    public void ExitYesQuitsTheApp()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");

        game.Click("exitBtn");
        game.Click("exitYesBtn");

        // Quitting is read as a request on the game's context, so the test process itself carries
        // on.
        Assert.True(game.Host.Context.QuitRequested);
    }

    [Fact]
    public void BackFromAWonMissionLandsInTheShopOverTheLevelSelection()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        // Has to be set before the load, since the menu reacts to it while starting: with 1 it
        // opens the level selection and the shop together.
        GameStat.DummyVar = 1;

        game.Load("MainMenu");

        Assert.True(game.IsShown("LevelSelectionPanel"));
        Assert.True(game.IsShown("ItemSelectionPanel"));
        // The test takes the later sibling as the panel on top, which is also the one the first
        // Escape closes.
        Assert.True(game.Find("ItemSelectionPanel").Transform.SiblingIndex > game.Find("LevelSelectionPanel").Transform.SiblingIndex);

        game.Tap(Key.Escape);
        Assert.False(game.IsShown("ItemSelectionPanel"));
        Assert.True(game.IsShown("LevelSelectionPanel"));
        game.Tap(Key.Escape);
        Assert.False(game.IsShown("LevelSelectionPanel"));
        Assert.True(game.IsShown("MainMenuPanel"));
        // Two idle frames show that the Escape that closed the level selection is not taken a
        // second time as a wish to exit. Only the fresh press below opens the exit dialog.
        game.Frames(2);
        Assert.False(game.IsShown("ExitPanel"));

        game.Tap(Key.Escape);
        Assert.True(game.IsShown("ExitPanel"));
    }

    [Fact]
    public void TheMenuRestartsGameTimeAndShowsTheWallet()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Cash", 1250);
        // Time is stopped beforehand, as a paused or finished mission leaves it, so the load
        // itself has to bring the scale back to 1.
        game.Host.Context.Clock.TimeScale = 0f;

        game.Load("MainMenu");

        Assert.Equal(1f, game.Host.Context.Clock.TimeScale);
        Assert.Equal("1250", game.Get<UiLabel>("cashTxt").Text);
        Assert.False(game.IsShown("ItemSelectionPanel"));
        Assert.False(game.IsShown("WatchVideoBtn"));
    }

    /// <summary>
    /// The flag works on each frame and not just once: Cash is written after the first erasure and
    /// is gone one frame later. Once the flag is cleared, the same write survives a frame.
    /// </summary>
    [Fact]
    public void DelPrefsErasesTheStoreOnEveryFrameWhileSet()
    {
        using var game = new GameHost();
        game.Load("MainMenu");
        var menu = game.Get<MainMenuController>("MainMenuController");

        menu.DelPrefs = true;
        game.Frames(1);
        Assert.False(game.Prefs.HasKey("TotalGernades"));
        game.Prefs.SetInt("Cash", 5);
        game.Frames(1);
        Assert.False(game.Prefs.HasKey("Cash"));

        menu.DelPrefs = false;
        game.Prefs.SetInt("Cash", 5);
        game.Frames(1);
        Assert.Equal(5, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void TheRewardPanelClosesWithItsCollectButton()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");
        // The panel is switched on by hand, so only its closing is tested here and not what makes
        // it appear.
        game.Find("RewardPanel").SetActive(true);

        game.Click("CollectBtn");

        Assert.False(game.IsShown("RewardPanel"));
    }

    [Fact]
    public void TheLoadingScreenLoadsTheMissionSceneTwoSecondsLater()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");

        game.Get<MainMenuController>("MainMenuController").ShowLoadingScreen();
        Assert.True(game.Logged("loading "));
        Assert.True(game.IsShown("LoadingScreenObj"));

        // 1.95 s falls just short of the two second delay and the further 0.1 s brings the total
        // to 2.05 s. The 0.05 s on either side leaves room for the length of a frame.
        game.Run(1.95f);
        Assert.Equal("MainMenu", game.ActiveScene);
        game.Run(0.1f);
        Assert.True(game.Logged("loading SCene"));
        Assert.Equal("GamePlay 1", game.ActiveScene);
    }
}
