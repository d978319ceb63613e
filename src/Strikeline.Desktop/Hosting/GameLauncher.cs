using Strikeline.Desktop.Audio;
using Strikeline.Desktop.Cli;
using Strikeline.Engine.App;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Net;
using Strikeline.Engine.Scripting;
using Strikeline.Engine.Storage;
using Strikeline.Game;
using Strikeline.Game.Menu;
using Strikeline.Game.Services;
using Strikeline.Game.Services.Analytics;

namespace Strikeline.Desktop.Hosting;

/// <summary>Turns the command line into a running game: files and logs, the engine context, then the window or a headless script.</summary>
internal static class GameLauncher
{
    public static int Run(LaunchSettings s)
    {
        DataFolderLock? folder = null;
        try
        {
            return RunGame(s, ref folder);
        }
        finally
        {
            // Audio and the other context services are released after the window is gone; the data folder only
            // after that, once the preferences' last write at shutdown is done.
            if (EngineContext.HasCurrent)
            {
                EngineContext.Current.Dispose();
            }

            folder?.Dispose();
        }
    }

    /// <summary>What the command line says about the application, kept on the context it runs in.</summary>
    private static void ConfigureApp(EngineContext context, LaunchSettings s)
    {
        var app = context.Require<AppServices>();
        app.PackageIdentifier = string.IsNullOrWhiteSpace(s.Package) ? AppServices.DefaultPackageIdentifier : s.Package;
        app.RegisterAssembly(typeof(GameBootstrap).Assembly);
        MenuFlow.Of(context).Name = s.Flow;
    }

    /// <summary>
    /// Points the context's service layer at the server the command line chose and returns the embedded one when it
    /// was chosen (to be launched, in a window run, once the first frame is shown, and stopped with the game), or null.
    /// </summary>
    internal static EmbeddedMakerServer? ChooseServer(EngineContext context, LaunchSettings s, string dataDir, bool headless)
    {
        var selection = MakerServerSelection.Of(context);
        var (mode, address) = ServerOption.Resolve(s.Server, headless);
        switch (mode)
        {
            case ServerMode.Address:
                selection.UseServer(address);
                return null;
            case ServerMode.Embedded:
                var server = EmbeddedMakerServer.Prepare(dataDir);

                // A headless run's clock races ahead of real time; it meets the server at the same frame every run.
                // A window run launches it once its first frame is shown (see the caller).
                selection.WaitForStartEachFrame = headless;
                selection.UseServerWhenStarted(server.BaseAddress);
                if (headless)
                {
                    server.Launch();
                }

                return server;
            default:
                selection.UseConfigured();
                return null;
        }
    }

    /// <summary>Writes to the log file when the embedded server began to serve (for start-up timing), once it has.</summary>
    private static void NoteServerStart(EmbeddedMakerServer? server, FileLogSink file)
    {
        if (server == null)
        {
            return;
        }

        try
        {
            server.BaseAddress.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException e)
        {
            file.Write(LogLevel.Error, $"[server] the maker's server did not start: {e.GetBaseException().Message}");
            return;
        }

        if (server.ReadyAfterProcessStart is { } ready)
        {
            file.Write(LogLevel.Info, $"[server] the maker's server accepted requests {ready.TotalMilliseconds:F0} ms after process start");
        }
    }

