using System.Diagnostics;
using System.Text;
using Raylib_cs;
using Strikeline.Desktop.Rendering;
using Strikeline.Desktop.Ui;
using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Navigation;
using Strikeline.Game.Menu;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Runs an engine context in a native window: reads the keyboard and mouse into the context's input, runs the
/// frame, captures or frees the cursor as the game asks, draws the 3D view and the UI, and presents. Escape never
/// closes the window (it is the game's back key); closing it runs the quit steps and writes the preferences.
/// One window per process: the window library keeps global state.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly WindowOptions options;
    private readonly ILogSink? diagnostics;
    private readonly MouseDeltaFilter mouse = new();
    private readonly GamepadReader gamepad = new();
    private DisplaySettingsApplier? displaySettings;
    private readonly StringBuilder typed = new();
    private readonly Stopwatch workTimer = new();
    private readonly long opened = Stopwatch.GetTimestamp();
    private long frameStart;
    private long simulationEnd;
    private TextureCache? textures;
    private SceneRenderer? scene;
    private UiRenderer? ui;
    private FrameTimeOverlay? overlay;
    private RenderTexture2D scaled3D;
    private readonly RenderScaleGovernor governor = new();
    private long lastPresent;
    private int refreshRate = 60;
    private bool focused = true;
    private bool captured;
    private bool disposed;
    private long frames;
    private double workSeconds;
    private double frameSeconds;

    /// <param name="context">The engine context to run; its <see cref="EngineContext.IsHeadless"/> is cleared.</param>
    /// <param name="options">Window size, title and frame cap.</param>
    /// <param name="diagnostics">Where the host's own notes (GL driver, timings) go; the game's console stays clean.</param>
    public DesktopHost(EngineContext context, WindowOptions? options = null, ILogSink? diagnostics = null)
    {
        Context = context;
        this.options = options ?? new WindowOptions();
        this.diagnostics = diagnostics;
        context.IsHeadless = false;
    }

    public EngineContext Context { get; }

    public bool IsOpen { get; private set; }

    /// <summary>
    /// True (the default) when the player's devices drive <see cref="EngineContext.Input"/>; false when a script or
    /// a test sets the input itself (the real cursor is then never captured, as headless).
    /// </summary>
    public bool LiveInput { get; set; } = true;

    /// <summary>Shows the frame-time overlay (F3 toggles it).</summary>
    public bool ShowFrameStats { get; set; }

    /// <summary>
    /// When true, the GPU is made to finish each pass before its clock stops (see <see cref="LastPhases"/>); for
    /// benchmarks, as it keeps the CPU and the GPU from working at the same time.
    /// </summary>
    internal bool SynchronisedTiming { get; set; }

    /// <summary>Where the last presented frame's time went.</summary>
    internal FramePhases LastPhases { get; private set; }

    /// <summary>
    /// With <see cref="SynchronisedTiming"/>, the processor time all the process's threads spent in the last UI pass
    /// (the software rasteriser's workers included): the pass's work, less swayed by other load than its clock time.
    /// </summary>
    internal TimeSpan LastUiCpu { get; private set; }

    /// <summary>The 3D renderer (for benchmarks that draw the same static batches another way).</summary>
    internal SceneRenderer? Renderer => scene;

    /// <summary>The UI renderer (for benchmarks that look into its batches).</summary>
    internal UiRenderer? UiPass => ui;

    /// <summary>Frames presented so far.</summary>
    public long FrameCount => frames;

    /// <summary>Time from process start to the end of the first presented frame.</summary>
    public TimeSpan? FirstFrameAfterStart { get; private set; }

    /// <summary>3D draw calls and UI batches of the last frame (diagnostics).</summary>
    public (int Draws3D, int UiBatches) LastFrameDraws => (scene?.DrawCalls ?? 0, ui?.Flushes ?? 0);

    /// <summary>
    /// Raised when the window gains (true) or loses (false) the keyboard focus, after the cursor was freed on a
    /// loss. The audio system pauses on it: wire <c>host.FocusChanged += focused =&gt; audio.SetPaused(!focused)</c>.
    /// </summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once, right after the first frame was drawn: for work that must not hold that frame up.</summary>
    public event Action? FirstFrameShown;

    /// <summary>Opens the window; false (and nothing opened) when there is no display to open it on.</summary>
    public bool Open()
    {
        if (IsOpen)
        {
            return true;
        }

        using var server = DisplayProbe.Hold(out var probe);
        if (!probe.Usable)
        {
            Note(probe.Message!);
            return false;
        }

        var fitted = WindowFit.Fit(options, probe.ScreenWidth, probe.ScreenHeight, out var fitNote);
        if (fitNote != null)
        {
            Note(fitNote);
        }

        RaylibLogBridge.Install(diagnostics);
        // On a CPU rasteriser a multisampled buffer buys no smoothing and costs a resolve of every sample at each
        // present (about 2 to 7 ms a frame at 1280×720, against half a millisecond without).
        var multisample = options.Multisample && !probe.SoftwareGl;
        if (options.Multisample && !multisample)
        {
            Note("Software GL expected (no direct rendering on this display): the window is opened without multisampling.");
        }

        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | (multisample ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(fitted.Width, fitted.Height, options.Title);
        if (!Raylib.IsWindowReady())
        {
            Note("The window could not be opened.");
            return false;
        }

        // After InitWindow, or it is undone: Escape is the game's back key, never "close".
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(fitted.MinWidth, fitted.MinHeight);
        if (multisample && SoftwareGl.IsSoftware(RaylibLogBridge.GlRenderer))
        {
            Note(SoftwareGl.DisableMultisampling()
                ? $"Software GL ({RaylibLogBridge.GlRenderer}): multisampled rasterisation turned off."
                : $"Software GL ({RaylibLogBridge.GlRenderer}): multisampling stays on.");
        }

        var monitorRate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        refreshRate = monitorRate > 0 ? monitorRate : 60;
        var cap = options.FpsCap ?? Math.Max(monitorRate, 60);
        Raylib.SetTargetFPS(Math.Max(cap, 0));
        if (LiveInput)
        {
            DisplaySettingsApplier.RestoreGeometry(Context.Prefs, options.SizeGiven);
            displaySettings = new DisplaySettingsApplier(options.FpsCap);
            displaySettings.Apply(Context.Prefs);
        }
        textures = new TextureCache();
        scene = new SceneRenderer(textures);
        scene.Load();
        if (!scene.ShadersValid)
        {
            Note("The lit shaders did not compile; the 3D view will be missing (see the raylib lines above).");
        }

        Note(MouseButtonHook.Install());
        Note(GamepadMappings.Load(options.DataDirectory));
        ui = new UiRenderer(textures, scene);
        ui.Load();
        overlay = new FrameTimeOverlay();
        IsOpen = true;
        focused = Raylib.IsWindowFocused();
        UpdateScreen();
        Note($"Window {Raylib.GetRenderWidth()}x{Raylib.GetRenderHeight()}, frame cap {cap}.");
        return true;
    }

    /// <summary>
    /// One frame: input, the engine's frame, cursor capture, drawing and presenting. <paramref name="fixedDelta"/>
    /// (seconds) replaces the measured frame time, as scripts do. False once the window is closing or the game
    /// asked to quit.
    /// </summary>
    public bool Frame(float? fixedDelta = null)
    {
        if (!IsOpen || disposed)
        {
            return false;
        }

        if (Raylib.WindowShouldClose())
        {
            return false;
        }

        workTimer.Restart();
        frameStart = Stopwatch.GetTimestamp();
        Context.MakeCurrent();
        var measured = Raylib.GetFrameTime();
        frameSeconds += measured;
        var dt = fixedDelta ?? FrameDelta.Clamp(measured);
        WindowKeys();
        if (displaySettings != null && displaySettings.Apply(Context.Prefs))
        {
            mouse.Reset();
        }

        UpdateFocus();
        UpdateScreen();
        if (LiveInput)
        {
            PumpInput();
        }

        Context.RunFrame(dt);
        if (LiveInput)
        {
            ApplyCursorCapture();
        }

        simulationEnd = Stamp();
        Draw(null);
        Context.Input.BeginFrame();
        frames++;
        if (frames == 1)
        {
            using var self = Process.GetCurrentProcess();
            FirstFrameAfterStart = DateTime.Now - self.StartTime;
            // What the precompiled images did not cover on the way here (all threads): the start-up's compile cost.
            Note($"First frame {FirstFrameAfterStart.Value.TotalMilliseconds:F0} ms after process start ({System.Runtime.JitInfo.GetCompiledMethodCount()} methods compiled at run time so far, {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:F0} ms of compiling).");
            FirstFrameShown?.Invoke();
        }

        return !Context.QuitRequested;
    }

    /// <summary>Runs frames until the window is closed or the game quits (or <paramref name="maxFrames"/> ran, when positive).</summary>
    public void Run(long maxFrames = 0)
    {
        while (Frame())
        {
            if (maxFrames > 0 && frames >= maxFrames)
            {
                break;
            }
        }
    }

    /// <summary>
    /// Draws the current state once more and saves it as a PNG at <paramref name="path"/> (folders are created);
    /// no game frame runs. False when the window is not open or the file could not be written.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!IsOpen || disposed)
        {
            return false;
        }

        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Note($"Screenshot folder for {path} could not be made: {e.Message}");
            return false;
        }

        Context.MakeCurrent();
        return Draw(Path.GetFullPath(path));
    }

    /// <summary>Quit steps and preferences (once), then the GPU resources and the window.</summary>
    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        if (IsOpen && displaySettings != null)
        {
            DisplaySettingsApplier.RememberGeometry(Context.Prefs);
        }

        Context.Shutdown();
        if (frames > 0)
        {
            Note($"{frames} frames, {frames / Math.Max(frameSeconds, 1e-9):F1} frames/s, {workSeconds * 1000.0 / frames:F2} ms of work per frame.");
        }

        if (IsOpen)
        {
            if (captured)
            {
                Raylib.EnableCursor();
            }

            if (scaled3D.Id != 0)
            {
                Raylib.UnloadRenderTexture(scaled3D);
            }

            ui?.Dispose();
            scene?.Dispose();
            textures?.Dispose();
            Raylib.CloseWindow();
            IsOpen = false;
        }
    }

    /// <summary>Fires <see cref="FocusChanged"/>; the integration point for pausing audio.</summary>
    private void OnFocusChanged(bool hasFocus)
    {
        try
        {
            FocusChanged?.Invoke(hasFocus);
        }
        catch (Exception e)
        {
            Context.Log.Error($"{e.GetType().Name} in a focus handler: {e.Message}");
        }
    }

    private bool Draw(string? screenshotPath)
    {
        var ok = true;
        Raylib.BeginDrawing();
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        scene!.ScreenTint = ui!.TakeScreenTint(Context, w, h);
        if (!SceneRenderer.CoversScreen(Context))
        {
            var black = scene.Tinted(Rgba.Black);
            Raylib.ClearBackground(new Color(black.R8, black.G8, black.B8, (byte)255));
        }

        scene.BeginFrame(Context);
        Draw3D(w, h);
        // A camera drawn into a UI rectangle is not under the overlay.
        scene.ScreenTint = System.Numerics.Vector4.Zero;
        var sceneEnd = Stamp();
        var uiCpuStart = SynchronisedTiming ? Environment.CpuUsage.TotalTime : TimeSpan.Zero;
        ui!.Draw(Context, w, h);
        if (ShowFrameStats)
        {
            overlay!.Draw(ui, scene, w);
        }

        var uiEnd = Stamp();
        if (SynchronisedTiming)
        {
            LastUiCpu = Environment.CpuUsage.TotalTime - uiCpuStart;
        }

        if (screenshotPath != null)
        {
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            ok = Raylib.ExportImage(image, screenshotPath);
            Raylib.UnloadImage(image);
            if (!ok)
            {
                Note($"Screenshot {screenshotPath} could not be written.");
            }
        }

        workTimer.Stop();
        Raylib.EndDrawing();
        if (screenshotPath == null)
        {
            var presentEnd = Stamp();
            workSeconds += workTimer.Elapsed.TotalSeconds;
            LastPhases = new FramePhases(
                Stopwatch.GetElapsedTime(frameStart, simulationEnd).TotalSeconds,
                Stopwatch.GetElapsedTime(simulationEnd, sceneEnd).TotalSeconds,
                Stopwatch.GetElapsedTime(sceneEnd, uiEnd).TotalSeconds,
                Stopwatch.GetElapsedTime(uiEnd, presentEnd).TotalSeconds,
                SynchronisedTiming && GpuSync.Available);
            overlay!.Record(Raylib.GetFrameTime(), LastPhases);
            if (lastPresent != 0)
            {
                governor.Record(Stopwatch.GetElapsedTime(lastPresent, presentEnd).TotalSeconds, TargetInterval(), PlayerSettings.Read(Context.Prefs, PlayerSettings.RenderScale));
            }

            lastPresent = presentEnd;
        }

        var seconds = Stopwatch.GetElapsedTime(opened).TotalSeconds;
        scene.EndFrame(seconds);
        textures!.EndFrame(seconds);
        return ok;
    }

    /// <summary>
    /// The 3D view, at the player's render scale: below full size it is drawn into a smaller target and stretched
    /// over the window (smoothly), while the UI that follows stays sharp at the window's own resolution.
    /// </summary>
    private void Draw3D(int w, int h)
    {
        var scale = RenderScale();
        if (scale >= 0.999f)
        {
            scene!.DrawScreenCameras(Context, w, h);
            return;
        }

        var sw = Math.Max((int)MathF.Round(w * scale), 1);
        var sh = Math.Max((int)MathF.Round(h * scale), 1);
        if (scaled3D.Id == 0 || scaled3D.Texture.Width != sw || scaled3D.Texture.Height != sh)
        {
            if (scaled3D.Id != 0)
            {
                Raylib.UnloadRenderTexture(scaled3D);
            }

            scaled3D = Raylib.LoadRenderTexture(sw, sh);
            Raylib.SetTextureFilter(scaled3D.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(scaled3D);
        var black = scene!.Tinted(Rgba.Black);
        Raylib.ClearBackground(new Color(black.R8, black.G8, black.B8, (byte)255));
        scene!.DrawScreenCameras(Context, sw, sh, (float)sw / w);
        Raylib.EndTextureMode();
        if (SceneRenderer.CoversScreen(Context) || Context.Render.Cameras.Count > 0)
        {
            Raylib.DrawTexturePro(scaled3D.Texture, new Rectangle(0, 0, sw, -sh), new Rectangle(0, 0, w, h), System.Numerics.Vector2.Zero, 0f, Color.White);
        }
    }

    /// <summary>
    /// The 3D pass's scale: the player's, or (with the automatic choice on, in a window the player drives) the
    /// governor's, which stays at or below the player's.
    /// </summary>
    private float RenderScale()
    {
        var chosen = PlayerSettings.Read(Context.Prefs, PlayerSettings.RenderScale);
        if (displaySettings == null)
        {
            return chosen;
        }

        if (PlayerSettings.Read(Context.Prefs, PlayerSettings.AutoRenderScale) < 0.5f)
        {
            governor.Reset();
            return chosen;
        }

        return Math.Min(chosen, governor.Scale);
    }

    /// <summary>The frame interval to keep within: the display's refresh, or the player's frame cap when lower.</summary>
    private double TargetInterval()
    {
        var cap = (int)PlayerSettings.Read(Context.Prefs, PlayerSettings.FrameCap);
        var rate = cap > 0 ? Math.Min(cap, refreshRate) : refreshRate;
        return 1.0 / rate;
    }

    /// <summary>A clock read at a pass boundary; with <see cref="SynchronisedTiming"/>, after the GPU caught up.</summary>
    private long Stamp()
    {
        if (SynchronisedTiming)
        {
            GpuSync.Wait();
        }

        return Stopwatch.GetTimestamp();
    }

    private void WindowKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            // Borderless over the monitor: no video-mode switch, and the UI lays out at the new size next frame.
            if (displaySettings != null)
            {
                DisplaySettingsApplier.ToggleMode(Context.Prefs);
            }
            else
            {
                Raylib.ToggleBorderlessWindowed();
                mouse.Reset();
            }
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            ShowFrameStats = !ShowFrameStats;
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F4) && Context.Get<NavigationWorld>() is { } navigation)
        {
            navigation.ShowDebug = !navigation.ShowDebug;
        }
    }

    private void UpdateScreen()
    {
        Context.Screen.Width = Math.Max(Raylib.GetRenderWidth(), 1);
        Context.Screen.Height = Math.Max(Raylib.GetRenderHeight(), 1);
    }

    private void UpdateFocus()
    {
        var now = (bool)Raylib.IsWindowFocused();
        if (now == focused)
        {
            return;
        }

        focused = now;
        if (!focused && captured)
        {
            Raylib.EnableCursor();
            captured = false;
            Context.Input.SetCursorCaptured(false);
        }

        mouse.Reset();
        if (LiveInput)
        {
            Context.Input.WindowFocused = focused;
        }

        OnFocusChanged(focused);
    }

    private void ApplyCursorCapture()
    {
        var want = Context.Input.CursorCaptureRequested && focused;
        if (want == captured)
        {
            return;
        }

        if (want)
        {
            Raylib.DisableCursor();
        }
        else
        {
            Raylib.EnableCursor();
        }

        captured = want;
        Context.Input.SetCursorCaptured(want);
        mouse.Reset();
    }

    private void PumpInput()
    {
        var input = Context.Input;
        // The queue first: a key pressed and released between two polls shows up only there.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var k = KeyMap.FromKeyCode(code);
            if (k == Key.None)
            {
                continue;
            }

            input.LastDevice = InputDevice.KeyboardMouse;
            if (Raylib.IsKeyDown((KeyboardKey)code))
            {
                input.SetKey(k, true);
            }
            else
            {
                input.Tap(k);
            }
        }

        var keys = KeyMap.KeyboardKeys;
        for (var i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            var down = Raylib.IsKeyDown(KeyMap.Keyboard(k)) || (k == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));
            input.SetKey(k, down);
        }

        input.MousePosition = Raylib.GetMousePosition();
        Button(input, Key.Mouse0, MouseButton.Left);
        Button(input, Key.Mouse1, MouseButton.Right);
        Button(input, Key.Mouse2, MouseButton.Middle);
        input.MouseDelta = mouse.Filter(Raylib.GetMouseDelta(), captured);
        input.Scroll = Raylib.GetMouseWheelMove();
        if (input.MouseDelta != System.Numerics.Vector2.Zero || input.Scroll != 0f || input.WasPressed(Key.Mouse0) || input.WasPressed(Key.Mouse1))
        {
            input.LastDevice = InputDevice.KeyboardMouse;
        }

        var padNote = gamepad.Read(input, Raylib.GetFrameTime());
        if (padNote != null)
        {
            Note(padNote);
        }

        for (var c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 32 and not 127 and not (>= 0xD800 and <= 0xDFFF) and <= 0x10FFFF)
            {
                typed.Append(char.ConvertFromUtf32(c));
            }
        }

        if (typed.Length > 0)
        {
            input.TypedText = typed.ToString();
            typed.Clear();
        }
    }

    /// <summary>A button that went down and up between two frames still counts as pressed and released in this one.</summary>
    private static void Button(InputState input, Key key, MouseButton button)
    {
        var down = Raylib.IsMouseButtonDown(button);
        var (presses, releases) = MouseButtonHook.Take((int)button);
        if (!down && presses > 0 && releases > 0)
        {
            input.Tap(key);
            return;
        }

        input.SetKey(key, down);
    }

    private void Note(string line) => diagnostics?.Write(LogLevel.Info, "[window] " + line);
}
