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

namespace Strikeline.Desktop.Hosting;

/// <summary>Turns the command line into a running game: files and logs, the engine context, then the window or a headless script.</summary>
internal static class GameLauncher
{
    public static int Run(LaunchSettings s)
    {
        try
        {
            return RunGame(s);
        }
        finally
        {
            // Audio and the other context services are released after the window is gone.
            if (EngineContext.HasCurrent)
            {
                EngineContext.Current.Dispose();
            }
        }
    }

    private static void ConfigureApp(AppServices app, LaunchSettings s)
    {
        app.PackageIdentifier = string.IsNullOrWhiteSpace(s.Package) ? AppServices.DefaultPackageIdentifier : s.Package;
        app.RegisterAssembly(typeof(GameBootstrap).Assembly);
    }

    private static int RunGame(LaunchSettings s)
    {
        LaunchOptions.Flow = s.Flow;
        LaunchOptions.PackageId = s.Package;
        var paths = DataPaths.Resolve(s.DataDir);
        var logFolder = Path.GetDirectoryName(paths.LogFile) ?? paths.DataDir;
        var logFile = SessionLogs.Start(logFolder, DateTime.Now);
        var version = typeof(GameLauncher).Assembly.GetName().Version?.ToString() ?? "?";
        using var file = new FileLogSink(logFile);
        file.Write(LogLevel.Info, SessionLogs.Header(version));
        file.Write(LogLevel.Info, $"[start] data {paths.DataDir}; log {logFile}");
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is Exception error)
            {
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

            using var headless = new HeadlessHost(s.Seed, frameStep: s.FrameStep);
            headless.Context.Log.AddSink(new TerminalLogSink());
            headless.Context.Log.AddSink(file);
            ConfigureApp(headless.Context.Require<AppServices>(), s);
            GameBootstrap.Register(headless.Context);
            return ScriptEntry.Run(new HeadlessScenarioDriver(headless), s.Script);
        }

        if (!DisplayProbe.HasDisplay())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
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
            Directory.CreateDirectory(paths.DataDir);
            context.Prefs = new FilePreferenceStore(paths.DataDir, context.Log);
        }

        var audio = new AudioSystem(context, AudioBackends.Create(context.Log));
        context.AddService(audio);
        context.AddService<IAddressOpener>(s.Script == null ? new SystemAddressOpener(context.Log) : new RecordingAddressOpener(context.Log));
        var app = new AppServices(context);
        ConfigureApp(app, s);
        context.AddService(app);
        context.AddService(new HttpService(context.Log));
        WorldSystems.Install(context);
        GameBootstrap.Register(context);
        var window = new WindowOptions
        {
            Width = s.Width,
            Height = s.Height,
            FpsCap = s.FpsCap ?? (s.Script != null ? 0 : null),
            Multisample = s.Multisample,
            SizeGiven = s.SizeGiven,
            DataDirectory = paths.DataDir,
        };

        using var host = new DesktopHost(context, window, file);
        host.FocusChanged += focused => audio.Paused = !focused;
        if (!host.Open())
        {
            Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
            return 2;
        }

        try
        {
            if (s.Script != null)
            {
                return ScriptEntry.Run(new WindowScenarioDriver(host, capture, s.FrameStep, s.ScreenshotDir), s.Script);
            }

            var scene = s.Scene ?? GameBootstrap.FirstScene;
            if (!context.Scenes.IsRegistered(scene))
            {
                Console.Error.WriteLine($"strikeline: there is no scene '{scene}' (scenes: {string.Join(", ", context.Scenes.RegisteredNames)}).");
                return StrikelineCommand.UsageError;
            }

            context.Scenes.LoadNow(scene);
            host.Run(s.QuitAfterFrames);
            if (s.Screenshot != null && !host.SaveScreenshot(s.Screenshot))
            {
                Console.Error.WriteLine($"strikeline: the screenshot {s.Screenshot} could not be saved.");
                return 1;
            }

            return 0;
        }
        catch (Exception e)
        {
            file.Write(LogLevel.Error, $"[crash] {e}");
            var report = CrashReport.Write(e, logFolder, logFile, version);
            Console.Error.WriteLine($"strikeline: stopped by an unexpected error ({e.GetType().Name}: {e.Message}); report in {report ?? logFile}");
            CrashReport.Show($"A report was written to {report ?? logFile}");
            return CrashReport.ExitCode;
        }
    }
}
