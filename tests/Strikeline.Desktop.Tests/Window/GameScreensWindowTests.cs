/*
 * Drives the game's menu and a mission through the shared window, then checks saved screenshots at
 * the places the UI layout reports. Inside window.Run each test sets preferences, loads a scene,
 * steps frames, clicks buttons and saves pictures, handing back only the rectangles. The pixels
 * are probed afterwards from the saved files, so each rectangle must be read in the same UI state
 * as its screenshot.
 */
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Mission;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>The menu, a dialog and a mission's result panel drawn in the real window, probed where the hit test puts their buttons.</summary>
[Collection(WindowCollection.Name)]
public sealed class GameScreensWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void The_main_menu_and_its_settings_dialog_are_drawn_where_their_buttons_are()
    {
        var menuPath = Screenshot.TempPath("menu.png");
        var settingsPath = Screenshot.TempPath("menu-settings.png");
        var (play, sound) = window.Run(host =>
        {
            var ctx = host.Context;
            // Preferences are written before the load so that the scene starts from known values.
            // The sound switch is later expected to be green.
            ctx.Prefs.SetInt("pri", 1);
            ctx.Prefs.SetInt("SoundKey", 1);
            ctx.Scenes.LoadNow("MainMenu");
            Frames(host, 3);
            var playRect = SceneObject.Find("StartBtn")!.GetComponent<RectBox>()!.ScreenRect;
            Assert.True(host.SaveScreenshot(menuPath));
            // The click is raised on the component itself, so the pointer position plays no part
            // here.
            SceneObject.Find("settingsBtn")!.GetComponent<UiButton>()!.Click();
            Frames(host, 3);
            var soundRect = SceneObject.Find("Sound")!.GetComponent<RectBox>()!.ScreenRect;
            Assert.True(host.SaveScreenshot(settingsPath));
            return (playRect, soundRect);
        });

        var menu = Screenshot.Load(menuPath);
        Assert.True(menu.DistinctColours() > 200, $"only {menu.DistinctColours()} colours");
        // The probe sits 20 pixels in from the left edge at half height, and looks for strong red
        // well above blue.
        var (r, g, b) = menu.At(play.X + 20f, play.Y + (play.Height * 0.5f));
        Assert.True(r > 180 && r > b + 100, $"play button pixel {r},{g},{b}");

        var settings = Screenshot.Load(settingsPath);
        var on = settings.At(sound.X + (sound.Width * 0.3f), sound.Y + (sound.Height * 0.5f));
        Assert.True(on.G > on.R + 40 && on.G > on.B, $"switch pixel {on}");
        // The dialog dims the menu behind it: the play button is much darker now.
        var dimmed = settings.At(play.X + 20f, play.Y + (play.Height * 0.5f));
        // Compared with the same pixel before the dialog opened, so the check needs no fixed dark
        // colour.
        Assert.True(dimmed.R < r - 60, $"dimmed play button {dimmed}");
    }

    [WindowFact]
    public void A_won_mission_shows_its_complete_panel_over_the_level()
    {
        var path = Screenshot.TempPath("complete.png");
        var next = window.Run(host =>
        {
            var ctx = host.Context;
            ctx.Prefs.SetInt("Level_Num", 2);
            ctx.Scenes.LoadNow("GamePlay 1");
            // 130 steps of 1/60 s are a little over two seconds of game time, after which OkBtn
            // must exist to be clicked.
            Frames(host, 130);
            SceneObject.Find("OkBtn")!.GetComponent<UiButton>()!.Click();
            // Setting the count to zero wins the mission without a fight. The 70 frames that
            // follow give the panel over a second to appear.
            SceneObject.Find("Scripts")!.GetComponent<EnemyCounter>()!.RemainingEnemies = 0;
            Frames(host, 70);
            Assert.True(SceneObject.Find("CompletePanel")!.ActiveInHierarchy);
            Assert.True(host.SaveScreenshot(path));
            // The full path picks the button inside the complete panel, not another object of the
            // same name.
            return SceneObject.Find("Canvas/CompletePanel/Container/NextBtn")!.GetComponent<RectBox>()!.ScreenRect;
        });

        var shot = Screenshot.Load(path);
        Assert.True(shot.DistinctColours() > 200, $"only {shot.DistinctColours()} colours");
        var (r, g, b) = shot.At(next.X + 16f, next.Y + (next.Height * 0.5f));
        Assert.True(g > r + 60 && g > b + 30, $"next button pixel {r},{g},{b}");
    }

    private static void Frames(Strikeline.Desktop.Hosting.DesktopHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.Frame(Step);
        }
    }
}
