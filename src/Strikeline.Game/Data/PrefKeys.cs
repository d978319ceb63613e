namespace Strikeline.Game.Data;

/// <summary>
/// The preference keys that live outside <see cref="GameConfiguration"/>'s registry. They are part of the contract
/// between the menus and the missions, so every reader and writer goes through these names.
/// </summary>
public static class PrefKeys
{
    /// <summary>Selected mode of the mode flow, 0 to 2.</summary>
    public const string Mode = "mode";

    /// <summary>Prefix of the per-mode unlock index; the mode follows in decimal ("Complete_Level0").</summary>
    public const string CompleteLevelPrefix = "Complete_Level";

    /// <summary>0-based level index within the mode, 0 to 9.</summary>
    public const string LevelNum = "Level_Num";

    public const string UnlockLevels = "Unlock_Levels";

    /// <summary>0-based weapon slot the mission starts with.</summary>
    public const string SelectedGun = "Selected_Gun";

    public const string TotalGrenades = "TotalGernades";

    public const string TotalMedicKits = "TotalMedicKits";

    /// <summary>1 once the first-run privacy notice was dismissed.</summary>
    public const string Privacy = "pri";

    /// <summary>The per-mode unlock key, the prefix and the mode with no separator.</summary>
    public static string CompleteLevel(int mode) => CompleteLevelPrefix + mode.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
