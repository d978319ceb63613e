using System.Globalization;

namespace Strikeline.Bench;

/// <summary>
/// The goal cell of a report row: the goal as written, then "met" or "MISSED", decided here from the measured
/// numbers so that a report can never show a missed goal unflagged.
/// </summary>
internal static class Goal
{
    public const string Met = "met";
    public const string Missed = "**MISSED**";

    /// <summary>"≤ limit unit — met" when <paramref name="value"/> is at most <paramref name="limit"/>.</summary>
    public static string AtMost(double value, double limit, string unit = "") => Cell($"≤ {Number(limit)}{unit}", value <= limit);

    public static string Below(double value, double limit, string unit = "") => Cell($"< {Number(limit)}{unit}", value < limit);

    public static string AtLeast(double value, double limit, string unit = "") => Cell($"≥ {Number(limit)}{unit}", value >= limit);

    /// <summary>A figure that must be exactly zero (bytes allocated, collections, mismatches).</summary>
    public static string Zero(double value) => Cell("0", value == 0);

    /// <summary>Several figures under one goal: each named figure gets its own verdict.</summary>
    public static string AtMostEach(double limit, params (string Name, double Value)[] figures) =>
        $"≤ {Number(limit)}: " + string.Join(", ", figures.Select(f => $"{f.Name} {Verdict(f.Value <= limit)}"));

    /// <summary>A goal written out in words, with whether it held.</summary>
    public static string Cell(string goal, bool met) => $"{goal} — {Verdict(met)}";

    public static string Verdict(bool met) => met ? Met : Missed;

    private static string Number(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
