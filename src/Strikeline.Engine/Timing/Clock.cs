using Strikeline.Engine.Core;

namespace Strikeline.Engine.Timing;

/// <summary>Convenience access to the current context's clock.</summary>
public static class Clock
{
    public static double Time => EngineContext.Current.Clock.Time;

    public static double RealTime => EngineContext.Current.Clock.RealTime;

    /// <summary>Scaled delta of the running phase: the fixed step inside fixed updates, the frame delta elsewhere.</summary>
    public static float Delta => EngineContext.Current.Clock.PhaseDelta;

    public static float UnscaledDelta => EngineContext.Current.Clock.UnscaledDelta;

    public static float SmoothDelta => EngineContext.Current.Clock.SmoothDelta;

    public static float FixedStep => EngineContext.Current.Clock.FixedStep;

    public static float TimeSinceSceneLoad => EngineContext.Current.Clock.TimeSinceSceneLoad;

    public static long FrameCount => EngineContext.Current.Clock.FrameCount;

    /// <summary>True while the platform holds the game (see <see cref="GameClock.Suspended"/>).</summary>
    public static bool Suspended => EngineContext.Current.Clock.Suspended;

    public static float TimeScale
    {
        get => EngineContext.Current.Clock.TimeScale;
        set => EngineContext.Current.Clock.TimeScale = value;
    }
}
