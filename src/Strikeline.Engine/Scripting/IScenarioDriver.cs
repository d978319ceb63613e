using Strikeline.Engine.Core;
using Strikeline.Engine.Logging;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// What a scenario script drives: a host that runs frames (headless, or the real window) and can take screenshots.
/// </summary>
public interface IScenarioDriver
{
    EngineContext Context { get; }

    /// <summary>Every console line since the host started.</summary>
    LogCapture Capture { get; }

    /// <summary>Real seconds one scripted frame advances (the frame step).</summary>
    float FrameStep { get; }

    /// <summary>True when a window draws the frames (screenshots are taken only then).</summary>
    bool HasWindow { get; }

    /// <summary>Runs one frame with the input the script has set up.</summary>
    void Frame();

    /// <summary>Saves a screenshot NAME.png into the screenshot folder; false when not possible (headless, no folder).</summary>
    bool Screenshot(string name);
}
