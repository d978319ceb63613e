namespace Strikeline.Desktop.Cli;

/// <summary>Which maker's server the game's service layer talks to.</summary>
public enum ServerMode
{
    /// <summary>One started inside this process on 127.0.0.1 (a free port), in the background.</summary>
    Embedded,

    /// <summary>The addresses packaged with the game.</summary>
    Off,

    /// <summary>A server started on its own, at the address given.</summary>
    Address,
}
