namespace Strikeline.Engine.Routines;

/// <summary>
/// Wait for seconds of game time (stops while the time scale is 0). The duration is read when yielded, so one
/// instance can be kept and yielded again without allocating.
/// </summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
