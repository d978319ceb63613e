namespace Strikeline.Desktop.Rendering;

/// <summary>
/// When a cache forgets what it has not used: after <see cref="ForgetAfter"/> seconds of real time unused, checked
/// every <see cref="Every"/> seconds. Counted in time, not frames, so a texture or mesh stays as long at 300 frames a
/// second as at 30, and something used every few seconds (a muzzle flash in a fight) is never dropped and uploaded again.
/// </summary>
internal sealed class IdleSweep
{
    /// <summary>Seconds unused after which an entry is forgotten.</summary>
    public const double ForgetAfter = 20;

    /// <summary>Seconds between checks.</summary>
    public const double Every = 2;

    private double nextCheck = Every;

    /// <summary>Real time (seconds) as of the last <see cref="Advance"/>; entries note it when used.</summary>
    public double Now { get; private set; }

    /// <summary>Moves the clock to <paramref name="seconds"/>; true when a check is due.</summary>
    public bool Advance(double seconds)
    {
        Now = seconds;
        if (seconds < nextCheck)
        {
            return false;
        }

        nextCheck = seconds + Every;
        return true;
    }

    /// <summary>True when something last used at <paramref name="lastUsed"/> is to be forgotten.</summary>
    public bool IsIdle(double lastUsed) => Now - lastUsed > ForgetAfter;
}
