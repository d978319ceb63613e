/*
 * Turns a scenario script into lines on a text writer and an exit code. RunFile only reads the
 * file and hands its text to RunText, which parses it and then carries out the commands in script
 * order: expectations go to ScenarioExpectations.Check, everything else to ScenarioCommands.Run.
 * Both work on one ScenarioSession, which carries the marks and counts from command to command.
 * They signal trouble by throwing, and the exception's type picks the exit code. Each run gets a
 * new session but the same driver, and nothing here resets that driver, so a second run starts
 * from the engine state the first one left.
 */
namespace Strikeline.Engine.Scripting;

/// <summary>
/// Runs a scenario script against a driver (headless or the window). The whole script is parsed first, so a
/// syntax error runs nothing. Exit codes: <see cref="Passed"/> when every expectation held, <see cref="Failed"/> at
/// the first failed expectation (the run stops there), <see cref="ScriptError"/> for a script or usage error.
/// Failures and errors are one line on the output: <c>file:line: command — actual value or reason</c>.
/// </summary>
public sealed class ScenarioRunner
{
    /// <summary>
    /// These are const, so other assemblies compile the numbers in and must be rebuilt if one
    /// changes. The help text below states the same numbers and has to be kept in step by hand.
    /// </summary>
    public const int Passed = 0;
    public const int Failed = 1;
    public const int ScriptError = 2;

    /// <summary>The scenario language, for --help and the scenarios README.</summary>
    public const string HelpText = """
        Scenario scripts: one command per line; '#' starts a comment (outside quotes); tokens are split on spaces;
        "quoted strings" take \" and \\ as escapes; any token may be quoted ("GamePlay 1", pref "SCION SR1" = 1).

          seed N                        seed the random source (before the first scene)
          prefs clear                   erase the preference store
          pref KEY = VALUE              store an integer (123), a float (1.5) or a string ("text")
          scene NAME|INDEX              load a scene as the game would, then run until its first frame has completed
          wait SECONDS                  run frames at the frame step until that much unscaled time has passed
                                        (so a wait ends even while the time scale is 0)
          frames N                      run N frames
          click OBJ                     click the button on OBJ; fails unless OBJ is active in the hierarchy and
                                        its button is interactable
          key KEY                       run two frames: KEY goes down in the first and up in the second
                                        (Escape, Space, G, Q, E, W, A, S, D, Mouse0, Mouse1 …; 0-9 = Alpha0-Alpha9)
          keydown KEY / keyup KEY       hold / release
          axis NAME = VALUE             hold a named axis ("Horizontal", "Vertical", "Mouse X" …); null releases it
          tap OBJ                       a quick click through the pointer: over OBJ's middle, the left button goes
                                        down and up inside one frame (then that frame runs)
          tapkey KEY                    KEY goes down and up inside one frame (then that frame runs)
          focus lost|gained             the window loses or regains the keyboard focus
          set COMP.MEMBER = VALUE       set a public field or property
          call COMP.METHOD [ARG …]      call a public method (instance on the component, or static on the type)
          mark                          start a new window for log and opened expectations
          shot NAME                     save a screenshot NAME.png (window mode; ignored headless)
          hash                          print a hash of the simulation state (scenes, behaviours' public fields,
                                        preferences, frame count, random state): equal in two runs of one
                                        seeded script
          expect pref KEY = VALUE       the stored value, type-aware (1 is not 1.0); expect pref KEY absent
          expect active OBJ             active in the hierarchy; expect inactive OBJ (OBJ must exist)
          expect text OBJ = "…"         the text of the label on OBJ (or the first label below it)
          expect COMP.MEMBER = VALUE    a public field or property (numbers within 1e-4; enums by name; text exactly)
          expect call COMP.METHOD [ARG …] = VALUE
          expect log "…"                some console line since the last mark equals the text exactly
          expect nolog "…"              no such line
          expect logcount "…" = N       exactly N such lines
          expect opened "…"             the system opener was asked to open exactly this address since the mark
          expect scene NAME             the active scene (a bare number matches its build index)
          expect timescale VALUE
          expect hash HASH              the state hash equals HASH

        OBJ: an object's name, or a path from a root ("Canvas/MainMenuPanel/StartBtn"), searched over every loaded
        scene, active or not, first match in hierarchy order.
        COMP: a type of the game's own assemblies by its simple name (or its full name when two share it), optionally
        @OBJ (EnemyCounter@Scripts): the first such component in the loaded scenes (inactive objects included), or
        the one on that object.
        Static members and methods are reached on the type itself. MEMBER may be a path (Hero@Player.Transform.Position.X).
        VALUE: an integer, a real, true, false, null, a quoted string, an enum member's name, or a list [v, v, …]
        (for arrays, lists, and vectors: [1, 2, 3]; nested at most 32 deep).

        Exit codes: 0 every expectation held; 1 the first failed expectation (file:line: command — actual value);
        2 a script or usage error (unknown verb, bad reference or value), also with its line.
        """;

