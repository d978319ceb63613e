/*
 * Checks when the game makes sound: menu music from an AudioSource on the main camera, and button
 * clicks counted in the audio system's play log. Music follows "MusicKey" as soon as it is
 * switched, while clicks are heard only when "SoundKey" is exactly 1. The click count grows over a
 * whole test, so each expected number includes the earlier clicks.
 */
using Strikeline.Engine.Audio;
using Strikeline.Game.Menu;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class SoundTests
{
    private static int Clicks(GameHost game) => game.Host.Context.Require<AudioSystem>().PlayLog.CountOf(SoundNames.UiClick);

    /// <summary>
    /// Looked up afresh on each call, so it finds the camera of the scene now loaded; it fails if
    /// there is no main camera.
    /// </summary>
    private static AudioSource Music(GameHost game) => Engine.Rendering.Camera.Main!.Owner.GetComponent<AudioSource>()!;

    [Fact]
    public void TheMenuMusicFollowsTheMusicSwitchAtOnce()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Load(GameBootstrap.FirstScene);
        game.Run(2.1f);
        Assert.True(Music(game).IsPlaying);

        game.Click("settingsBtn");
        game.Frames(1);
        game.Click("Music");
        Assert.False(Music(game).IsPlaying);
        game.Click("Music");
        Assert.True(Music(game).IsPlaying);
    }

    [Fact]
    public void WithMusicOffTheMenuStartsSilent()
    {
        using var game = new GameHost();
        // Loading the menu directly keeps this 0, which the splash would set to 1.
        game.Prefs.SetInt("MusicKey", 0);
        game.Load("MainMenu");

        Assert.False(Music(game).IsPlaying);
    }

    [Fact]
    public void ClicksSoundOnlyWhileSoundIsExactlyOne()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Prefs.SetInt("SoundKey", 1);
        game.Load("MainMenu");

        game.Click("rateUsBtn");
        Assert.Equal(1, Clicks(game));

        // The settings panel shows 2 as on, but a click stays silent, so the count remains 1.
        game.Prefs.SetInt("SoundKey", 2);
        game.Click("rateNoBtn");
        Assert.Equal(1, Clicks(game));

        game.Prefs.SetInt("SoundKey", 1);
        game.Click("settingsBtn");
        game.Frames(1);
        // The key is changed before the click sound is decided. Switching off is therefore silent
        // and the count stays at 2, from the settings button; switching on again is heard and
        // makes it 3.
        game.Click("Sound");
        Assert.Equal(0, game.Prefs.GetInt("SoundKey"));
        Assert.Equal(2, Clicks(game));
        game.Click("Sound");
        Assert.Equal(3, Clicks(game));
    }

    [Fact]
    public void TheMissionsButtonsAreSilentWithSoundOff()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("SoundKey", 0);
        game.StartEpisode(1);

        game.Click("PauseBtn");
        // The path picks the ResumeBtn inside the pause panel.
        game.Click("Canvas/PausePanel/Container/ResumeBtn");
        Assert.Equal(0, Clicks(game));

        game.Prefs.SetInt("SoundKey", 1);
        game.Click("PauseBtn");
        Assert.Equal(1, Clicks(game));
        // The static instance must be the sound manager that lives in the episode scene.
        Assert.Same(SoundManager.instance, game.Get<SoundManager>("SoundManager"));
    }

    [Fact]
    public void TheSettingsPanelWorksWithoutAMainMenu()
    {
        using var game = new GameHost();
        // This scene holds only a panel with its music button: no menu controller, and no sound
        // button assigned. The handler must still flip the key without either.
        game.Host.Context.Scenes.Register("Loose", -1, _ =>
        {
            var panel = new Engine.Scenes.SceneObject("Panel").AddComponent<SettingsPanel>();
            var music = new Engine.Scenes.SceneObject("Music", panel.Owner);
            music.AddComponent<Engine.UI.UiImage>();
            panel.Music = music.AddComponent<Engine.UI.UiButton>();
        });
        game.Prefs.SetInt("MusicKey", 1);
        game.Load("Loose");

        game.Get<SettingsPanel>("Panel").OnMusicBtnClick();

        Assert.Equal(0, game.Prefs.GetInt("MusicKey"));
        Assert.Equal(0, Clicks(game));
    }
}
