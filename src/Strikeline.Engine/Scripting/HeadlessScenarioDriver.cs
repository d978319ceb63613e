using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Logging;

namespace Strikeline.Engine.Scripting;

/// <summary>Drives a scenario on a <see cref="HeadlessHost"/>: frames as fast as the CPU allows, no screenshots.</summary>
public sealed class HeadlessScenarioDriver : IScenarioDriver
{
    private readonly HeadlessHost host;

    /// <summary>Wraps <paramref name="host"/>; the caller keeps owning (and disposing) it.</summary>
    public HeadlessScenarioDriver(HeadlessHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        this.host = host;
    }

    public EngineContext Context => host.Context;

    public LogCapture Capture => host.Capture;

    public float FrameStep => host.FrameStep;

    public bool HasWindow => false;

    public void Frame() => host.Frame();

    public bool Screenshot(string name) => false;
}
