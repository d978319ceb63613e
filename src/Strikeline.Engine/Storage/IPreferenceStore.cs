namespace Strikeline.Engine.Storage;

/// <summary>
/// The persistent key-value store that holds all progress and settings. Keys are case-sensitive; each key holds
/// one integer, float or string. Reading a key as another type than it was stored returns the default.
/// </summary>
public interface IPreferenceStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0f);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>True when something changed since the last <see cref="Flush"/>.</summary>
    bool IsDirty { get; }

    /// <summary>
    /// Makes the current contents durable (a no-op for a store that keeps nothing); waits for a write that
    /// <see cref="FlushInBackground"/> started.
    /// </summary>
    void Flush();

    /// <summary>
    /// Hands the current contents to be made durable without waiting for the disk (the end of a frame); also where
    /// such a store reports, and retries, a background write that failed. A store that keeps nothing just flushes.
    /// </summary>
    void FlushInBackground();
}
