/*
 * Tags a value with its type: each Of overload fills the field matching Kind and leaves the others
 * zero or null, so check Kind before reading one.
 */
namespace Strikeline.Engine.Storage;

/// <summary>One stored preference: its type and value.</summary>
public readonly record struct PreferenceValue(PreferenceKind Kind, int Int, float Float, string? Text)
{
    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>
    /// Invariant culture keeps 0.5f as "0.5" even under a comma-decimal locale, and "R" lets the
    /// float parse back unchanged.
    /// </summary>
    public override string ToString() => Kind switch
    {
        PreferenceKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        PreferenceKind.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => Text ?? string.Empty,
    };
}
