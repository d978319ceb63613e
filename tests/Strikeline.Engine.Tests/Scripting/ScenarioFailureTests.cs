/*
 * Feeds small scripts to a ScenarioRunner on a headless host and pins the exact text and result
 * code of runs that must not succeed. Most tests call Run on a fresh ScenarioHarness and then read
 * its Output, where scripts go by the name t.scn; the last one drives RunFile on real files
 * instead. Two outcomes are kept apart throughout: Failed, when the script was sound but the
 * game's state differed, and ScriptError, when the script could not be understood or carried out.
 * Reports share the shape "name:line: command — reason", so a change to the runner's wording shows
 * up here as a failed comparison.
 */
using Strikeline.Engine.Scripting;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>What a failed expectation (exit 1) and a script error (exit 2) print, and that the run stops there.</summary>
public sealed class ScenarioFailureTests
{
    /// <summary>
    /// Each row is a script and the one line it must print. The preference rows show that kinds
    /// count as well as values: 2.0 against 2 fails in both directions, and the report then adds
    /// the kind, as in "actual 2.0 (a real)". In the speed row, 2.5002 against 2.5 has to fail, so
    /// any tolerance for reals must stay below 0.0002. The log rows count from the last mark, which
    /// is why "a" said once before and once after it gives 1, not 2.
    /// </summary>
    [Theory]
    [InlineData("pref Cash = 200\nexpect pref \"Cash\" = 500", "t.scn:2: expect pref \"Cash\" = 500 — actual 200")]
    [InlineData("pref Cash = 2.0\nexpect pref Cash = 2", "t.scn:2: expect pref Cash = 2 — actual 2.0 (a real)")]
    [InlineData("pref Cash = \"2\"\nexpect pref Cash = 2", "t.scn:2: expect pref Cash = 2 — actual \"2\" (a text)")]
    [InlineData("pref Cash = 2\nexpect pref Cash = 2.0", "t.scn:2: expect pref Cash = 2.0 — actual 2 (an integer)")]
    [InlineData("expect pref Nope = 1", "t.scn:1: expect pref Nope = 1 — actual absent")]
    [InlineData("pref X = 1\nexpect pref X absent", "t.scn:2: expect pref X absent — actual 1")]
    [InlineData("scene ScnTest\nclick HiddenBtn", "t.scn:2: click HiddenBtn — 'HiddenBtn' is not active in the hierarchy")]
    [InlineData("scene ScnTest\nclick LockedBtn", "t.scn:2: click LockedBtn — the button on 'LockedBtn' can't be clicked (disabled or not interactable)")]
    [InlineData("scene ScnTest\nexpect ScnProbe.count = 4", "t.scn:2: expect ScnProbe.count = 4 — actual 0")]
    [InlineData("scene ScnTest\nexpect ScnProbe.speed = 2.5002", "t.scn:2: expect ScnProbe.speed = 2.5002 — actual 2.5")]
    [InlineData("scene ScnTest\nexpect ScnProbe.mode = Running", "t.scn:2: expect ScnProbe.mode = Running — actual Idle")]
    [InlineData("scene ScnTest\nexpect ScnProbe.title = \"Hello\"", "t.scn:2: expect ScnProbe.title = \"Hello\" — actual \"hello\"")]
    [InlineData("scene ScnTest\nexpect ScnProbe.ammo = [1, 2]", "t.scn:2: expect ScnProbe.ammo = [1, 2] — actual [1, 2, 3]")]
    [InlineData("scene ScnTest\nexpect ScnProbe.spot = [1, 2, 4]", "t.scn:2: expect ScnProbe.spot = [1, 2, 4] — actual [1, 2, 3]")]
    [InlineData("scene ScnTest\nexpect ScnProbe.title = null", "t.scn:2: expect ScnProbe.title = null — actual \"hello\"")]
    [InlineData("scene ScnTest\nexpect ScnProbe.other.count = 1", "t.scn:2: expect ScnProbe.other.count = 1 — ScnProbe.other is null")]
    [InlineData("scene ScnTest\nexpect text Label = \"x\"", "t.scn:2: expect text Label = \"x\" — actual \"Clicks: 0\"")]
    [InlineData("scene ScnTest\nexpect active Hidden", "t.scn:2: expect active Hidden — actual inactive")]
    [InlineData("scene ScnTest\nexpect active HiddenBtn", "t.scn:2: expect active HiddenBtn — actual inactive (a parent is inactive)")]
    [InlineData("scene ScnTest\nexpect inactive StartBtn", "t.scn:2: expect inactive StartBtn — actual active")]
    [InlineData("scene ScnTest\nexpect scene ScnOther", "t.scn:2: expect scene ScnOther — actual \"ScnTest\"")]
    [InlineData("scene ScnTest\nexpect timescale 0", "t.scn:2: expect timescale 0 — actual 1")]
    [InlineData("scene ScnTest\nexpect call ScnProbe.Add 1 1 = 3", "t.scn:2: expect call ScnProbe.Add 1 1 = 3 — actual 2")]
    [InlineData("scene ScnTest\ncall ScnProbe.Boom", "t.scn:2: call ScnProbe.Boom — ScnProbe.Boom threw InvalidOperationException: boom")]
    [InlineData("expect log \"never\"", "t.scn:1: expect log \"never\" — no such line since the mark (no lines at all)")]
    [InlineData("scene ScnTest\ncall ScnProbe.Say \"a\"\ncall ScnProbe.Say \"b\"\nexpect log \"c\"", "t.scn:4: expect log \"c\" — no such line since the mark (2 line(s): \"a\", \"b\")")]
    [InlineData("scene ScnTest\ncall ScnProbe.Complain\nexpect log \"broken\"", "t.scn:3: expect log \"broken\" — no such line since the mark (1 line(s): \"broken …\")")]
    [InlineData("scene ScnTest\ncall ScnProbe.Say \"a\"\nexpect nolog \"a\"", "t.scn:3: expect nolog \"a\" — the line was written 1 time(s) since the mark")]
    [InlineData("scene ScnTest\ncall ScnProbe.Say \"a\"\nmark\ncall ScnProbe.Say \"a\"\nexpect logcount \"a\" = 2", "t.scn:5: expect logcount \"a\" = 2 — actual 1")]
    [InlineData("scene ScnTest\ncall ScnProbe.Open \"https://example.org/a\"\nmark\nexpect opened \"https://example.org/a\"", "t.scn:4: expect opened \"https://example.org/a\" — nothing was opened since the mark")]
    [InlineData("scene ScnTest\ncall ScnProbe.Open \"https://example.org/ab\"\nexpect opened \"https://example.org/a\"", "t.scn:3: expect opened \"https://example.org/a\" — actual \"https://example.org/ab\"")]
    [InlineData("scene ScnTest\nexpect ScnProbe.title = \"\u001b[2J\u0007\"", "t.scn:2: expect ScnProbe.title = \"\\u001B[2J\\u0007\" — actual \"hello\"")]
    public void A_failed_expectation_exits_1_naming_line_command_and_actual_value(string script, string expected)
    {
        // A new harness for each row keeps preferences, log lines and loaded scenes of one script
        // from reaching the next.
        using var h = new ScenarioHarness();
        Assert.Equal(ScenarioRunner.Failed, h.Run(script));
        // Comparing the whole output, not a part of it, also proves that the commands before the
        // failing one printed nothing. Only line ends are trimmed, so a stray space at the end of
        // a report would still fail.
        Assert.Equal(expected, h.Output.TrimEnd('\n', '\r'));
    }

