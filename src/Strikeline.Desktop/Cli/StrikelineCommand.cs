/*
 * Turns the argument array of the game into a LaunchSettings and an exit code. Static option
 * objects hold each flag's type and default, and the static constructor attaches the range and
 * value checks to them. Invoke builds the root command and parses. Any parse or validation error
 * is printed and ends the call with the usage code; otherwise the library runs the action set in
 * Build, which maps the result through Read and hands it to the caller's delegate. A new option
 * needs its field, a place in Build's list and a line in Read.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using Strikeline.Game.Menu;

namespace Strikeline.Desktop.Cli;

/// <summary>The command line of <c>strikeline</c>: options, validation and the settings they make.</summary>
public static class StrikelineCommand
{
    /// <summary>Exit code for a usage error (unknown option, bad value).</summary>
    public const int UsageError = 2;

    /// <summary>Shortest scripted frame: a tenth of a millisecond (10,000 frames a second).</summary>
    public const float MinFrameStep = 0.0001f;

    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "Run without a window (needs --script)." };
    /// <summary>
    /// Parsing as FileInfo does not require the file to exist. Read takes FullName, so a relative
    /// path is resolved against the current directory.
    /// </summary>
    private static readonly Option<FileInfo> ScriptOption = new("--script") { Description = "Run a scenario script and exit with its result (0 passed, 1 failed, 2 error).", HelpName = "FILE" };
    private static readonly Option<int> SeedOption = new("--seed") { Description = "Seed of the random source.", HelpName = "N" };
    private static readonly Option<float> FrameStepOption = new("--frame-step")
    {
        Description = "Seconds each scripted frame advances (default 1/60).",
        HelpName = "S",
        DefaultValueFactory = _ => 1f / 60f,
    };

    private static readonly Option<DirectoryInfo> ScreenshotDirOption = new("--screenshot-dir") { Description = "Folder for the screenshots a script takes.", HelpName = "DIR" };
    private static readonly Option<DirectoryInfo> DataDirOption = new("--data-dir") { Description = "Keep preferences and logs in this folder.", HelpName = "DIR" };
    private static readonly Option<string> SceneOption = new("--scene") { Description = "Open this scene instead of the first one (for example Sandbox).", HelpName = "NAME" };
    private static readonly Option<string> PackageOption = new("--package") { Description = "Package identifier of the game.", HelpName = "ID" };
    private static readonly Option<string> FlowOption = new("--flow")
    {
        Description = "Front-end flow of the menus.",
        HelpName = "NAME",
        DefaultValueFactory = _ => MenuFlow.Mode,
    };

    /// <summary>
    /// The default comes from a factory, so its result is marked implicit when the flag is absent.
    /// Read relies on that for SizeGiven: typing --width 1280 counts as given, though the value
    /// equals the default.
    /// </summary>
    private static readonly Option<int> WidthOption = new("--width") { Description = "Window width in pixels.", HelpName = "PX", DefaultValueFactory = _ => 1280 };
    private static readonly Option<int> HeightOption = new("--height") { Description = "Window height in pixels.", HelpName = "PX", DefaultValueFactory = _ => 720 };
    /// <summary>
    /// Nullable so that an absent flag (null, the default cap) stays distinct from an explicit 0,
    /// which means no cap.
    /// </summary>
    private static readonly Option<int?> FpsCapOption = new("--fps-cap") { Description = "Frame cap (0 for none).", HelpName = "N" };
    private static readonly Option<FileInfo> ScreenshotOption = new("--screenshot") { Description = "Save a PNG of the last frame when the game ends.", HelpName = "FILE" };
    private static readonly Option<bool> NoMsaaOption = new("--no-msaa") { Description = "Turn multisampling off (it is off anyway on a display without direct rendering, where GL is software)." };
    /// <summary>
    /// Has no default factory on purpose of the null: ServerOption.Resolve picks embedded or off
    /// from the headless flag only when the value is null.
    /// </summary>
    private static readonly Option<string> ServerOptionValue = new("--server")
    {
        Description = "The maker's server the service layer talks to: 'embedded' (started inside the game; the default with a window), 'off' (the packaged addresses; the default with --headless) or a server's root address.",
        HelpName = "embedded|off|URL",
    };

    private static readonly Option<int> QuitAfterOption = new("--quit-after-frames") { Description = "Quit after N frames.", HelpName = "N" };

    /// <summary>
    /// Runs once, after the field initialisers above, so each check is attached a single time
    /// however often Build is called.
    /// </summary>
    static StrikelineCommand()
    {
        FlowOption.AcceptOnlyFromAmong(MenuFlow.Mode, MenuFlow.LevelList);
        // NaN fails both comparisons and is rejected along with 0 and negatives; the default,
        // about 0.0167, lies inside the range.
        FrameStepOption.Validators.Add(r => Check<float>(r, v => v is >= MinFrameStep and <= 1f, "--frame-step must be from 0.0001 to 1 second."));
        WidthOption.Validators.Add(r => Check<int>(r, v => v >= 320, "--width must be at least 320."));
        HeightOption.Validators.Add(r => Check<int>(r, v => v >= 240, "--height must be at least 240."));
        // Null stands for no cap given and passes as 0; -1 is refused.
        FpsCapOption.Validators.Add(r => Check<int?>(r, v => (v ?? 0) >= 0, "--fps-cap cannot be negative."));
        QuitAfterOption.Validators.Add(r => Check<int>(r, v => v >= 0, "--quit-after-frames cannot be negative."));
        ServerOptionValue.Validators.Add(r =>
        {
            // Problem uses the same Normalise as Resolve, so an address accepted here does not
            // resolve to an empty one later.
            var problem = ServerOption.Problem(r.GetValueOrDefault<string>());
            if (problem != null)
            {
                r.AddError(problem);
            }
        });
    }

    /// <summary>The root command; <paramref name="run"/> gets the settings and returns the exit code.</summary>
    public static RootCommand Build(Func<LaunchSettings, int> run)
    {
        // An option missing from this list would be reported as unknown when typed.
        var root = new RootCommand("Strikeline: a single-player 3D shooter.")
        {
            HeadlessOption, ScriptOption, SeedOption, FrameStepOption, ScreenshotDirOption, DataDirOption, SceneOption,
            PackageOption, FlowOption, WidthOption, HeightOption, FpsCapOption, QuitAfterOption, ScreenshotOption, NoMsaaOption, ServerOptionValue,
        };
        // Only registers the action; run starts when Invoke is called on an error-free result.
        root.SetAction(result => run(Read(result)));
        return root;
    }

    /// <summary>Parses and runs; parse errors print to standard error and give <see cref="UsageError"/>.</summary>
    public static int Invoke(string[] args, Func<LaunchSettings, int> run, TextWriter? error = null)
    {
        var root = Build(run);
        var result = root.Parse(args);
        // Checked before invoking, so that usage errors return 2 with this program's wording and
        // run never starts.
        if (result.Errors.Count > 0)
        {
            error ??= Console.Error;
            foreach (var e in result.Errors)
            {
                error.WriteLine($"strikeline: {e.Message}");
            }

            error.WriteLine("Run 'strikeline --help' for the options.");
            return UsageError;
        }

        // Returns the code from run, or the library's own when a built-in option such as --help is
        // handled instead.
        return result.Invoke();
    }

    /// <summary>The settings a parsed command line stands for.</summary>
    public static LaunchSettings Read(ParseResult result) => new()
    {
        Headless = result.GetValue(HeadlessOption),
        Script = result.GetValue(ScriptOption)?.FullName,
        Seed = result.GetValue(SeedOption),
        FrameStep = result.GetValue(FrameStepOption),
        ScreenshotDir = result.GetValue(ScreenshotDirOption)?.FullName,
        DataDir = result.GetValue(DataDirOption)?.FullName,
        Scene = result.GetValue(SceneOption),
        Package = result.GetValue(PackageOption),
        Flow = result.GetValue(FlowOption) ?? MenuFlow.Mode,
        Width = result.GetValue(WidthOption),
        Height = result.GetValue(HeightOption),
        SizeGiven = result.GetResult(WidthOption) is { Implicit: false } || result.GetResult(HeightOption) is { Implicit: false },
        FpsCap = result.GetValue(FpsCapOption),
        QuitAfterFrames = result.GetValue(QuitAfterOption),
        Screenshot = result.GetValue(ScreenshotOption)?.FullName,
        Multisample = !result.GetValue(NoMsaaOption),
        Server = result.GetValue(ServerOptionValue),
    };

    /// <summary>
    /// Shared body of the range checks: reads the option as T and adds the message when the
    /// predicate refuses it.
    /// </summary>
    private static void Check<T>(OptionResult r, Func<T, bool> valid, string message)
    {
        T value;
        try
        {
            // Only the conversion sits inside the try, so an exception thrown by the predicate is
            // not swallowed. With --width abc this throws and no second message is added.
            value = r.GetValueOrDefault<T>()!;
        }
        catch (InvalidOperationException)
        {
            // Not a value of the type at all: the parser reports that itself.
            return;
        }

        if (!valid(value))
        {
            // The error lands in the parse result's Errors, which Invoke inspects; --width 319
            // ends there, 320 passes.
            r.AddError(message);
        }
    }
}
