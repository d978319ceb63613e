using Strikeline.Engine.Storage;

namespace Strikeline.Engine.Scripting;

/// <summary>Reads a preference with the type it was stored as, from any store.</summary>
internal static class PreferenceReader
{
    private const string ProbeA = "\u0001scenario-probe-a";
    private const string ProbeB = "\u0001scenario-probe-b";

    public static bool TryRead(IPreferenceStore store, string key, out PreferenceValue value)
    {
        if (store is MemoryPreferenceStore memory)
        {
            return memory.TryGet(key, out value);
        }

        value = default;
        if (!store.HasKey(key))
        {
            return false;
        }

        // A read as the wrong type returns the default, so a key that ignores two different defaults holds that type.
        var i = store.GetInt(key, int.MinValue);
        if (i == store.GetInt(key, int.MaxValue))
        {
            value = PreferenceValue.Of(i);
            return true;
        }

        var f = store.GetFloat(key, float.NaN);
        if (!float.IsNaN(f) || float.IsNaN(store.GetFloat(key, 0f)))
        {
            value = PreferenceValue.Of(f);
            return true;
        }

        var s = store.GetString(key, ProbeA);
        if (s == store.GetString(key, ProbeB))
        {
            value = PreferenceValue.Of(s);
            return true;
        }

        return false;
    }

    /// <summary>The stored value in script notation: 200, 2.5 (a real always with a point), "text".</summary>
    public static string Format(PreferenceValue value) => value.Kind switch
    {
        PreferenceKind.Int => value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceKind.Float => ValueFormatter.Real(value.Float),
        _ => ScriptValue.Quote(value.Text ?? string.Empty),
    };

    public static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "an integer",
        PreferenceKind.Float => "a real",
        _ => "a text",
    };
}
