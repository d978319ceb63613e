/*
 * Checks that moving the focus around the open settings dialog allocates no managed memory. One
 * walk of 100 key taps, each followed by a frame, runs unmeasured and is then repeated under
 * AllocationProbe.
 */
using Strikeline.Engine.Input;
using Strikeline.Engine.Tests.Fixtures;
using Strikeline.Engine.UI;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class MenuNavigationAllocationTests
{
    [Fact]
    public void Walking_the_focus_over_the_settings_screen_allocates_nothing()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");
        game.Find("settingsBtn").GetComponent<UiButton>()!.Click();
        game.Frames(2);
        var input = game.Host.Context.Input;
        var keys = new[] { Key.DownArrow, Key.RightArrow, Key.UpArrow, Key.LeftArrow, Key.Tab };

        void Walk()
        {
            for (var i = 0; i < 100; i++)
            {
                input.Tap(keys[i % keys.Length]);
                game.Frames(1);
            }
        }

        // Lets one-time costs, such as static setup and growing buffers, fall outside the
        // measurement.
        Walk();
        var bytes = AllocationProbe.SteadyBytes(Walk);

        Assert.Equal(0, bytes);
        // Without a focused element and the dialog on top, zero bytes could simply mean that the
        // keys did nothing.
        Assert.NotNull(UiFocus.FocusedName);
        Assert.Equal("SettingsPanel", UiFocus.TopDialogName);
    }
}
