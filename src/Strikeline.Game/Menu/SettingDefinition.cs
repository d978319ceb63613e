/*
 * Holds the rules that make a setting's number legal, step it and turn it into text, branching on
 * the setting's kind. PlayerSettings tests a stored number with Accepts and falls back to Clamp,
 * while SettingStepper sends the shown value through Next and then Format. The record never
 * touches the store itself. A Choice setting needs a non-empty Choices array, with ChoiceNames, if
 * given, in the same order.
 */
using System.Globalization;

namespace Strikeline.Game.Menu;

/// <summary>One player setting: its preference key, its range or choices, its default and how it is shown.</summary>
public sealed record SettingDefinition(string Caption, string Key, SettingKind Kind, float Min, float Max, float Step, float Default, int[]? Choices = null, string[]? ChoiceNames = null, bool Percent = false)
{
    /// <summary>Whether a stored value is one this setting accepts as it stands.</summary>
    public bool Accepts(float v) => Kind switch
    {
        SettingKind.Range => float.IsFinite(v) && v >= Min - 1e-4f && v <= Max + 1e-4f,
        SettingKind.Toggle => v is 0f or 1f,
        _ => Array.IndexOf(Choices!, (int)v) >= 0 && v == MathF.Floor(v),
    };

    /// <summary>The nearest value this setting accepts.</summary>
    public float Clamp(float v)
    {
        // NaN, which is how PlayerSettings reports stored text, has no nearest value, so it
        // becomes the default.
        if (!float.IsFinite(v))
        {
            return Default;
        }

        switch (Kind)
        {
            case SettingKind.Range:
                return Math.Clamp(v, Min, Max);
            case SettingKind.Toggle:
                return v >= 0.5f ? 1f : 0f;
            default:
                var best = Choices![0];
                foreach (var c in Choices)
                {
                    // The strict comparison keeps the earlier choice on a tie: 45 between 30 and
                    // 60 gives 30.
                    if (MathF.Abs(c - v) < MathF.Abs(best - v))
                    {
                        best = c;
                    }
                }

                return best;
        }
    }

    /// <summary>The value one step up (+1) or down (−1); choices and toggles wrap around.</summary>
    public float Next(float v, int direction)
    {
        switch (Kind)
        {
            case SettingKind.Range:
                // Rounding snaps to multiples of Step counted from zero, so 67 stepped up by 5
                // gives 70, not 72.
                return Math.Clamp(MathF.Round((v + (direction * Step)) / Step) * Step, Min, Max);
            case SettingKind.Toggle:
                return v >= 0.5f ? 0f : 1f;
            default:
                var i = Array.IndexOf(Choices!, (int)v);
                // Adding the length keeps the index non-negative when stepping down from the first
                // choice; an unlisted value restarts at the first.
                i = i < 0 ? 0 : (i + direction + Choices!.Length) % Choices!.Length;
                return Choices![i];
        }
    }

    public string Format(float v)
    {
        switch (Kind)
        {
            case SettingKind.Toggle:
                return v >= 0.5f ? "ON" : "OFF";
            case SettingKind.Choice:
                var i = Array.IndexOf(Choices!, (int)v);
                return i >= 0 && ChoiceNames != null ? ChoiceNames[i] : ((int)v).ToString(CultureInfo.InvariantCulture);
            default:
                return Percent
                    ? MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %"
                    : Step >= 1f ? MathF.Round(v).ToString(CultureInfo.InvariantCulture) : v.ToString("0.00", CultureInfo.InvariantCulture);
        }
    }
}
