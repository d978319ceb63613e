/*
 * Checks that the sound and music switches in the settings panel keep the stored number and the
 * picture in step. A click stores 0 for any non-zero value and 1 for 0, and swaps the picture at
 * once. The panel's own OnImage and OffImage are the reference, and one frame runs after opening
 * before the pictures are read.
 */
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class SettingsTests
{
    [Theory]
    [InlineData("Sound", "SoundKey")]
    [InlineData("Music", "MusicKey")]
    public void EachSwitchFlipsItsKeyAndItsPicture(string button, string key)
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        // Going through the splash stores 1 under both keys, so each switch starts as on.
        game.Load(GameBootstrap.FirstScene);
        game.Run(2.1f);
        game.Click("settingsBtn");
        game.Frames(1);
        var panel = game.Get<SettingsPanel>("SettingsPanel");
        var image = game.Get<UiImage>(button);
        Assert.Same(panel.OnImage, image.Picture);

        game.Click(button);
        Assert.Equal(0, game.Prefs.GetInt(key));
        Assert.Same(panel.OffImage, image.Picture);

        game.Click(button);
        Assert.Equal(1, game.Prefs.GetInt(key));
        Assert.Same(panel.OnImage, image.Picture);
    }

    [Fact]
    public void AnyNonZeroValueShowsAsOnAndFlipsToOff()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Prefs.SetInt("SoundKey", 7);
        // The menu is loaded directly because the splash would overwrite the 7 with 1.
        game.Load("MainMenu");
        game.Click("settingsBtn");
        game.Frames(1);
        var panel = game.Get<SettingsPanel>("SettingsPanel");
        Assert.Same(panel.OnImage, game.Get<UiImage>("Sound").Picture);
        // The music key was never stored, and a missing key shows as off.
        Assert.Same(panel.OffImage, game.Get<UiImage>("Music").Picture);

        game.Click("Sound");
        // The 7 flips to 0, as a 1 would.
        Assert.Equal(0, game.Prefs.GetInt("SoundKey"));
    }
}
