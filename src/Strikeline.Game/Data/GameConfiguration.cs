using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Data;

/// <summary>
/// The registry of the main preference key names with typed access to the store. The key fields and operations
/// are static, so callers never need the component; the component only rides along on a scene object that
/// survives scene loads. Every operation reads or writes the current context's store directly, without caching.
/// </summary>
public sealed class GameConfiguration : Behaviour
{
    public static readonly string CashKey = "Cash";
    public static readonly string SelectedItemKey = "SelectedItem";
    public static readonly string XPKey = "XP";
    public static readonly string SelectedLevelKey = "SelectedLevel";
    public static readonly string CompletedLevelsKey = "CompletedLevels";
    public static readonly string SelectedModeKey = "SelectedMode";
    public static readonly string SelectedEnvironmentKey = "SelectedEnvironment";
    public static readonly string SoundKey = "SoundKey";
    public static readonly string MusicKey = "MusicKey";
    public static readonly string isPlayedFirstTimeKey = "isPlayedFirstTimeKey";
    public static readonly string SelectedWeaponKey = "SelectedWeaponKey";

    /// <summary>What <see cref="GetStringKeyValue"/> returns for an absent key: one space, never an empty string.</summary>
    public const string AbsentString = " ";

    public static void SetIntegerKeyValue(string key, int val) => EngineContext.Current.Prefs.SetInt(key, val);

    /// <summary>The stored integer, or 0 when the key is absent (or holds another type).</summary>
    public static int GetIntegerKeyValue(string key) => EngineContext.Current.Prefs.GetInt(key, 0);

    public static void SetStringKeyValue(string key, string val) => EngineContext.Current.Prefs.SetString(key, val);

    /// <summary>The stored string, or <see cref="AbsentString"/> when the key is absent.</summary>
    public static string GetStringKeyValue(string key) => EngineContext.Current.Prefs.GetString(key, AbsentString);

    public static void SetFloatKeyValue(string key, float val) => EngineContext.Current.Prefs.SetFloat(key, val);

    /// <summary>The stored float, or 0 when the key is absent.</summary>
    public static float GetFloatKeyValue(string key) => EngineContext.Current.Prefs.GetFloat(key, 0f);

    protected override void OnCreate() => Owner.SurviveSceneLoads();
}
