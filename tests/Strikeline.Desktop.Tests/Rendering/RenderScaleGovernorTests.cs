using Strikeline.Desktop.Rendering;

namespace Strikeline.Desktop.Tests.Rendering;

/// <summary>The automatic render scale: down while frames miss the refresh, back up by trial, within its bounds.</summary>
public sealed class RenderScaleGovernorTests
{
    private const double Refresh = 1.0 / 60.0;

    [Theory]
    [InlineData(0.040, 1f, 0.5f)]
    [InlineData(0.020, 1f, 0.5f)]
    [InlineData(0.0166, 1f, 1f)]
    [InlineData(0.010, 0.7f, 0.7f)]
    [InlineData(0.040, 0.5f, 0.5f)]
    public void SteadyFramesSettleWithinTheBounds(double frame, float ceiling, float expected)
    {
        var g = new RenderScaleGovernor();
        Play(g, frame, seconds: 30, ceiling);
        Assert.Equal(expected, g.Scale, 3);
    }

    [Fact]
    public void OneSlowHalfSecondStepsDownOnceAndGoodFramesBringItBack()
    {
        var g = new RenderScaleGovernor();
        Play(g, 0.030, seconds: 0.5, 1f);
        Assert.Equal(0.9f, g.Scale, 3);
        Play(g, Refresh, seconds: 1, 1f);
        Assert.Equal(0.9f, g.Scale, 3);
        Play(g, Refresh, seconds: 10, 1f);
        Assert.Equal(1f, g.Scale, 3);
    }

    [Fact]
    public void ATrialThatFailsAtOnceMakesTheNextWaitLonger()
    {
        // A level that misses at full scale and keeps within at 0.9: each trial back to full fails.
        var g = new RenderScaleGovernor();
        var trials = 0;
        var previous = g.Scale;
        for (var frame = 0; frame < 60 * 120; frame++)
        {
            var cost = g.Scale > 0.95f ? 0.025 : Refresh;
            g.Record(cost, Refresh, 1f);
            if (g.Scale > previous)
            {
                trials++;
            }

            previous = g.Scale;
        }

        // Two minutes at patience 2 s, 4 s, 8 s, 16 s, 32 s: a handful of trials, not one every two seconds.
        Assert.InRange(trials, 1, 8);
        Assert.InRange(g.Scale, 0.85f, 0.96f);
    }

    [Fact]
    public void ACeilingBelowTheScaleLowersItAtOnceAndResetReturnsToFull()
    {
        var g = new RenderScaleGovernor();
        Assert.Equal(0.6f, g.Record(Refresh, Refresh, 0.6f), 3);
        Play(g, 0.05, seconds: 5, 1f);
        Assert.Equal(RenderScaleGovernor.Lowest, g.Scale, 3);
        g.Reset();
        Assert.Equal(1f, g.Scale);
    }

    private static void Play(RenderScaleGovernor g, double frame, double seconds, float ceiling)
    {
        for (var t = 0.0; t < seconds - 1e-9; t += frame)
        {
            g.Record(frame, Refresh, ceiling);
        }
    }
}
