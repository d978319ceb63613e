using Strikeline.Game.Menu;

namespace Strikeline.Desktop.Cli;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchSettings
{
    /// <summary>Run without a window (needs a script).</summary>
    public bool Headless { get; init; }

    public string? Script { get; init; }

    public int Seed { get; init; }

    /// <summary>Seconds each scripted frame advances.</summary>
    public float FrameStep { get; init; } = 1f / 60f;

    public string? ScreenshotDir { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Scene to open instead of the first one.</summary>
    public string? Scene { get; init; }

    public string? Package { get; init; }

    /// <summary>Which front-end flow the menus use: "mode" (default) or "level-list".</summary>
    public string Flow { get; init; } = MenuFlow.Mode;

    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    /// <summary>True when --width or --height was given (the remembered window size then stays unused).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Frame cap; null for the default (the monitor's rate in play, none for scripts).</summary>
    public int? FpsCap { get; init; }

    /// <summary>Quit after this many frames (smoke tests and start-up timing); 0 runs until closed.</summary>
    public int QuitAfterFrames { get; init; }

    /// <summary>4× multisampling of the window.</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>The <c>--server</c> value ("embedded", "off" or a root address); null when not given (see <see cref="ServerOption"/>).</summary>
    public string? Server { get; init; }

    /// <summary>Where to save a screenshot of the last frame when the game ends; null for none.</summary>
    public string? Screenshot { get; init; }
}
