using System.Globalization;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Mission;

/// <summary>
/// Counts the level's enemies down and reports the win once per scene load; keeps the stored grenade stock in step
/// with the grenades thrown. Sits with <see cref="GameStat"/> on the scene object "Scripts".
/// </summary>
public sealed class EnemyCounter : Behaviour
{
    /// <summary>Name of the scene object that carries the mission logic; other code finds it by this name.</summary>
    public const string ScriptsObjectName = "Scripts";

    /// <summary>Number of enemies per level, index = "Level_Num".</summary>
    public int[] LevelEnemies = [];

    /// <summary>Enemies still to kill.</summary>
    public int RemainingEnemies;

    /// <summary>Completion not yet reported.</summary>
    public bool CompleteFlag;

    public UiLabel? RemainingText;

    /// <summary>Shows the level's enemy total.</summary>
    public UiLabel? totalenemy;

    /// <summary>Shows the grenades in hand (optional).</summary>
    public UiLabel? TotalGrenadetext;

    /// <summary>The player's grenade weapon; its ammunition is the grenade count.</summary>
    public Weapon? Grenade;

    private int SelectedLevel;
    private NumberText remainingShown;
    private NumberText grenadesShown;

    protected override void OnStart()
    {
        CompleteFlag = true;
        SelectedLevel = EpisodeLevel.Stored;
        var total = 0;
        if (LevelEnemies.Length > 0)
        {
            total = LevelEnemies[EpisodeLevel.Within(SelectedLevel, LevelEnemies.Length, nameof(EnemyCounter))];
        }

        if (totalenemy != null)
        {
            totalenemy.Text = total.ToString(CultureInfo.InvariantCulture);
        }

        RemainingEnemies = total;
    }

    protected override void OnUpdate()
    {
        remainingShown.Show(RemainingText, RemainingEnemies);
        if (CompleteFlag && RemainingEnemies == 0)
        {
            GetComponent<GameStat>()?.CompleteFun();
            CompleteFlag = false;
        }

    }

    // The grenade stock follows in the late step, after the weapon set's update: a grenade thrown this frame is off
    // the stored stock in the same frame.
    protected override void OnLateUpdate()
    {
        if (Grenade == null)
        {
            return;
        }

        var inHand = Grenade.Ammo;
        if (inHand < GameConfiguration.GetIntegerKeyValue(PrefKeys.TotalGrenades))
        {
            GameConfiguration.SetIntegerKeyValue(PrefKeys.TotalGrenades, inHand);
        }

        grenadesShown.Show(TotalGrenadetext, inHand);
    }
}
