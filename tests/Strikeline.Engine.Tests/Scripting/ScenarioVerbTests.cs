/*
 * Runs one script per verb or feature and requires it to pass. The checks live in the scripts:
 * each expect line is an assertion, and the first that doesn't hold ends the run with another exit
 * code, which Script_passes turns into a test failure. State carries from line to line within a
 * script, so the order of its commands matters; an expectation reads what earlier set, call, click
 * and mark lines left behind. The scripts work on the scenes that ScenarioHarness registers and on
 * the starting values in ScnProbe, so a change to either can break cases here.
 */
using Strikeline.Engine.Scripting;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>Each verb on a small scene: scripts whose every expectation must hold.</summary>
public sealed class ScenarioVerbTests
{
    /// <summary>
    /// Loading a scene includes its first frame, so updates is 1 after scene, 6 after frames 5, and
    /// 36 after wait 0.5, which adds 30 frames at 60 a second. Setting spot.Y on [1, 2, 3.5] must
    /// give [1, 7, 3.5]: Vector3 is a struct, so the changed copy has to be stored back in the
    /// field. A type without @ takes the probe on Scripts, whose count stays 0 while the one on
    /// Second becomes 9. Leaving out an optional argument uses its default, so Optional 1 returns 1
    /// + 10 = 11.
    /// </summary>
    [Theory]
    [InlineData("prefs", """
        pref Cash = 500
        pref Rate = 1.5
        pref Name = "Ann Lee"
        pref "SCION SR1" = 1
        expect pref Cash = 500
        expect pref Rate = 1.5
        expect pref Name = "Ann Lee"
        expect pref "SCION SR1" = 1
        expect pref Other absent
        prefs clear
        expect pref Cash absent
        """)]
    [InlineData("scene by name and index", """
        scene ScnOther
        expect scene ScnOther
        scene 0
        expect scene ScnTest
        expect scene 0
        """)]
    [InlineData("scene runs exactly its first frame", """
        scene ScnTest
        expect ScnProbe.started = true
        expect ScnProbe.updates = 1
        """)]
    [InlineData("frames and wait", """
        scene ScnTest
        frames 5
        expect ScnProbe.updates = 6
        wait 0.5
        expect ScnProbe.updates = 36
        """)]
    [InlineData("click by name and by path", """
        scene ScnTest
        click StartBtn
        click Canvas/Menu/StartBtn
        expect ScnClickCounter.Clicks = 2
        expect text Label = "Clicks: 2"
        expect log "Clicked 2"
        """)]
    [InlineData("keydown and keyup hold across frames", """
        scene ScnTest
        keydown W
        frames 2
        expect ScnInputProbe.wHeldFrames = 2
        keyup W
        frames 2
        expect ScnInputProbe.wHeldFrames = 2
        """)]
    [InlineData("axis held until changed", """
        scene ScnTest
        axis Horizontal = 0.5
        frames 2
        expect ScnInputProbe.horizontal = 0.5
        axis Horizontal = -1
        frames 1
        expect ScnInputProbe.horizontal = -1
        axis Horizontal = null
        frames 1
        expect ScnInputProbe.horizontal = 0
        """)]
    [InlineData("set and expect each kind of value", """
        scene ScnTest
        set ScnProbe.count = 3
        expect ScnProbe.count = 3
        expect ScnProbe.count = 3.00001
        set ScnProbe.speed = 0.1
        expect ScnProbe.speed = 0.10005
        set ScnProbe.title = "a b"
        expect ScnProbe.title = "a b"
        set ScnProbe.title = null
        expect ScnProbe.title = null
        set ScnProbe.mode = Running
        expect ScnProbe.mode = Running
        set ScnProbe.armed = true
        expect ScnProbe.armed = true
        set ScnProbe.ammo = [4, 5]
        expect ScnProbe.ammo = [4, 5]
        set ScnProbe.names = ["x","y z"]
        expect ScnProbe.names = ["x", "y z"]
        set ScnProbe.Health = 50
        expect ScnProbe.Health = 50
        expect ScnProbe.other = null
        """)]
    [InlineData("nested paths, struct write-back, transforms", """
        scene ScnTest
        set ScnProbe.inner.depth = 4
        expect ScnProbe.inner.depth = 4
        set ScnProbe.spot = [1, 2, 3.5]
        expect ScnProbe.spot = [1, 2, 3.5]
        set ScnProbe.spot.Y = 7
        expect ScnProbe.spot = [1, 7, 3.5]
        set ScnProbe.Transform.Position = [1, 0, 2]
        set ScnProbe.Transform.Position.X = 5
        expect ScnProbe.Transform.Position = [5, 0, 2]
        """)]
    [InlineData("component on a named object, inactive objects, statics", """
        scene ScnTest
        set ScnProbe@Second.count = 9
        expect ScnProbe.count = 0
        expect ScnProbe@Scripts.count = 0
        expect ScnProbe@Second.count = 9
        expect ScnSleeper.naps = 3
        expect ScnProbe.Version = 3
        set ScnStatics.DummyVar = 1
        expect ScnStatics.DummyVar = 1
        expect call ScnStatics.Twice 4 = 8
        set Clock.TimeScale = 0.5
        expect timescale 0.5
        """)]
    [InlineData("statics need no instance", """
        scene ScnOther
        expect ScnProbe.Version = 3
        """)]
    [InlineData("a full type name picks one of two with the same simple name", """
        expect Strikeline.Engine.Tests.Scripting.Twins.ScnTwin.Which = "second"
        expect Strikeline.Engine.Tests.Scripting.ScnTwin.Which = "first"
        """)]
    [InlineData("call and expect call pick overloads", """
        scene ScnTest
        call ScnProbe.Bump 2
        expect ScnProbe.count = 2
        expect call ScnProbe.Add 2 3 = 5
        expect call ScnProbe.Describe 1 = "int"
        expect call ScnProbe.Describe 1.5 = "float"
        expect call ScnProbe.Describe "x" = "string"
        expect call ScnProbe.Describe Running = "mode"
        expect call ScnProbe.Optional 1 = 11
        expect call ScnProbe.Optional 1 2 = 3
        expect call ScnProbe.Sum [1, 2, 3] = 6
        expect call ScnProbe@Second.inner.depth.ToString = "1"
        """)]
    [InlineData("log window", """
        scene ScnTest
        call ScnProbe.Say "hello there"
        expect log "hello there"
        mark
        expect nolog "hello there"
        call ScnProbe.Say "hello there"
        call ScnProbe.Say "hello there"
        expect logcount "hello there" = 2
        mark
        expect logcount "hello there" = 0
        """)]
    [InlineData("opened window", """
        scene ScnTest
        call ScnProbe.Open "https://example.org/a"
        expect opened "https://example.org/a"
        mark
        call ScnProbe.Open "https://example.org/b"
        expect opened "https://example.org/b"
        """)]
    [InlineData("active and inactive", """
        scene ScnTest
        expect active StartBtn
        expect inactive Hidden
        expect inactive HiddenBtn
        expect inactive Sleeper
        call ScnProbe.ShowHidden
        expect active HiddenBtn
        click HiddenBtn
        """)]
    [InlineData("labels, paths and shots", """
        scene ScnTest
        expect text StartBtn = "Start"
        expect text Canvas/Menu/Label = "Clicks: 0"
        expect text Group/B = "second group"
        expect text /Group/B = "second group"
        shot menu
        """)]
    [InlineData("quoting: quoted verbs and names, '#' inside quotes, comments", """
        # a whole-line comment
        "scene" "ScnTest"   # trailing comment "with quotes"
        "expect" text "Label" "=" "Clicks: 0"
        pref Tag = "a # b"
        expect pref Tag = "a # b"
        set ScnProbe@"Second".title = "x"
        expect ScnProbe@Second.title = "x"
        """)]
    public void Script_passes(string what, string script)
    {
        // A new host per case resets the scene, the clock and the component fields.
        // ScnStatics.DummyVar is static and outlives the host, so its value can be left over from
        // an earlier run; the script that reads it sets it first.
        using var h = new ScenarioHarness();
        var code = h.Run(script);
        // Assert.True is used because it accepts a message. The message joins the case's label
        // with the runner's output, which names the failing line and the actual value; a bare
        // comparison of exit codes would show only two numbers.
        Assert.True(code == ScenarioRunner.Passed, $"{what}: {h.Output}");
        // The passed line must be the first thing printed, so none of these scripts, not even the
        // one with shot, may write anything ahead of it. The rest of that line is left unchecked.
        Assert.StartsWith("t.scn: passed", h.Output, StringComparison.Ordinal);
    }
}