    /// <summary>
    /// These rows must end as script errors even where they look like expectations: a missing
    /// object, an unknown member or a value of the wrong type says nothing about the game's state.
    /// Compare "expect inactive Nope" here with "expect inactive StartBtn" among the failures
    /// above. Columns count from 1: in expect log "abc the quote is the twelfth character. The rows
    /// naming System, Environment and File pin that scripts can't reach those types, and the last
    /// row that control and direction characters are printed as escapes.
    /// </summary>
    [Theory]
    [InlineData("scene ScnTest\nfrobnicate 1", "t.scn:2: frobnicate 1 — unknown verb 'frobnicate'")]
    [InlineData("expect log \"abc   # not a comment", "t.scn:1: expect log \"abc   # not a comment — unterminated quote (opened at column 12)")]
    [InlineData("pref A : 1", "t.scn:1: pref A : 1 — expected '=' but found ':'")]
    [InlineData("pref A 1", "t.scn:1: pref A 1 — expected: pref KEY = VALUE")]
    [InlineData("pref A = true", "t.scn:1: pref A = true — a preference holds an integer, a real or a quoted text, not true")]
    [InlineData("wait soon", "t.scn:1: wait soon — seconds must be a number of at least 0, not 'soon'")]
    [InlineData("frames 1 2", "t.scn:1: frames 1 2 — unexpected '2' (expected: frames N)")]
    [InlineData("key Banana", "t.scn:1: key Banana — unknown key 'Banana' (engine key names: Escape, Space, A … Z, Alpha0 … Alpha9, Mouse0, Mouse1 …)")]
    [InlineData("set count = 1", "t.scn:1: set count = 1 — bad reference 'count': expected Type.Member")]
    [InlineData("expect ScnProbe.ammo = [1, 2", "t.scn:1: expect ScnProbe.ammo = [1, 2 — a list is missing its closing ']'")]
    [InlineData("expect weather sunny", "t.scn:1: expect weather sunny — unknown expectation 'expect weather'")]
    [InlineData("scene Nowhere", "t.scn:1: scene Nowhere — no scene 'Nowhere' is registered (registered: ScnOther, ScnTest)")]
    [InlineData("scene ScnTest\nclick Nope", "t.scn:2: click Nope — no object 'Nope' in the loaded scenes")]
    [InlineData("scene ScnTest\nexpect inactive Nope", "t.scn:2: expect inactive Nope — no object 'Nope' in the loaded scenes")]
    [InlineData("scene ScnTest\nclick Label", "t.scn:2: click Label — 'Label' has nothing to click (no button)")]
    [InlineData("scene ScnTest\nexpect text Scripts = \"x\"", "t.scn:2: expect text Scripts = \"x\" — 'Scripts' has no label")]
    [InlineData("expect NoSuchType.x = 1", "t.scn:1: expect NoSuchType.x = 1 — unknown type 'NoSuchType'")]
    [InlineData("scene ScnTest\nexpect ScnProbe.nope = 1", "t.scn:2: expect ScnProbe.nope = 1 — ScnProbe has no public field or property 'nope'")]
    [InlineData("scene ScnTest\nexpect ScnProbe.inner.nope = 1", "t.scn:2: expect ScnProbe.inner.nope = 1 — ScnProbe.inner (ScnInner) has no public field or property 'nope'")]
    [InlineData("scene ScnTest\ncall ScnProbe.Fly", "t.scn:2: call ScnProbe.Fly — ScnProbe has no public method 'Fly'")]
    [InlineData("scene ScnTest\nexpect ScnProbe@Label.count = 1", "t.scn:2: expect ScnProbe@Label.count = 1 — object 'Label' has no ScnProbe")]
    [InlineData("scene ScnTest\nexpect ScnProbe@Nope.count = 1", "t.scn:2: expect ScnProbe@Nope.count = 1 — no object 'Nope' in the loaded scenes")]
    [InlineData("scene ScnOther\nexpect ScnProbe.count = 0", "t.scn:2: expect ScnProbe.count = 0 — no ScnProbe in the loaded scenes")]
    [InlineData("expect ScnTwin.Which = \"first\"", "t.scn:1: expect ScnTwin.Which = \"first\" — type name 'ScnTwin' is ambiguous: Strikeline.Engine.Tests.Scripting.ScnTwin, Strikeline.Engine.Tests.Scripting.Twins.ScnTwin (write the full name)")]
    [InlineData("scene ScnTest\nset ScnProbe.count = \"x\"", "t.scn:2: set ScnProbe.count = \"x\" — bad value \"x\" for ScnProbe.count (int)")]
    [InlineData("scene ScnTest\nset ScnProbe.count = 1.5", "t.scn:2: set ScnProbe.count = 1.5 — bad value 1.5 for ScnProbe.count (int)")]
    [InlineData("scene ScnTest\nexpect ScnProbe.mode = Flying", "t.scn:2: expect ScnProbe.mode = Flying — bad value Flying for ScnMode: ScnMode has no member 'Flying' (it has Idle, Running, Stopped)")]
    [InlineData("scene ScnTest\nexpect ScnProbe.count = \"3\"", "t.scn:2: expect ScnProbe.count = \"3\" — bad value \"3\": the member's type is int")]
    [InlineData("scene ScnTest\nexpect ScnProbe.count = null", "t.scn:2: expect ScnProbe.count = null — bad value null: int can't be null")]
    [InlineData("scene ScnTest\nexpect ScnProbe.title = hello", "t.scn:2: expect ScnProbe.title = hello — bad value hello: a bare word, but the member's type is string (quote a text)")]
    [InlineData("scene ScnTest\nset ScnStatics.Twice = 1", "t.scn:2: set ScnStatics.Twice = 1 — ScnStatics has no public field or property 'Twice'")]
    [InlineData("scene ScnTest\ncall ScnProbe.Add 1", "t.scn:2: call ScnProbe.Add 1 — ScnProbe.Add can't be called with 1 (it takes 2 argument(s))")]
    [InlineData("scene ScnTest\nexpect call ScnProbe.Bump 1 = 1", "t.scn:2: expect call ScnProbe.Bump 1 = 1 — ScnProbe.Bump returns nothing (use call)")]
    [InlineData("call System.Environment.Exit 7", "t.scn:1: call System.Environment.Exit 7 — unknown type 'System'")]
    [InlineData("expect call Environment.GetEnvironmentVariable \"HOME\" = 1", "t.scn:1: expect call Environment.GetEnvironmentVariable \"HOME\" = 1 — unknown type 'Environment'")]
    [InlineData("set File.x = 1", "t.scn:1: set File.x = 1 — unknown type 'File'")]
    [InlineData("scene ScnTest\ncall ScnProbe.ammo.Clone", "t.scn:2: call ScnProbe.ammo.Clone — ScnProbe.ammo.Clone is not a method of the game's own types or of a plain value")]
    [InlineData("frobnicate \u001b]0;owned\u0007 \u202Egnp.exe", "t.scn:1: frobnicate \\u001B]0;owned\\u0007 \\u202Egnp.exe — unknown verb 'frobnicate'")]
    public void A_script_error_exits_2_naming_line_command_and_reason(string script, string expected)
    {
        using var h = new ScenarioHarness();
        // The code separates this from a failed expectation, so a caller can tell a broken script
        // from a broken game without reading the text.
        Assert.Equal(ScenarioRunner.ScriptError, h.Run(script));
        Assert.Equal(expected, h.Output.TrimEnd('\n', '\r'));
    }

