using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Menu;

/// <summary>The click of whichever scene the settings screen is in: the main menu's, or the mission's sound manager.</summary>
public static class SettingsClick
{
    public static void Play()
    {
        if (Component.IsAlive(MainMenuController.instance))
        {
            MainMenuController.instance!.OnButtonClickSound();
        }
        else if (Component.IsAlive(SoundManager.instance))
        {
            SoundManager.instance!.OnButtonCLick();
        }
    }
}
