using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Progression;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Progression;

/// <summary>The way through the main menu the progression tests take, as a player clicks it.</summary>
internal static class MenuTrip
{
    /// <summary>Loads the main menu with the privacy notice already dismissed (so the first-run counts stay as set).</summary>
    public static void OpenMenu(GameHost game)
    {
        if (!game.Prefs.HasKey("pri"))
        {
            game.Prefs.SetInt("pri", 1);
        }

        game.Load("MainMenu");
    }

    /// <summary>Start, then mode <paramref name="mode"/>: the level list of that mode.</summary>
    public static void OpenLevels(GameHost game, int mode = 0)
    {
        game.Click("StartBtn");
        game.Click("Mode" + mode);
        game.Frames(1);
    }

    /// <summary>From the main menu into the weapon shop through mode 0, level 1 and the next button.</summary>
    public static ItemSelectionManager OpenShop(GameHost game)
    {
        OpenLevels(game);
        game.Click("Level1");
        game.Click("NextButton");
        game.Frames(1);
        return game.Get<ItemSelectionManager>("ItemSelectionPanel");
    }

    /// <summary>From the weapon shop, with the weapon on show selected, into the grenade and med-kit panel.</summary>
    public static GernadeMedicSelection OpenSupplies(GameHost game)
    {
        game.Click("selectBtn");
        game.Frames(1);
        return game.Get<GernadeMedicSelection>("HealthPanel");
    }

    public static string Text(GameHost game, string path) => game.Get<UiLabel>(path).Text;

    /// <summary>The object at <paramref name="path"/> below the object named <paramref name="name"/>.</summary>
    public static SceneObject Under(GameHost game, string name, string path) =>
        game.Find(name).Transform.Find(path)?.Object ?? throw new Xunit.Sdk.XunitException($"No '{path}' under '{name}'.");

    /// <summary>Clicks the button at <paramref name="path"/> below the object named <paramref name="name"/>.</summary>
    public static void ClickUnder(GameHost game, string name, string path)
    {
        var button = Under(game, name, path).GetComponent<UiButton>()!;
        Assert.True(button.CanClick, $"'{name}/{path}' cannot be clicked now.");
        button.Click();
    }

    public static string TextUnder(GameHost game, string name, string path) => Under(game, name, path).GetComponentInChildren<UiLabel>(true)!.Text;

    /// <summary>True when the cash panel's canvas is shown.</summary>
    public static bool CashPanelOpen(GameHost game) => game.IsShown("CashBundleCanvas");
}
