/*
 * Holds typed preference values in one dictionary, with a dirty flag that tells a flush whether
 * there is anything to write. The setters share one private method that decides whether a write
 * counts as a change. A derived store overrides the flush methods, fills the dictionary through
 * Load, takes contents out through Snapshot and may set the flag itself. The dictionary has no
 * lock, so a background writer must work from a snapshot.
 */
namespace Strikeline.Engine.Storage;

/// <summary>A preference store that lives only in memory: tests and headless runs start from it empty.</summary>
public class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, PreferenceValue> values = new(StringComparer.Ordinal);

    public bool IsDirty { get; protected set; }

    /// <summary>Every key and value, in no particular order.</summary>
    public IEnumerable<KeyValuePair<string, PreferenceValue>> Entries => values;

    public int Count => values.Count;

    /// <summary>
    /// Key and kind must both match: after SetInt("Cash", 100), GetFloat("Cash") gives its default,
    /// not 100.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PreferenceKind.String ? v.Text! : defaultValue;

    public bool TryGet(string key, out PreferenceValue value) => values.TryGetValue(key, out value);

    public void SetInt(string key, int value) => Put(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Put(key, PreferenceValue.Of(value));

    /// <summary>
    /// Null is stored as empty text, so the key then exists and GetString returns "" instead of the
    /// caller's default.
    /// </summary>
    public void SetString(string key, string value) => Put(key, PreferenceValue.Of(value ?? string.Empty));

    public bool HasKey(string key) => values.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// An override must clear the flag itself, and only once its write has succeeded if failures
    /// are to be retried.
    /// </summary>
    public virtual void Flush() => IsDirty = false;

    public virtual void FlushInBackground()
    {
        if (IsDirty)
        {
            Flush();
        }
    }

    /// <summary>A copy of every key and value, for writing elsewhere while the store goes on changing.</summary>
    protected KeyValuePair<string, PreferenceValue>[] Snapshot()
    {
        var copy = new KeyValuePair<string, PreferenceValue>[values.Count];
        ((ICollection<KeyValuePair<string, PreferenceValue>>)values).CopyTo(copy, 0);
        return copy;
    }

    /// <summary>Replaces the whole contents without marking the store changed (loading from disk).</summary>
    protected void Load(IEnumerable<KeyValuePair<string, PreferenceValue>> entries)
    {
        values.Clear();
        foreach (var (k, v) in entries)
        {
            // Bypasses Put, which would set the flag; a repeated key keeps its last value.
            values[k] = v;
        }
    }

    private void Put(string key, PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Setting 100 over a stored 100 stops here, so repeating it every frame triggers no disk
        // write.
        if (values.TryGetValue(key, out var old) && old.Equals(value))
        {
            return;
        }

        values[key] = value;
        IsDirty = true;
    }
}
