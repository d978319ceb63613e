namespace Strikeline.Platform.Analytics;

/// <summary>How much the analytics SDK says about itself, from everything (<see cref="Verbose"/>) to errors only.</summary>
public enum GlimmerLogLevel
{
    Verbose = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
}
