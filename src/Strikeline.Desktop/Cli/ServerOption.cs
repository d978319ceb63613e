using Strikeline.Game.Services;

namespace Strikeline.Desktop.Cli;

/// <summary>
/// The value of <c>--server</c>: "embedded", "off", or the root address of a server started on its own (https, or
/// http on this machine). Without the option a window run starts the embedded server and a headless run uses the
/// packaged addresses, so scripted runs stay the same from one machine to the next unless they ask.
/// </summary>
public static class ServerOption
{
    public const string Embedded = "embedded";
    public const string Off = "off";

    /// <summary>Why <paramref name="value"/> is not a value of the option; null when it is.</summary>
    public static string? Problem(string? value)
    {
        if (value is Embedded or Off || ServerBaseAddress.Normalise(value).Length > 0)
        {
            return null;
        }

        return $"--server takes '{Embedded}', '{Off}' or a server's root address (https, or http on this machine), not '{value}'.";
    }

    /// <summary>What a run with <paramref name="value"/> (null: the option not given) talks to, and the address for <see cref="ServerMode.Address"/>.</summary>
    public static (ServerMode Mode, string Address) Resolve(string? value, bool headless) => value switch
    {
        null => (headless ? ServerMode.Off : ServerMode.Embedded, string.Empty),
        Embedded => (ServerMode.Embedded, string.Empty),
        Off => (ServerMode.Off, string.Empty),
        _ => (ServerMode.Address, ServerBaseAddress.Normalise(value)),
    };
}