    private static int RunGame(LaunchSettings s, ref DataFolderLock? folder)
    {
        var paths = DataPaths.Resolve(s.DataDir);
        var logFolder = Path.GetDirectoryName(paths.LogFile) ?? paths.DataDir;
        var logFile = SessionLogs.Start(logFolder, DateTime.Now);
        var version = typeof(GameLauncher).Assembly.GetName().Version?.ToString() ?? "?";
        using var file = new FileLogSink(logFile);
        file.Write(LogLevel.Info, SessionLogs.Header(version));
        file.Write(LogLevel.Info, $"[start] data {paths.DataDir}; log {logFile}");
        CrashReport.WindowThread = Environment.CurrentManagedThreadId;
        FilePreferenceStore? savedPrefs = null;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error)
            {
                // Preferences of the frames before the error may still be on their way to disk: let them land.
                savedPrefs?.WaitForBackgroundWrite(TimeSpan.FromSeconds(2));
                var report = CrashReport.Write(error, logFolder, logFile, version);
                Console.Error.WriteLine($"strikeline: stopped by an unexpected error ({error.GetType().Name}); report in {report ?? "(not written)"}");
                CrashReport.Show($"A report was written to {report ?? "(nowhere: the folder is not writable)"}");
                Environment.Exit(CrashReport.ExitCode);
            }
        };

        if (s.Headless)
        {
            if (s.Script == null)
            {
                Console.Error.WriteLine("strikeline: --headless needs --script FILE (a window-less run has nothing to show).");
                return StrikelineCommand.UsageError;
            }

            using var scratch = new ScratchFolder();
            EmbeddedMakerServer? headlessServer = null;
            var headless = new HeadlessHost(s.Seed, frameStep: s.FrameStep);
            try
            {
                headless.Context.Log.AddSink(new TerminalLogSink());
                headless.Context.Log.AddSink(file);
                ConfigureApp(headless.Context, s);
                GameBootstrap.Register(headless.Context);
                headlessServer = ChooseServer(headless.Context, s, paths.DataDir, headless: true);
                GlimmerInstall.Install(headless.Context, scratch.Path);
                return ScriptEntry.Run(new HeadlessScenarioDriver(headless), s.Script);
            }
            finally
            {
                // As in a window run: the quit step and the analytics SDK's last send (both with the host) happen
                // while the server still answers and the SDK's journal folder still exists.
                headless.Dispose();
                headlessServer?.Dispose();
            }
        }

        // The player's own run keeps its progress in the data folder, and only one copy of the game may use it.
        string? folderProblem = null;
        folder = s.Script == null ? DataFolderLock.TryTake(paths.DataDir, out folderProblem) : null;
        if (folderProblem != null)
        {
            file.Write(LogLevel.Error, folderProblem);
            Console.Error.WriteLine(folderProblem);
            return StrikelineCommand.UsageError;
        }

        var display = DisplayProbe.Check();
        if (!display.Usable)
        {
            Console.Error.WriteLine(display.Message);
            return 2;
        }

        var context = new EngineContext(s.Seed) { IsHeadless = false };
        context.Log.AddSink(new TerminalLogSink());
        context.Log.AddSink(file);
        var capture = new LogCapture();
        context.Log.AddSink(capture);
        if (s.Script == null)
        {
            // A script's "prefs clear" must never wipe the player's real preferences: scripts keep the memory store.
            savedPrefs = new FilePreferenceStore(paths.DataDir, context.Log);
            context.Prefs = savedPrefs;
        }

        var audio = new AudioSystem(context, AudioBackends.Create(context.Log));
        context.AddService(audio);
        context.AddService<IAddressOpener>(s.Script == null ? new SystemAddressOpener(context.Log) : new RecordingAddressOpener(context.Log));
        context.AddService(new AppServices(context));
        ConfigureApp(context, s);
        context.AddService(new HttpService(context.Log));
        WorldSystems.Install(context);
        GameBootstrap.Register(context);
        using var server = ChooseServer(context, s, paths.DataDir, headless: false);

        // A script's analytics journal is thrown away with the run, like its preferences. The SDK is let go after the
        // window (whose quit step logs the quit event) and before the server, so that event still has a short
        // chance to go out; whatever does not waits in the journal for the next start.
        using var analyticsScratch = s.Script == null ? null : new ScratchFolder();
        using var analytics = GlimmerInstall.Install(context, analyticsScratch?.Path ?? paths.DataDir);
        var window = WindowFit.Fit(
            new WindowOptions
            {
                Width = s.Width,
                Height = s.Height,
                FpsCap = s.FpsCap ?? (s.Script != null ? 0 : null),
                Multisample = s.Multisample,
                SizeGiven = s.SizeGiven,
                DataDirectory = paths.DataDir,
            },
            display.ScreenWidth,
            display.ScreenHeight,
            out var fitNote);
        if (fitNote != null)
        {
            file.Write(LogLevel.Info, fitNote);
            Console.Error.WriteLine(fitNote);
        }

        using var host = new DesktopHost(context, window, file);
        host.FocusChanged += focused => audio.Paused = !focused;
        if (server != null)
        {
            host.FirstFrameShown += server.Launch;
        }

        // The first scene's slow pictures and data are made on a worker while the window opens.
        var scene = s.Scene ?? GameBootstrap.FirstScene;
        if (s.Script == null)
        {
            context.Scenes.Prepare(scene);
        }

        if (!host.Open())
        {
            Console.Error.WriteLine(DisplayProbe.Check().Message ?? "strikeline: the window could not be opened; use --headless --script FILE, or run under a virtual display: xvfb-run -a strikeline");
            return 2;
        }

        try
        {
            if (s.Script != null)
            {
                return ScriptEntry.Run(new WindowScenarioDriver(host, capture, s.FrameStep, s.ScreenshotDir), s.Script);
            }

            if (!context.Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"strikeline: there is no scene '{scene}' (scenes: {string.Join(", ", context.Scenes.RegisteredNames)}).");
                return StrikelineCommand.UsageError;
            }

            context.Scenes.LoadNow(scene);
            host.Run(s.QuitAfterFrames);
            NoteServerStart(server, file);
            if (s.Screenshot != null && !host.SaveScreenshot(s.Screenshot))
            {
                Console.Error.WriteLine($"strikeline: the screenshot {s.Screenshot} could not be saved.");
                return 1;
            }

            return 0;
        }
        catch (Exception e)
        {
            // Caught here so the player gets a message, but to the analytics SDK it is the crash it is.
            analytics.ReportCrash(e);
            file.Write(LogLevel.Error, $"[crash] {e}");
            var report = CrashReport.Write(e, logFolder, logFile, version);
            Console.Error.WriteLine($"strikeline: stopped by an unexpected error ({e.GetType().Name}: {e.Message}); report in {report ?? logFile}");
            CrashReport.Show($"A report was written to {report ?? logFile}");
            return CrashReport.ExitCode;
        }
    }
}
