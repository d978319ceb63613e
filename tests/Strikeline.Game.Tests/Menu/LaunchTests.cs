/*
 * Follows the game from the splash scene into the main menu and checks what each step writes to
 * the preference store. The splash sets the sound and music switches when it loads and hands over
 * to the menu about two seconds later; the menu then adds the first-run item counts. Tests build
 * their own GameHost, seed preferences before loading and advance simulated time to cross the
 * hand-over.
 */
using Strikeline.Engine.Storage;
using Strikeline.Game.Data;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class LaunchTests
{
    [Fact]
    public void FreshInstallSplashSetsOnlyTheSwitchesThenTheMenuWritesTheFirstRunCounts()
    {
        // The test keeps the store itself so that it can count keys: two after the splash, four
        // once the menu adds its two counts. Showing "0" for the cash therefore stores no key.
        var store = new MemoryPreferenceStore();
        using var game = new GameHost(prefs: store);
        game.Load(GameBootstrap.FirstScene);

        Assert.Equal("Splash", game.ActiveScene);
        Assert.Equal(2, store.Count);
        Assert.Equal(1, store.GetInt("MusicKey"));
        Assert.Equal(1, store.GetInt("SoundKey"));

        // The waits bracket the change of scene: still the splash at 1.9 s, the menu by 2.1 s.
        game.Run(1.9f);
        Assert.Equal("Splash", game.ActiveScene);
        game.Run(0.2f);

        Assert.Equal("MainMenu", game.ActiveScene);
        Assert.Equal(2, store.GetInt("TotalGernades"));
        Assert.Equal(1, store.GetInt("TotalMedicKits"));
        Assert.True(game.IsShown("PrivacaPanela"));
        Assert.True(game.IsShown("MainMenuPanel"));
        Assert.Equal("0", game.Get<Engine.UI.UiLabel>("cashTxt").Text);
        Assert.Equal(4, store.Count);
    }

    [Fact]
    public void SplashForcesSoundAndMusicOnWhateverWasChosen()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("MusicKey", 0);
        game.Prefs.SetInt("SoundKey", 0);
        game.Prefs.SetInt("Cash", 750);

        game.Load(GameBootstrap.FirstScene);

        Assert.Equal(1, game.Prefs.GetInt("MusicKey"));
        Assert.Equal(1, game.Prefs.GetInt("SoundKey"));
        Assert.Equal(750, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void DeletePlayerPrefErasesTheStoreBeforeTheSwitchesAreSet()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Cash", 750);
        game.Host.Context.Scenes.Register("SplashErasing", -1, _ =>
        {
            // The flag is set while the scene is being built, before the splash acts on it.
            new Engine.Scenes.SceneObject("S").AddComponent<Game.Menu.SplashScreen>().DeletePlayerPref = true;
        });

        game.Load("SplashErasing");

        Assert.False(game.Prefs.HasKey("Cash"));
        // A value of 1 proves the order: erasing after the switches were set would have removed
        // this key.
        Assert.Equal(1, game.Prefs.GetInt("MusicKey"));
        game.Run(2.05f);
        Assert.Equal("MainMenu", game.ActiveScene);
    }

    [Fact]
    public void GameConfigurationSurvivesTheMenuLoad()
    {
        using var game = new GameHost();
        game.Load(GameBootstrap.FirstScene);
        game.Run(2.1f);

        Assert.Equal("MainMenu", game.ActiveScene);
        Assert.NotNull(game.Find("GameConfiguration").GetComponent<GameConfiguration>());
    }
}