    /// <summary>
    /// Both depths must lie above ScriptValueParser.MaxListDepth, or the test loses its meaning;
    /// raising that limit to 33 or more means changing the smaller number too. The large one guards
    /// against parsing by unbounded recursion, since a stack overflow in .NET ends the whole
    /// process instead of failing one test.
    /// </summary>
    [Theory]
    [InlineData(20_000)]
    [InlineData(33)]
    public void A_list_nested_too_deep_is_a_script_error_on_its_line(int depth)
    {
        using var h = new ScenarioHarness();
        // Builds a balanced list, so depth is the only thing wrong with it: a depth of 3 would
        // give [[[1]]].
        var value = new string('[', depth) + "1" + new string(']', depth);

        Assert.Equal(ScenarioRunner.ScriptError, h.Run("scene ScnTest\nexpect ScnProbe.ammo = " + value));

        // Only the start and the end of the report are checked, which leaves open how the runner
        // shows a very long command in between.
        Assert.StartsWith("t.scn:2: expect ScnProbe.ammo = [[[", h.Output, StringComparison.Ordinal);
        Assert.EndsWith($" — lists nest more than {ScriptValueParser.MaxListDepth} deep", h.Output.TrimEnd(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Pins the other side of the limit: exactly MaxListDepth levels must get past the parser. With
    /// the test above it catches a check that is off by one.
    /// </summary>
    [Fact]
    public void A_list_nested_as_deep_as_allowed_is_read()
    {
        using var h = new ScenarioHarness();
        var depth = ScriptValueParser.MaxListDepth;
        var value = new string('[', depth) + "1" + new string(']', depth);

        // Read, then refused only because an int[] holds no lists.
        Assert.Equal(ScenarioRunner.ScriptError, h.Run("scene ScnTest\nexpect ScnProbe.ammo = " + value));
        // The word "nest" comes from the depth message checked above, and the script itself
        // doesn't contain it. If that message is reworded, this check has to follow, or it would
        // pass without proving anything.
        Assert.DoesNotContain("nest", h.Output, StringComparison.Ordinal);
        // The complaint about the value shows that the list was parsed and then compared with the
        // member's type, which is the later step.
        Assert.Contains("bad value", h.Output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_frame_step_too_small_for_a_wait_is_a_script_error_not_a_failure()
    {
        using var h = new ScenarioHarness();
        // Must be set before the run. One second at 1e-30 s a frame would need about 1e30 frames,
        // so the runner has to refuse the wait up front instead of stepping through it.
        h.Host.FrameStep = 1e-30f;

        Assert.Equal(ScenarioRunner.ScriptError, h.Run("wait 1"));
        // The check stops just before the limit itself, so the limit can change without breaking
        // this test.
        Assert.StartsWith("t.scn:1: wait 1 — a wait of 1 s at a frame step of 1E-30 s would take more than", h.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// The broken line is the fifth of six, after commands that would have worked. The script must
    /// therefore be parsed as a whole before its first command runs.
    /// </summary>
    [Fact]
    public void A_syntax_error_anywhere_stops_the_script_before_it_runs()
    {
        using var h = new ScenarioHarness();
        Assert.Equal(ScenarioRunner.ScriptError, h.Run("scene ScnTest\ncall ScnProbe.Say \"ran\"\n\n# fine so far\nexpect log \"ran\nwait 1"));
        // Blank lines and comment lines count towards the line number, which gives 5 here, while
        // the column starts again on each line.
        Assert.Equal("t.scn:5: expect log \"ran — unterminated quote (opened at column 12)", h.Output.TrimEnd());
        Assert.Equal("Untitled", h.Host.Context.Scenes.Active.Name);
        Assert.Equal(0, h.Host.Context.Clock.FrameCount);
    }

    [Fact]
    public void The_run_stops_at_the_first_failure()
    {
        using var h = new ScenarioHarness();
        Assert.Equal(ScenarioRunner.Failed, h.Run("scene ScnTest\nexpect ScnProbe.count = 1\ncall ScnProbe.Say \"after\"\nexpect ScnProbe.count = 2"));
        Assert.Equal("t.scn:2: expect ScnProbe.count = 1 — actual 0", h.Output.TrimEnd());
        Assert.False(h.Host.Capture.Contains("after"));
    }

    [Fact]
    public void Files_are_read_and_named_by_their_path()
    {
        var dir = Directory.CreateTempSubdirectory("scenario-");
        try
        {
            // A real path takes the place of t.scn, because RunFile puts the path it was given in
            // front of its reports.
            var path = Path.Combine(dir.FullName, "x.scn");
            // The file has Windows line ends on purpose. A carriage return left on a line would
            // turn up in the value or in the echoed command and break the exact comparison below.
            File.WriteAllText(path, "pref Cash = 200\r\n# windows line ends\r\nexpect pref \"Cash\" = 500\r\n");
            using var h = new ScenarioHarness();
            // Each runner gets a writer of its own, so each check sees the output of one run only,
            // though all three share the harness's host.
            using var output = new StringWriter();
            var runner = new ScenarioRunner(new HeadlessScenarioDriver(h.Host), output);
            Assert.Equal(ScenarioRunner.Failed, runner.RunFile(path));
            Assert.Equal($"{path}:3: expect pref \"Cash\" = 500 — actual 200", output.ToString().TrimEnd());

            using var output3 = new StringWriter();
            // A folder in place of a file must end as a script error with a readable reason, not
            // as an exception out of RunFile.
            Assert.Equal(ScenarioRunner.ScriptError, new ScenarioRunner(new HeadlessScenarioDriver(h.Host), output3).RunFile(dir.FullName));
            // Nothing was read, so the report has no line number and no command, only the path and
            // the reason.
            Assert.Equal($"{dir.FullName}: can't read the script: it is a directory, not a script file", output3.ToString().TrimEnd());

            var missing = Path.Combine(dir.FullName, "missing.scn");
            using var output2 = new StringWriter();
            Assert.Equal(ScenarioRunner.ScriptError, new ScenarioRunner(new HeadlessScenarioDriver(h.Host), output2).RunFile(missing));
            // Only the prefix is pinned for a missing file; the reason after it is left open.
            Assert.StartsWith($"{missing}: can't read the script: ", output2.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            // The using variables belong to the try block, so they are disposed before this runs.
            // The delete is recursive because x.scn is still in the folder.
            dir.Delete(true);
        }
    }
}
