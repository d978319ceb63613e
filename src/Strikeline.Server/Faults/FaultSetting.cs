using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Strikeline.Server.Faults;

/// <summary>One fault: its kind and its number (status code, milliseconds or bytes; 0 where the kind takes
/// none). The text form is "kind" or "kind:number", and a bare status code such as "503".</summary>
public sealed record FaultSetting(FaultKind Kind, long Value)
{
    public const long DefaultDelayMs = 5_000;
    public const long DefaultDripMs = 200;
    public const long DefaultOversizeBytes = 64L * 1024 * 1024;

    /// <summary>Longest delay or drip step accepted: long enough for any client timeout, short enough that a typo
    /// does not park a request for days.</summary>
    public const long MaxMilliseconds = 10L * 60 * 1000;

    public const long MaxOversizeBytes = 4L * 1024 * 1024 * 1024;

    private static readonly (string Name, FaultKind Kind)[] Names =
    [
        ("status", FaultKind.Status), ("delay", FaultKind.Delay), ("drip", FaultKind.Drip),
        ("truncated", FaultKind.Truncated), ("oversize", FaultKind.Oversize), ("endless", FaultKind.Endless),
        ("not-json", FaultKind.NotJson), ("not-picture", FaultKind.NotPicture),
        ("huge-picture", FaultKind.HugePicture), ("hang", FaultKind.Hang), ("reset", FaultKind.Reset),
    ];

    /// <summary>The kind names in their text form, for help texts and the admin page.</summary>
    public static IReadOnlyList<string> KindNames { get; } = [.. Names.Select(n => n.Name)];

    public static bool TryParse(string? text, [NotNullWhen(true)] out FaultSetting? setting, out string error)
    {
        setting = null;
        error = "";
        text = text?.Trim() ?? "";
        if (long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var bare))
        {
            text = "status:" + bare.ToString(CultureInfo.InvariantCulture);
        }

        var colon = text.IndexOf(':', StringComparison.Ordinal);
        var name = colon < 0 ? text : text[..colon];
        var number = colon < 0 ? null : text[(colon + 1)..];
        var match = Array.FindIndex(Names, n => n.Name == name);
        if (match < 0)
        {
            error = $"unknown fault kind '{name}' (known: {string.Join(", ", KindNames)})";
            return false;
        }

        var kind = Names[match].Kind;
        long value = kind switch
        {
            FaultKind.Delay => DefaultDelayMs,
            FaultKind.Drip => DefaultDripMs,
            FaultKind.Oversize => DefaultOversizeBytes,
            _ => 0,
        };
        if (number is not null && !long.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out value))
        {
            error = $"'{number}' is not a whole number";
            return false;
        }

        var takesNumber = kind is FaultKind.Status or FaultKind.Delay or FaultKind.Drip or FaultKind.Oversize;
        if (number is not null && !takesNumber)
        {
            error = $"'{name}' takes no number";
            return false;
        }

        var (min, max) = kind switch
        {
            FaultKind.Status => (100L, 599L),
            FaultKind.Delay or FaultKind.Drip => (0L, MaxMilliseconds),
            FaultKind.Oversize => (1L, MaxOversizeBytes),
            _ => (0L, 0L),
        };
        if (kind == FaultKind.Status && number is null)
        {
            error = "status needs a code, e.g. status:503";
            return false;
        }

        if (value < min || value > max)
        {
            error = $"{name} must be between {min} and {max}";
            return false;
        }

        setting = new FaultSetting(kind, value);
        return true;
    }

    /// <summary>Parses "ROUTE=KIND" as given on the command line.</summary>
    public static bool TryParseAssignment(string text, [NotNullWhen(true)] out string? route, [NotNullWhen(true)] out FaultSetting? setting, out string error)
    {
        route = null;
        setting = null;
        var equals = text.IndexOf('=', StringComparison.Ordinal);
        if (equals <= 0)
        {
            error = $"'{text}' is not ROUTE=KIND";
            return false;
        }

        route = text[..equals].Trim();
        return TryParse(text[(equals + 1)..], out setting, out error);
    }

    public override string ToString()
    {
        var name = Names[Array.FindIndex(Names, n => n.Kind == Kind)].Name;
        return Kind is FaultKind.Status or FaultKind.Delay or FaultKind.Drip or FaultKind.Oversize
            ? name + ":" + Value.ToString(CultureInfo.InvariantCulture)
            : name;
    }
}
