using Strikeline.Engine.App;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Scripting;

/// <summary>The state of one script run: the driver, the references, the mark and the counts for the summary.</summary>
internal sealed class ScenarioSession
{
    public ScenarioSession(IScenarioDriver driver, TextWriter output, string fileName)
    {
        Driver = driver;
        Output = output;
        FileName = fileName;
        References = new ReferenceResolver(driver.Context);
    }

    public IScenarioDriver Driver { get; }

    public EngineContext Context => Driver.Context;

    public TextWriter Output { get; }

    public string FileName { get; }

    public ReferenceResolver References { get; }

    /// <summary>Index into the log capture where the current window for log expectations begins.</summary>
    public int LogMark { get; private set; }

    /// <summary>How many addresses had been requested when the window began.</summary>
    public int OpenedMark { get; private set; }

    public int Expectations { get; set; }

    public long FramesRun { get; private set; }

    /// <summary>False once the game asked to quit: no more frames run, expectations still read the final state.</summary>
    public bool CanRunFrames => !Context.QuitRequested;

    public IReadOnlyList<string> Opened => Context.Get<IAddressOpener>()?.Requested ?? [];

    public void Mark()
    {
        LogMark = Driver.Capture.Entries.Count;
        OpenedMark = Opened.Count;
    }

    /// <summary>Runs one frame; a frame that throws is the game's fault, reported as a failure.</summary>
    public void Frame()
    {
        try
        {
            Driver.Frame();
        }
        catch (Exception e)
        {
            throw new ScriptFailureException($"the frame threw {e.GetType().Name}: {e.Message}", e);
        }
        finally
        {
            Context.MakeCurrent();
        }

        FramesRun++;
    }
}
