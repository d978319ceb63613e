using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Randomness;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Routines;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Storage;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Core;

/// <summary>
/// Everything one host of the game owns: clock, random source, console, preference store, scenes, input,
/// routines, delayed calls and the subsystem services. The static conveniences (<see cref="Log"/>,
/// <see cref="Clock"/>, <see cref="Prefs"/>…) forward to the context current on the calling thread, which the host
/// sets at the start of every frame; two hosts never share state.
/// </summary>
public sealed class EngineContext : IDisposable
{
    /// <summary>Most fixed steps one frame may run; a longer stall drops the rest instead of spiralling.</summary>
    public const int MaxFixedStepsPerFrame = 5;

    [ThreadStatic]
    private static EngineContext? current;

    private readonly List<IFrameService> frameServices = [];
    private readonly List<IFixedStepService> fixedServices = [];
    private readonly Dictionary<Type, object> services = [];
    private double fixedAccumulator;
    private bool shutDown;

    public EngineContext(int seed = 0, IPreferenceStore? prefs = null)
    {
        Clock = new GameClock();
        Random = new RandomSource(seed);
        Log = new EngineLog();
        Prefs = prefs ?? new MemoryPreferenceStore();
        Input = new InputState();
        Screen = new ScreenInfo();
        Render = new RenderRegistry();
        Lifecycle = new LifecycleSystem(Clock, Log);
        Scenes = new SceneSystem(Lifecycle, Clock, Log);
        Routines = new RoutineScheduler(Clock, Log);
        DelayedCalls = new DelayedCallQueue(Clock, Log);
        Lifecycle.Bind(Scenes, Routines, DelayedCalls);
        AddService(new UiSystem(this));
        MakeCurrent();
    }

    /// <summary>The context of the running host on this thread.</summary>
    public static EngineContext Current => current ?? throw new InvalidOperationException("No engine context is current on this thread; create a host first.");

    public static bool HasCurrent => current != null;

    public GameClock Clock { get; }

    public RandomSource Random { get; }

    public EngineLog Log { get; }

    public IPreferenceStore Prefs { get; set; }

    public InputState Input { get; }

    /// <summary>Size of the drawing surface (the window's, or 1280×720 headless).</summary>
    public ScreenInfo Screen { get; }

    /// <summary>Live cameras, renderers and lights, for the renderer and camera queries.</summary>
    public RenderRegistry Render { get; }

    public SceneSystem Scenes { get; }

    public LifecycleSystem Lifecycle { get; }

    public RoutineScheduler Routines { get; }

    /// <summary>Told when each frame's routine phase begins and ends (null: nobody is measuring).</summary>
    public IRoutinePhaseProbe? RoutinePhaseProbe { get; set; }

    public DelayedCallQueue DelayedCalls { get; }

    /// <summary>True once the game asked to quit; the host ends its loop and calls <see cref="Shutdown"/>.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True when no window draws this context (tests, scenario runs with --headless).</summary>
    public bool IsHeadless { get; set; } = true;

    public void MakeCurrent() => current = this;

    /// <summary>Registers a subsystem service, reachable by type through <see cref="Get{T}"/>.</summary>
    public void AddService<T>(T service)
        where T : class
    {
        services[typeof(T)] = service;
        if (service is IFrameService fs && !frameServices.Contains(fs))
        {
            frameServices.Add(fs);
        }

        if (service is IFixedStepService ss && !fixedServices.Contains(ss))
        {
            fixedServices.Add(ss);
        }
    }

    public T? Get<T>()
        where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T Require<T>()
        where T : class => Get<T>() ?? throw new InvalidOperationException($"The engine context has no {typeof(T).Name}.");

    /// <summary>
    /// The service of that type, made by <paramref name="create"/> from this context and added on first use (pass a
    /// static lambda, so that a call allocates nothing once the service exists).
    /// </summary>
    public T GetOrAdd<T>(Func<EngineContext, T> create)
        where T : class
    {
        var service = Get<T>();
        if (service == null)
        {
            service = create(this);
            AddService(service);
        }

        return service;
    }

    /// <summary>
    /// Runs one frame of <paramref name="unscaledDelta"/> real seconds: starts, fixed steps (behaviours, then the
    /// physics services), updates, delayed calls, routines, late updates, destruction, a pending scene load, and
    /// the end-of-frame services (the preference file is written there when it changed).
    /// </summary>
    public void RunFrame(float unscaledDelta)
    {
        MakeCurrent();
        Clock.BeginFrame(unscaledDelta);
        for (var i = 0; i < frameServices.Count; i++)
        {
            Guard(frameServices[i], true);
        }

        Lifecycle.RunStarts();

        fixedAccumulator += Clock.Delta;
        var step = Clock.FixedStep;
        var steps = 0;
        while (fixedAccumulator >= step && step > 0f)
        {
            if (steps == MaxFixedStepsPerFrame)
            {
                fixedAccumulator = 0;
                break;
            }

            Clock.InFixedStep = true;
            Lifecycle.RunFixedUpdates();
            for (var i = 0; i < fixedServices.Count; i++)
            {
                try
                {
                    fixedServices[i].Step(step);
                }
                catch (Exception e)
                {
                    Log.Error($"{e.GetType().Name} in {fixedServices[i].GetType().Name}.Step: {e.Message}\n{e.StackTrace}");
                }
            }

            Clock.InFixedStep = false;
            fixedAccumulator -= step;
            steps++;
        }

        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        RoutinePhaseProbe?.Begin();
        DelayedCalls.RunDue();
        Routines.ResumeAll();
        RoutinePhaseProbe?.End();
        Lifecycle.RunLateUpdates();
        Lifecycle.ProcessDestroys();
        Scenes.ProcessPendingLoad();
        for (var i = 0; i < frameServices.Count; i++)
        {
            Guard(frameServices[i], false);
        }

        // Handed to a background writer when the store has one: forcing the file to disk can take longer than a frame.
        try
        {
            Prefs.FlushInBackground();
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be saved: {e.Message}");
        }
    }

    /// <summary>Asks the host to quit after the current frame.</summary>
    public void RequestQuit() => QuitRequested = true;

    /// <summary>Quit steps for every live behaviour, then the preference store is made durable. Runs once.</summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        MakeCurrent();
        Lifecycle.RunQuit(Scenes.LoadedScenes);
        FlushPrefs();
    }

    public void Dispose()
    {
        Shutdown();
        foreach (var s in services.Values)
        {
            if (s is IDisposable d)
            {
                try
                {
                    d.Dispose();
                }
                catch (Exception e)
                {
                    Log.Error($"{e.GetType().Name} disposing {s.GetType().Name}: {e.Message}");
                }
            }
        }

        services.Clear();
        if (current == this)
        {
            current = null;
        }
    }

    private void FlushPrefs()
    {
        try
        {
            Prefs.Flush();
        }
        catch (Exception e)
        {
            Log.Error($"Preferences could not be saved: {e.Message}");
        }
    }

    private void Guard(IFrameService s, bool start)
    {
        try
        {
            if (start)
            {
                s.OnFrameStart();
            }
            else
            {
                s.OnFrameEnd();
            }
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} in {s.GetType().Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
