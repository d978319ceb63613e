/*
 * Opens the settings dialog in a headless game and checks that it stays inside the screen at three
 * interface scales and widens with them. The screen size is set before the menu loads, and one
 * frame runs after each scale change so that the rectangles read next belong to the new scale.
 */
using Strikeline.Engine.UI;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class InterfaceScaleTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1440)]
    public void The_settings_screen_stays_on_screen_at_any_interface_scale_and_grows_with_it(int width, int height)
    {
        using var game = new GameHost();
        var ctx = game.Host.Context;
        ctx.Screen.Width = width;
        ctx.Screen.Height = height;
        game.Prefs.SetInt("pri", 1);
        game.Load("MainMenu");
        game.Get<UiButton>("settingsBtn").Click();
        game.Frames(1);
        var ui = ctx.Require<UiSystem>();
        var widths = new List<float>();
        foreach (var scale in new[] { 0.75f, 1f, 1.5f })
        {
            ui.Scale = scale;
            game.Frames(1);
            var done = game.Get<RectBox>("settingCloseBtn").ScreenRect;
            var card = game.Get<RectBox>("Canvas/SettingsPanel/Container").ScreenRect;
            Assert.True(card.X >= 0f && card.Y >= 0f && card.X + card.Width <= width + 0.5f && card.Y + card.Height <= height + 0.5f, $"scale {scale}: the dialog {card} leaves the {width}x{height} screen");
            Assert.True(done.Y + done.Height <= height, $"scale {scale}: DONE at {done} is off screen");
            widths.Add(card.Width);
        }

        // Equality is accepted in the second comparison only: a dialog that has run out of room
        // may stop growing between 1 and 1.5, but the step from 0.75 to 1 must widen it.
        Assert.True(widths[0] < widths[1] && widths[1] <= widths[2], string.Join(", ", widths));
    }
}
