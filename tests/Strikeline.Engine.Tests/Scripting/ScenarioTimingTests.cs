/*
 * Checks how many frames the verbs run and what changes in them, by reading the clock and the
 * probe components after a script has ended. Several tests call Run twice on one harness and rely
 * on the host keeping its state in between. The seed tests compare draws and hashes across
 * separate hosts.
 */
using Strikeline.Engine.Randomness;
using Strikeline.Engine.Scripting;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>Frame-level behaviour of the verbs that run frames: key, wait, scene, seed.</summary>
public sealed class ScenarioTimingTests
{
    [Fact]
    public void Key_is_pressed_in_its_first_frame_and_released_in_its_second()
    {
        using var h = new ScenarioHarness();
        Assert.Equal(ScenarioRunner.Passed, h.Run("scene ScnTest\nkey G\nframes 2"));

        // Frame 1 carries out the load, frame 2 is the scene's first; key runs frames 3 and 4.
        var probe = h.Find<ScnInputProbe>("Scripts");
        Assert.Equal([3L], probe.gPressed);
        // The key no longer counts as down in the frame that reports its release, so frame 4 is
        // missing here.
        Assert.Equal([3L], probe.gDown);
        Assert.Equal([4L], probe.gReleased);
    }

    [Fact]
    public void Wait_counts_unscaled_time_so_it_ends_while_the_time_scale_is_0()
    {
        using var h = new ScenarioHarness();
        Assert.Equal(ScenarioRunner.Passed, h.Run("scene ScnTest\nset Clock.TimeScale = 0"));
        var clock = h.Host.Context.Clock;
        // Taken between the two runs, so the checks below measure the wait alone.
        var (time, real, frames) = (clock.Time, clock.RealTime, clock.FrameCount);
        var probe = h.Find<ScnProbe>("Scripts");
        var (gameTime, updates) = (probe.gameTime, probe.updates);

        Assert.Equal(ScenarioRunner.Passed, h.Run("wait 2\nexpect timescale 0"));
        Assert.Equal(time, clock.Time);
        // At 60 frames a second, 2 seconds take 120 frames. The range allows rounding just below 2
        // and at most one frame above it.
        Assert.InRange(clock.RealTime - real, 2.0 - 1e-6, 2.0 + (1.0 / 60.0));
        Assert.Equal(120, clock.FrameCount - frames);
        Assert.Equal(gameTime, probe.gameTime);
        Assert.Equal(updates + 120, probe.updates);
    }

    [Fact]
    public void Wait_follows_the_hosts_frame_step()
    {
        using var h = new ScenarioHarness();
        h.Host.FrameStep = 0.05f;
        Assert.Equal(ScenarioRunner.Passed, h.Run("wait 1\nexpect ScnProbe.Version = 3"));
        // 1 second in steps of 0.05 makes 20 frames, counted from 0 because no scene was loaded.
        Assert.Equal(20, h.Host.Context.Clock.FrameCount);
    }

    [Fact]
    public void Seed_before_the_first_scene_decides_what_the_scene_draws()
    {
        // The host seed differs from the script's 7, so the rolls match only if the seed verb took
        // effect.
        using var h = new ScenarioHarness(seed: 99);
        Assert.Equal(ScenarioRunner.Passed, h.Run("seed 7\nscene ScnOther"));
        var expected = new RandomSource(7);
        var rolls = expected.Range(0, 100);
        Assert.Equal(rolls, h.Find<ScnWalker>("Walker").rolls);
    }

    [Fact]
    public void The_same_seeded_script_gives_the_same_hash_and_another_seed_does_not()
    {
        const string Script = """
            seed 5
            pref Runs = 1
            scene ScnOther
            frames 30
            hash
            """;
        string HashOf(string script, int hostSeed)
        {
            using var h = new ScenarioHarness(hostSeed);
            Assert.Equal(ScenarioRunner.Passed, h.Run(script));
            var line = h.Output.Split('\n')[0].Trim();
            Assert.StartsWith("t.scn:5: hash ", line, StringComparison.Ordinal);
            return line["t.scn:5: hash ".Length..];
        }

        var first = HashOf(Script, 1);
        Assert.Matches("^[0-9a-f]{16}$", first);
        // The host seeds 1 and 2 differ, but the script's own seed replaces both.
        Assert.Equal(first, HashOf(Script, 2));
        Assert.NotEqual(first, HashOf(Script.Replace("seed 5", "seed 6", StringComparison.Ordinal), 1));
        Assert.NotEqual(first, HashOf(Script.Replace("pref Runs = 1", "pref Runs = 2", StringComparison.Ordinal), 1));

        using var again = new ScenarioHarness();
        // The word hash occurs once in the script, so Replace changes only its last line.
        Assert.Equal(ScenarioRunner.Passed, again.Run(Script.Replace("hash", "expect hash " + first, StringComparison.Ordinal)));
        // One more frame on the same host is enough to change the hash.
        Assert.Equal(ScenarioRunner.Failed, again.Run("frames 1\nexpect hash " + first));
    }
}
