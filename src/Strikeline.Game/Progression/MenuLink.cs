using Strikeline.Engine.Scenes;
using Strikeline.Game.Menu;

namespace Strikeline.Game.Progression;

/// <summary>
/// The progression screens' way to the main menu: every call is skipped when no live main menu exists (a shop
/// opened in a test scene, or after the menu scene was left).
/// </summary>
internal static class MenuLink
{
    /// <summary>The live main menu controller, or null.</summary>
    public static MainMenuController? Menu
    {
        get
        {
            var menu = MainMenuController.instance;
            return Component.IsAlive(menu) ? menu : null;
        }
    }

    public static void ClickSound() => Menu?.OnButtonClickSound();

    /// <summary>True when the object exists and is active in the hierarchy.</summary>
    public static bool IsShown(SceneObject? obj) => obj != null && !obj.IsDestroyed && obj.ActiveInHierarchy;

    public static void SetShown(SceneObject? obj, bool shown)
    {
        if (obj != null && !obj.IsDestroyed)
        {
            obj.SetActive(shown);
        }
    }
}
