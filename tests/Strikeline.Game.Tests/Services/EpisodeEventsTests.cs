using Strikeline.Game.Services.CrossPromo;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Services;

/// <summary>The episode scene's analytics events and icon calls, as the maker's server receives them.</summary>
[Collection(GameCollection.Name)]
public sealed class EpisodeEventsTests
{
    private const string Package = "com.strikeline.game";

    [Fact]
    public async Task A_won_level_sends_play_pause_resume_complete_and_the_rating_and_leaves_with_the_loading_icon()
    {
        await using var run = await ServiceLayerRun.StartAsync(Package);
        run.Boot();
        Assert.True(run.Until(() => run.Sdk.IsStarted));
        run.Game.Prefs.SetInt("pri", 1);
        run.Game.StartEpisode(3, mode: 1);
        Assert.Equal(System.Numerics.Vector2.Zero, run.Icon._CrossPromoPannel!.GetComponent<Engine.UI.RectBox>()!.Scale);

        run.Game.Stat.PauseFun();
        run.Game.Stat.ResumeFun();
        run.Game.KillAllEnemies();
        run.Game.Run(1.2f);
        Assert.True(run.Game.IsShown("CompletePanel"));
        run.Game.Click("Star4");
        run.Game.Click("FeedbackBtn");
        run.Game.Click("yesBTN");
        run.Game.Stat.Home();
        Assert.Equal(System.Numerics.Vector2.One, run.Icon._CrossPromoPannel.GetComponent<Engine.UI.RectBox>()!.Scale);
        Assert.Equal(Game.Scenes.CrossPromoLayer.Placements()[(int)ScreeName.Loading].iconSize, run.Icon._CrossPromoPannel.GetComponent<Engine.UI.RectBox>()!.Size);

        Assert.True(run.Sdk.WaitUntilSent(TimeSpan.FromSeconds(20)));
        var counts = run.Server!.CountsByName();
        foreach (var name in new[] { "Episode-2-level-4-play", "OnApplicationPause", "OnApplicationResume", "Episode-2-level-4-complete", "RatingStars 4", "SendEmail" })
        {
            Assert.True(counts.GetValueOrDefault(name) == 1, $"{name}: {counts.GetValueOrDefault(name)}");
        }
    }

    [Fact]
    public async Task A_lost_level_sends_its_failure_with_the_reason()
    {
        await using var run = await ServiceLayerRun.StartAsync(Package);
        run.Boot();
        Assert.True(run.Until(() => run.Sdk.IsStarted));
        run.Game.StartEpisode(1, mode: 0);
        run.Game.Get<Shooter.Player.ShooterPlayer>("Player").HitPoints = 1f;
        run.Game.Frames(1);
        run.Game.Run(1.2f);
        Assert.True(run.Game.IsShown("FailPanel"));

        Assert.True(run.Sdk.WaitUntilSent(TimeSpan.FromSeconds(20)));
        Assert.Equal(1, run.Server!.Count("Episode-1-level-2-failed-health"));
    }
}
