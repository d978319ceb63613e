using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scripting;

namespace Strikeline.Desktop.Hosting;

/// <summary>Drives a headless host from a scenario script (no window, so <c>shot</c> is ignored).</summary>
public sealed class HeadlessScenarioDriver(HeadlessHost host) : IScenarioDriver
{
    public EngineContext Context => host.Context;

    public LogCapture Capture => host.Capture;

    public float FrameStep => host.FrameStep;

    public bool HasWindow => false;

    public void Frame() => host.Frame();

    public bool Screenshot(string name) => false;
}
