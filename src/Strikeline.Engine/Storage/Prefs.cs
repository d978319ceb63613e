using Strikeline.Engine.Core;

namespace Strikeline.Engine.Storage;

/// <summary>Convenience access to the current context's preference store.</summary>
public static class Prefs
{
    public static int GetInt(string key, int defaultValue = 0) => EngineContext.Current.Prefs.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => EngineContext.Current.Prefs.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => EngineContext.Current.Prefs.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => EngineContext.Current.Prefs.SetInt(key, value);

    public static void SetFloat(string key, float value) => EngineContext.Current.Prefs.SetFloat(key, value);

    public static void SetString(string key, string value) => EngineContext.Current.Prefs.SetString(key, value);

    public static bool HasKey(string key) => EngineContext.Current.Prefs.HasKey(key);

    public static void DeleteKey(string key) => EngineContext.Current.Prefs.DeleteKey(key);

    public static void DeleteAll() => EngineContext.Current.Prefs.DeleteAll();

    /// <summary>Writes the store now and waits for it (the engine hands it to a background write after every frame that changed it).</summary>
    public static void Save() => EngineContext.Current.Prefs.Flush();
}
