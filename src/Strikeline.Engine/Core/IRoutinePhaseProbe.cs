namespace Strikeline.Engine.Core;

/// <summary>
/// Told when a frame's routine phase (delayed calls, then routines) begins and ends, for profilers and benchmarks
/// that measure that phase alone.
/// </summary>
public interface IRoutinePhaseProbe
{
    void Begin();

    void End();
}
