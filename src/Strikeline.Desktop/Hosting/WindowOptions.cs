namespace Strikeline.Desktop.Hosting;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Strikeline";

    /// <summary>Frame cap in frames per second; 0 for none; null for the monitor's refresh rate (60 when unknown).</summary>
    public int? FpsCap { get; init; }

    /// <summary>Asks for 4× multisampling (smooth 3D edges).</summary>
    public bool Multisample { get; init; } = true;

    /// <summary>Smallest window size the player can drag it to, in pixels.</summary>
    public int MinWidth { get; init; } = 640;

    public int MinHeight { get; init; } = 360;

    /// <summary>True when the size came from the command line (then the remembered size is not used).</summary>
    public bool SizeGiven { get; init; }

    /// <summary>Where a player's own gamepad mappings file may be; null for none.</summary>
    public string? DataDirectory { get; init; }
}
