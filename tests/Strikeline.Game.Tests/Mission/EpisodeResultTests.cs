/*
 * Plays missions to their end in a headless game and checks what winning, dying, pausing and
 * leaving store and show. StartEpisode loads a level, KillAllEnemies brings the enemy counter to
 * zero, and the win is paid within the next frame. The result panel and the stop of game time
 * follow one second later, and a death leads to the fail panel with the same delay. Two tests
 * register small scenes of their own to run a script without the rest of a mission.
 */
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Mission;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class EpisodeResultTests
{
    [Fact]
    public void WinningLevelIndexThreePaysFourHundredAsksForARatingAndShowsTheResultOneSecondLater()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Cash", 50);
        game.StartEpisode(3);
        Assert.Equal("400", game.Get<UiLabel>("RewardText").Text);
        Assert.Equal(6, game.Counter.RemainingEnemies);

        Assert.Equal(6, game.KillAllEnemies());
        Assert.Equal(0, game.Counter.RemainingEnemies);
        game.Frames(1);

        // The reward is paid at once, ahead of the result panel: 50 + 400 = 450.
        Assert.Equal(450, game.Prefs.GetInt("Cash"));
        Assert.True(game.IsShown("RateUsPanel"));
        Assert.False(game.IsShown("CompletePanel"));
        Assert.Equal("6", game.Get<UiLabel>("KillReward").Text);

        // The checks at about 0.95 s and 1.05 s enclose the one second delay from both sides.
        game.Run(0.95f);
        Assert.False(game.IsShown("CompletePanel"));
        game.Run(0.1f);
        Assert.True(game.IsShown("CompletePanel"));
        Assert.Equal(0f, game.TimeScale);
        Assert.Equal("+400", game.Get<UiLabel>("CashEarned").Text);
    }

    [Fact]
    public void AWinPaysUpToTheLargestBalanceAndNoFurther()
    {
        using var game = new GameHost();
        // The balance is 100 below the largest int and the reward is 400, so a plain addition
        // would overflow into a negative number. The payment has to stop at the limit.
        game.Prefs.SetInt("Cash", int.MaxValue - 100);
        game.StartEpisode(3);

        game.KillAllEnemies();
        game.Frames(1);

        Assert.Equal(int.MaxValue, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void CompletionIsReportedOncePerLoad()
    {
        using var game = new GameHost();
        game.StartEpisode(2);
        game.KillAllEnemies();
        game.Frames(1);
        var paid = game.Prefs.GetInt("Cash");

        // Brings the winning condition about a second time. Another payment would show as 500 in
        // place of 250.
        game.Counter.RemainingEnemies = 0;
        game.Run(0.5f);

        Assert.Equal(250, paid);
        Assert.Equal(paid, game.Prefs.GetInt("Cash"));
        Assert.False(game.IsShown("RateUsPanel"));
    }

    /// <summary>
    /// The count grows only when the level played equals it: index 2 against 2 gives 3, while index
    /// 1 against 3 changes nothing. The digit in the key is the mode and not the level, so
    /// replaying level index 1 in mode 0 must not create Complete_Level1.
    /// </summary>
    [Fact]
    public void WinningTheHighestOpenLevelUnlocksTheNextAndReplaysUnlockNothing()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Complete_Level0", 2);
        game.StartEpisode(2, mode: 0);
        game.KillAllEnemies();
        game.Frames(1);
        Assert.Equal(3, game.Prefs.GetInt("Complete_Level0"));

        game.StartEpisode(1, mode: 0);
        game.KillAllEnemies();
        game.Frames(1);
        Assert.Equal(3, game.Prefs.GetInt("Complete_Level0"));
        Assert.False(game.Prefs.HasKey("Complete_Level1"));
    }

    [Fact]
    public void EachModeKeepsItsOwnUnlockCount()
    {
        using var game = new GameHost();
        game.StartEpisode(0, mode: 1);
        game.Run(8.2f);
        game.KillAllEnemies();
        game.Frames(1);

        Assert.Equal(1, game.Prefs.GetInt("Complete_Level1"));
        Assert.False(game.Prefs.HasKey("Complete_Level0"));
        Assert.False(game.IsShown("RateUsPanel"));
    }

    /// <summary>
    /// 4 equals 4 and gives 5; 4 against 3 is not equal and is left alone. 12 is the last level
    /// that still raises the count, to 13, and at 13 the values are equal but past the limit, so
    /// nothing changes.
    /// </summary>
    [Theory]
    [InlineData(4, 4, 5)]
    [InlineData(4, 3, 3)]
    [InlineData(12, 12, 13)]
    [InlineData(13, 13, 13)]
    public void UnlockLevelsGrowsOnlyWhileTheLevelEqualsItAndIsAtMostTwelve(int levelNum, int unlock, int expected)
    {
        using var game = new GameHost();
        // Calling Complete1 in a scene with only these two scripts allows level numbers up to 13,
        // which the mission scene with its ten levels would replace by 0.
        game.Host.Context.Scenes.Register("Bare", -1, _ =>
        {
            var scripts = new SceneObject("Scripts");
            scripts.AddComponent<EnemyCounter>();
            scripts.AddComponent<GameStat>();
        });
        game.Prefs.SetInt("Level_Num", levelNum);
        game.Prefs.SetInt("Unlock_Levels", unlock);
        game.Load("Bare");

        game.Stat.Complete1();

        Assert.Equal(expected, game.Prefs.GetInt("Unlock_Levels"));
        Assert.Equal(0f, game.TimeScale);
    }

    [Fact]
    public void ThePlayersDeathFailsTheMissionOneSecondLaterWithTheHealthReason()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("mode", 0);
        game.StartEpisode(1);
        // A remainder of 0.6 already counts as death: one frame later the hit points read exactly
        // 0 and the reason is set.
        game.Get<Shooter.Player.ShooterPlayer>("Player").HitPoints = 0.6f;
        game.Frames(1);
        Assert.Equal("health", game.Stat.deathReason);
        Assert.Equal(0f, game.Get<Shooter.Player.ShooterPlayer>("Player").HitPoints);
        // The name counts from one, so mode 0 and level index 1 appear as episode 1 and level 2.
        Assert.Equal("Episode-1-level-2-failed-health", game.Stat.EpisodeEventName("-failed-" + game.Stat.deathReason));

        game.Run(0.95f);
        Assert.False(game.IsShown("FailPanel"));
        game.Run(0.1f);
        Assert.True(game.IsShown("FailPanel"));
        Assert.Equal(0f, game.TimeScale);
        Assert.Equal("0", game.Get<UiLabel>("Health").Text);
    }

    /// <summary>
    /// Index 9 is the last of the ten levels, so Next wraps round to 0.
    /// </summary>
    [Theory]
    [InlineData(4, 5)]
    [InlineData(9, 0)]
    public void NextStoresTheFollowingLevelAndOpensTheMenuStraightIntoTheShop(int level, int next)
    {
        using var game = new GameHost();
        game.Prefs.SetInt("pri", 1);
        game.StartEpisode(level);
        // Shows that the flag starts at 0, so the 1 found after the click comes from the Next
        // button.
        Assert.Equal(0, GameStat.DummyVar);
        game.Stat.CompletePanel!.SetActive(true);

        game.Click("Canvas/CompletePanel/Container/NextBtn");
        Assert.True(game.IsShown("LoadingPanel"));
        game.Frames(1);

        Assert.Equal(next, game.Prefs.GetInt("Level_Num"));
        Assert.Equal(1, GameStat.DummyVar);
        Assert.Equal("MainMenu", game.ActiveScene);
        Assert.True(game.IsShown("ItemSelectionPanel"));
        Assert.True(game.IsShown("LevelSelectionPanel"));
    }

    [Theory]
    [InlineData("RestartBtn", "GamePlay 1")]
    [InlineData("HomeBtn", "MainMenu")]
    public void RestartAndHomeLeaveThroughTheLoadingPanel(string button, string scene)
    {
        using var game = new GameHost();
        game.StartEpisode(5);
        game.Tap(Engine.Input.Key.Escape);
        Assert.True(game.IsShown("PausePanel"));
        Assert.Equal(0f, game.TimeScale);

        game.Click("Canvas/PausePanel/Container/" + button);
        Assert.True(game.IsShown("LoadingPanel"));
        game.Frames(2);

        Assert.Equal(scene, game.ActiveScene);
        // Pausing had stopped time, so both ways out must set it running again. The stored level
        // stays at 5, which makes Restart play the same level.
        Assert.Equal(1f, game.TimeScale);
        Assert.Equal(5, game.Prefs.GetInt("Level_Num"));
    }

    [Fact]
    public void EscapePausesAndResumesAndTheBindingForZeroTimeOnlyActsWhilePaused()
    {
        using var game = new GameHost();
        game.StartEpisode(5);

        game.Stat.SetTimeScaleToZero();
        Assert.Equal(1f, game.TimeScale);

        game.Tap(Engine.Input.Key.Escape);
        Assert.True(game.IsShown("PausePanel"));
        Assert.Equal(0f, game.TimeScale);
        // Sets time running by hand while the pause panel is still up, so that the call below has
        // something to stop. The same call before pausing had to leave the scale at 1.
        game.Host.Context.Clock.TimeScale = 1f;
        game.Stat.SetTimeScaleToZero();
        Assert.Equal(0f, game.TimeScale);

        game.Tap(Engine.Input.Key.Escape);
        Assert.False(game.IsShown("PausePanel"));
        Assert.Equal(1f, game.TimeScale);
    }

    /// <summary>
    /// A 1 left in the flag would make a later return to the menu open the shop, so starting a
    /// mission has to clear it.
    /// </summary>
    [Fact]
    public void TheEpisodeResetsTheShopFlag()
    {
        using var game = new GameHost();
        GameStat.DummyVar = 1;

        game.StartEpisode(4);

        Assert.Equal(0, GameStat.DummyVar);
        Assert.True(game.Logged("Gun Number  0"));
    }

    /// <summary>
    /// The scene holds nothing but the enemy, so there is no counter to lower. The call has to pass
    /// without an error in the log.
    /// </summary>
    [Fact]
    public void AnEnemyDeathWithoutTheScriptsObjectChangesNothing()
    {
        using var game = new GameHost();
        game.Host.Context.Scenes.Register("Lone", -1, _ => new SceneObject("Enemy").AddComponent<DecreaseEnemyCounter>());
        game.Load("Lone");

        game.Get<DecreaseEnemyCounter>("Enemy").DecreaseCounter();
        game.Frames(1);

        Assert.DoesNotContain(game.Host.Capture.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
    }
}