    private readonly IScenarioDriver driver;
    /// <summary>
    /// Borrowed from the caller: the runner writes to it but does not close it.
    /// </summary>
    private readonly TextWriter output;

    public ScenarioRunner(IScenarioDriver driver, TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(driver);
        ArgumentNullException.ThrowIfNull(output);
        this.driver = driver;
        this.output = output;
    }

    /// <summary>Runs the script in the file; messages name the file by <paramref name="path"/> as given.</summary>
    public int RunFile(string path)
    {
        string text;
        try
        {
            // ReadAllText on a directory fails with an access-denied message, which would hide the
            // real cause, so this case is told apart first.
            if (Directory.Exists(path))
            {
                output.WriteLine($"{TerminalText.Printable(path)}: can't read the script: it is a directory, not a script file");
                return ScriptError;
            }

            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // The filter covers what a bad path can cause: a missing file is an IOException, an
            // empty path an ArgumentException. Other exceptions pass through to the caller.
            output.WriteLine($"{TerminalText.Printable(path)}: can't read the script: {TerminalText.Printable(e.Message)}");
            return ScriptError;
        }

        // Kept outside the try, so an IOException raised during the run, such as by the output
        // writer, is not reported as an unreadable script.
        return RunText(text, path);
    }

    /// <summary>Runs a script held in memory; <paramref name="fileName"/> is what messages call it.</summary>
    public int RunText(string text, string fileName)
    {
        ArgumentNullException.ThrowIfNull(text);
        List<ScriptCommand> commands;
        try
        {
            commands = ScriptParser.Parse(text);
        }
        catch (ScriptErrorException e)
        {
            // No ScriptCommand exists yet, so the line and the command text come from the
            // exception itself; errors in the loop below take them from the command.
            Report(fileName, e.Line, e.Command, e.Message);
            return ScriptError;
        }

        // Both marks start at 0, so until the script's first mark the window reaches back over
        // everything the driver has captured, including entries from before this run.
        var session = new ScenarioSession(driver, output, fileName);
        foreach (var c in commands)
        {
            // Commands such as call and click run game code outside a frame, so the driver's
            // context is made current before each one; ScenarioSession.Frame does the same again
            // after every frame.
            driver.Context.MakeCurrent();
            try
            {
                if (c.IsExpectation)
                {
                    ScenarioExpectations.Check(session, c);
                }
                else
                {
                    ScenarioCommands.Run(session, c);
                }
            }
            catch (ScriptFailureException e)
            {
                // Actions can end here as well as expectations: clicking an inactive object or a
                // frame that throws gives 1, while clicking an object that doesn't exist gives 2.
                Report(fileName, c.Line, c.Source, e.Message);
                return Failed;
            }
            catch (ScriptErrorException e)
            {
                // Names and members are resolved only when their command runs, so the commands
                // before this one have already taken effect.
                Report(fileName, c.Line, c.Source, e.Message);
                return ScriptError;
            }
            catch (Exception e)
            {
                // Catches what the script classes did not turn into their own exceptions. The type
                // name is added because such a message was not written for a script's author.
                Report(fileName, c.Line, c.Source, $"the runner could not carry this out: {e.GetType().Name}: {e.Message}");
                return ScriptError;
            }
        }

        // Reached only if no command threw, so a script without expectations passes too. Frames
        // stop quietly once the game asks to quit: "frames 100" with the quit in the 40th frame
        // adds 40 to the count and is no error.
        output.WriteLine($"{TerminalText.Printable(fileName)}: passed ({session.Expectations} expectation(s), {session.FramesRun} frame(s))");
        return Passed;
    }

    // The line and the reason come from the script (and from what it reached): shown, never obeyed by the terminal.
    private void Report(string fileName, int line, string source, string message) =>
        output.WriteLine($"{TerminalText.Printable(fileName)}:{line}: {TerminalText.Printable(source)} — {TerminalText.Printable(message)}");
}
