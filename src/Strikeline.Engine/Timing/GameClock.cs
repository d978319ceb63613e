namespace Strikeline.Engine.Timing;

/// <summary>
/// The context's clock. All values are seconds. Game time is scaled by <see cref="TimeScale"/>; real time is not.
/// Advanced once per frame by the engine loop; read-only to everyone else.
/// </summary>
public sealed class GameClock
{
    /// <summary>Length of one physics step in seconds of game time.</summary>
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Longest frame the simulation accepts; a stall (debugger, window drag) is clamped to this.</summary>
    public const float MaxFrameDelta = 0.1f;

    private float timeScale = 1f;

    /// <summary>Seconds of game time since the context started.</summary>
    public double Time { get; private set; }

    /// <summary>Seconds of real (unscaled) time since the context started.</summary>
    public double RealTime { get; private set; }

    /// <summary>Scaled length of the current frame.</summary>
    public float Delta { get; private set; }

    /// <summary>Unscaled length of the current frame.</summary>
    public float UnscaledDelta { get; private set; }

    /// <summary>Scaled frame length smoothed over recent frames (for display and camera damping).</summary>
    public float SmoothDelta { get; private set; } = 1f / 60f;

    /// <summary>Seconds of game time per physics step.</summary>
    public float FixedStep { get; set; } = DefaultFixedStep;

    /// <summary>Game time at which the active scene finished loading.</summary>
    public double SceneLoadTime { get; internal set; }

    /// <summary>Seconds of game time since the active scene loaded.</summary>
    public float TimeSinceSceneLoad => (float)(Time - SceneLoadTime);

    /// <summary>Frames begun since the context started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while a fixed step runs (game code reads <see cref="Delta"/> as the fixed step then).</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Multiplier from real to game time; 0 stops game time, game-time waits and physics.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>
    /// True while the platform holds the game still (a full-screen advert or a system dialog over the app): game
    /// time, game-time waits and physics stop as at a zero <see cref="TimeScale"/>, but the time scale the game set is
    /// kept, so the game finds it unchanged when it resumes. Real time, real-time waits and frames go on.
    /// </summary>
    public bool Suspended { get; set; }

    /// <summary>Starts a frame of <paramref name="unscaledDelta"/> real seconds (clamped to <see cref="MaxFrameDelta"/>).</summary>
    internal void BeginFrame(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
        {
            unscaledDelta = 0f;
        }

        UnscaledDelta = Math.Min(unscaledDelta, MaxFrameDelta);
        Delta = Suspended ? 0f : UnscaledDelta * timeScale;
        Time += Delta;
        RealTime += UnscaledDelta;
        FrameCount++;
        SmoothDelta += (Delta - SmoothDelta) * 0.1f;
    }

    /// <summary>The delta the current phase should use: the fixed step inside a physics step, the frame delta otherwise.</summary>
    public float PhaseDelta => InFixedStep ? FixedStep : Delta;
}
