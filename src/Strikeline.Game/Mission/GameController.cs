using System.Globalization;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;
using Strikeline.Game.Services.CrossPromo;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Mission;

/// <summary>
/// The objective scene's mission controller: reads the level and weapon the level-list flow stored, shows that
/// level (every level object starts hidden), puts the weapon in the player's hands, and, when the level is won,
/// pays the reward into "Cash", opens the next level through "CompletedLevels" and opens the complete panel three
/// seconds of game time later. Each completion call pays; the levels are built so that one mission produces one.
/// </summary>
public sealed class GameController : Behaviour, ILevelCompletion
{
    /// <summary>Seconds of game time between the win and the complete panel.</summary>
    public const float CompletePanelDelay = 3f;

    /// <summary>Cash every won mission pays before kills, headshots and the level's own reward.</summary>
    public const int BaseReward = 50;

    /// <summary>Cash per enemy killed.</summary>
    public const int KillReward = 10;

    /// <summary>The scene's controller, set at creation.</summary>
    public static GameController? instance;

    /// <summary>The player character; moved to the level's start marker at start-up.</summary>
    public SceneObject? PlayerCharacter;

    /// <summary>One object per level, index 0 = level 1, each with its <see cref="LevelController"/>.</summary>
    public SceneObject?[] Levels = [];

    /// <summary>0-based index of the active level after start-up; the stored 1-based number after a completion.</summary>
    public int currentLevel;

    /// <summary>The player's weapon set; the first one in the scene when left unset.</summary>
    public WeaponSet? playerWeaponComponent;

    /// <summary>The weapons a shop item stands for, index = shop item number − 1.</summary>
    public Weapon?[] weaponsUsedinGame = [];

    /// <summary>Index into <see cref="weaponsUsedinGame"/> ("SelectedItem" − 1).</summary>
    public int currentWeaponIndex;

    public int enemyKilled;

    public int headshotCount;

    /// <summary>Cash paid for this mission, set on completion.</summary>
    public int reward;

    private int isFirstLevelPlayedFirstTime;
    private int currentCompleteLevel;

    /// <summary>Start-up: shows the stored level (level 1 when the stored number is no level), then arms the weapon.</summary>
    public void Init()
    {
        ShowStoredLevel();
        if (currentLevel < Levels.Length && Levels[currentLevel] is { } shown)
        {
            GetObjectivesDetail(shown);
        }

        var controller = LevelController.instance;
        if (Component.IsAlive(controller))
        {
            controller!.Init();
        }
        else
        {
            Log.Error($"Level {currentLevel + 1} has no level controller; the mission cannot be played.");
        }

        SelectWeapon();
    }

    /// <summary>Shows the objective text of <paramref name="level"/>'s controller on the HUD.</summary>
    public void GetObjectivesDetail(SceneObject level)
    {
        var controller = level.GetComponent<LevelController>();
        var hud = UIController.instance;
        if (controller != null && Component.IsAlive(hud))
        {
            hud!.ShowObjectivePanel(controller.LevelObjectiveString);
        }
    }

    /// <summary>
    /// Makes the chosen weapon the only one owned and puts it in hand. A stored "SelectedItem" that is no shop item
    /// (a damaged store) plays the first weapon, with a log line.
    /// </summary>
    public void SelectWeapon()
    {
        if (weaponsUsedinGame.Length == 0)
        {
            return;
        }

        if (currentWeaponIndex < 0 || currentWeaponIndex >= weaponsUsedinGame.Length || weaponsUsedinGame[currentWeaponIndex] == null)
        {
            Log.Error($"SelectedItem {(currentWeaponIndex + 1).ToString(CultureInfo.InvariantCulture)} is no weapon of the shop; the mission starts with the first weapon.");
            currentWeaponIndex = 0;
        }

        foreach (var weapon in weaponsUsedinGame)
        {
            if (weapon != null)
            {
                weapon.Owned = false;
            }
        }

        var chosen = weaponsUsedinGame[currentWeaponIndex]!;
        chosen.Owned = true;
        if (Component.IsAlive(playerWeaponComponent))
        {
            playerWeaponComponent!.SelectWeaponByNumber(chosen.WeaponNumber);
        }
    }

    /// <summary>The level is won: unlock the next level when this was the highest open one, pay, and show the result soon.</summary>
    public void SetLevelComplete()
    {
        var level = LevelController.instance;
        if (Component.IsAlive(level))
        {
            level!.isLevelCompleted = true;
        }

        currentLevel = GameConfiguration.GetIntegerKeyValue(GameConfiguration.SelectedLevelKey);
        currentCompleteLevel = GameConfiguration.GetIntegerKeyValue(GameConfiguration.CompletedLevelsKey);
        if (currentLevel >= currentCompleteLevel)
        {
            if (currentLevel == 1 && isFirstLevelPlayedFirstTime == 0)
            {
                GameConfiguration.SetIntegerKeyValue(GameConfiguration.isPlayedFirstTimeKey, 1);
            }

            GameConfiguration.SetIntegerKeyValue(GameConfiguration.CompletedLevelsKey, currentLevel + 1);
        }

        var levelReward = Component.IsAlive(level) ? level!.levelCompletionReward : 0;
        reward = BaseReward + (KillReward * enemyKilled) + headshotCount + levelReward;
        GameConfiguration.SetIntegerKeyValue(GameConfiguration.CashKey, GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey) + reward);
        Schedule(nameof(ShowLevelCompletePanel), CompletePanelDelay);
    }

    public void ShowLevelCompletePanel()
    {
        var hud = UIController.instance;
        if (Component.IsAlive(hud))
        {
            hud!.ShowLevelCompletePanel();
        }
    }

    public void ShowLevelFailedPanel()
    {
        var hud = UIController.instance;
        if (Component.IsAlive(hud))
        {
            hud!.ShowLevelFailedPanel();
        }
    }

    protected override void OnCreate()
    {
        instance = this;

        // Shown while the scene loads, so that the walkable area is baked with it before the first frame rather than
        // inside a frame under the objective panel.
        ShowStoredLevel();

        // The loading screen leaves the promotion icon up; a mission is no menu, and a tap on it would leave play.
        PromoIcon.Hide();
        if (playerWeaponComponent == null)
        {
            playerWeaponComponent = SceneObject.FindFirst<WeaponSet>(includeInactive: true);
        }
    }

    protected override void OnStart() => Init();

    /// <summary>Shows the stored level and hides the others (again, harmlessly, when it already is).</summary>
    private void ShowStoredLevel()
    {
        currentLevel = GameConfiguration.GetIntegerKeyValue(GameConfiguration.SelectedLevelKey) - 1;
        isFirstLevelPlayedFirstTime = GameConfiguration.GetIntegerKeyValue(GameConfiguration.isPlayedFirstTimeKey);
        currentWeaponIndex = GameConfiguration.GetIntegerKeyValue(GameConfiguration.SelectedItemKey) - 1;
        if (currentLevel >= Levels.Length || currentLevel < 0)
        {
            currentLevel = 0;
            GameConfiguration.SetIntegerKeyValue(GameConfiguration.SelectedLevelKey, 1);
        }

        for (var i = 0; i < Levels.Length; i++)
        {
            Levels[i]?.SetActive(i == currentLevel);
        }
    }
}
