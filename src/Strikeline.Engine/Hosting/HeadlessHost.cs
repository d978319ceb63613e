using Strikeline.Engine.App;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Net;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Storage;

namespace Strikeline.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: a virtual clock advanced by a fixed frame step as fast as the CPU allows, the
/// in-memory preference store (unless given one), a log capture, scripted input and the audio system on the silent
/// backend. Tests and the scenario runner drive it frame by frame. It registers the application services, an opener
/// that only records addresses, and a web service whose requests complete at the start of the frame after they were
/// made (see <see cref="HttpService.CompleteByNextFrame"/>), so a run repeats exactly whatever the network's speed.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(int seed = 0, IPreferenceStore? prefs = null, float frameStep = 1f / 60f)
    {
        Context = new EngineContext(seed, prefs) { IsHeadless = true };
        Capture = new LogCapture();
        Context.Log.AddSink(Capture);
        Context.AddService(new AudioSystem(Context, new SilentAudioBackend()));
        FrameStep = frameStep;
        Context.AddService<IAddressOpener>(new RecordingAddressOpener(Context.Log));
        Context.AddService(new AppServices(Context));
        Context.AddService(new HttpService(Context.Log) { CompleteByNextFrame = true });
        var physics = new PhysicsWorld(Context);
        Context.AddService(physics);
        Context.AddService<INavGeometrySource>(physics);
    }

    public EngineContext Context { get; }

    public LogCapture Capture { get; }

    /// <summary>Real seconds each frame advances the virtual clock by.</summary>
    public float FrameStep { get; set; }

    /// <summary>Runs one frame with the input the script or test set up; pressed flags last that one frame.</summary>
    public void Frame()
    {
        Context.MakeCurrent();
        Context.RunFrame(FrameStep);
        Context.Input.BeginFrame();
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count && !Context.QuitRequested; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (unscaled) time passed.</summary>
    public void RunFor(float seconds)
    {
        var end = Context.Clock.RealTime + seconds - 1e-6;
        while (Context.Clock.RealTime < end && !Context.QuitRequested)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxSeconds"/> of real time; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var end = Context.Clock.RealTime + maxSeconds;
        while (!condition())
        {
            if (Context.Clock.RealTime >= end || Context.QuitRequested)
            {
                return false;
            }

            Frame();
        }

        return true;
    }

    /// <summary>Loads a scene as the game would and runs until its first frame has completed.</summary>
    public void LoadScene(string name)
    {
        Context.MakeCurrent();
        if (Context.Scenes.Load(name))
        {
            Context.Scenes.ProcessPendingLoad();
            Frame();
        }
    }

    public void LoadScene(int buildIndex)
    {
        Context.MakeCurrent();
        if (Context.Scenes.Load(buildIndex))
        {
            Context.Scenes.ProcessPendingLoad();
            Frame();
        }
    }

    public void Dispose() => Context.Dispose();
}
