using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;

namespace Strikeline.Game.Mission;

/// <summary>
/// Activates the stored level of the episode scene and puts the player on its start point. The start point is
/// detached from its level at creation so that, at start, its local placement is its world placement.
/// </summary>
public sealed class LevelSettings : Behaviour
{
    /// <summary>One object per level of the current mode, index = "Level_Num".</summary>
    public SceneObject?[] Levels = [];

    /// <summary>The player's start point in each level, same index.</summary>
    public Transform?[] LevelPositions = [];

    /// <summary>The player character.</summary>
    public Transform? MyPlayer;

    private int SelectedLevel;

    protected override void OnCreate()
    {
        Log.Info("Gun Number  " + GameConfiguration.GetIntegerKeyValue(PrefKeys.SelectedGun));
        SelectedLevel = EpisodeLevel.Stored;
        if (Levels.Length > 0 && (SelectedLevel < 0 || SelectedLevel >= Levels.Length))
        {
            // Every reader of "Level_Num" in this scene starts after this point, so repairing the stored value keeps
            // the level, its enemy count, its reward and its unlocking in agreement.
            Log.Error($"Level_Num {SelectedLevel} is not one of the {Levels.Length} episode levels; playing level index 0.");
            SelectedLevel = 0;
            GameConfiguration.SetIntegerKeyValue(PrefKeys.LevelNum, 0);
        }

        if (SelectedLevel < Levels.Length)
        {
            Levels[SelectedLevel]?.SetActive(true);
        }

        if (SelectedLevel < LevelPositions.Length)
        {
            LevelPositions[SelectedLevel]?.SetParent(null, true);
        }
    }

    protected override void OnStart()
    {
        if (MyPlayer == null || SelectedLevel >= LevelPositions.Length)
        {
            return;
        }

        var start = LevelPositions[SelectedLevel];
        if (start == null)
        {
            return;
        }

        MyPlayer.LocalPosition = start.LocalPosition;
        MyPlayer.Rotation = start.LocalRotation;
    }
}
