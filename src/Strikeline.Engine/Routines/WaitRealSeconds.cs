namespace Strikeline.Engine.Routines;

/// <summary>Wait for seconds of real time (goes on while the time scale is 0). Reusable like <see cref="WaitSeconds"/>.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
