/*
 * Plays objective levels in a GameHost and checks the outcome through labels and panels, through
 * GameController and LevelController, and through the stored prefs. A test creates its own host,
 * calls StartObjective with a level number and, where it needs real play, clicks OkBtn before
 * killing enemies, moving the player or advancing time with Run (seconds) or Frames. The static
 * instance references are read after StartObjective, so they belong to the level under test. The
 * Enemies helper turns the current level's enemy list into the damage components the tests kill.
 */
using System.Numerics;
using Strikeline.Engine.UI;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Mission;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// they read shared static state such as LevelController.instance.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ObjectiveMissionTests
{
    [Fact]
    public void ASimpleLevelCountsThreeTwoOneZeroAndIsWonOnceAtTheThirdDeath()
    {
        using var game = new GameHost();
        game.StartObjective(1);
        game.Click("OkBtn");
        var count = game.Get<UiLabel>("enemyCountTxt");
        Assert.Equal("3", count.Text);
        Assert.True(game.IsShown("EnemyCountObj"));

        var enemies = Enemies(game);
        Assert.Equal(3, enemies.Count);
        var shown = new List<string>();
        // Checking for completion before each kill rules out an early win. The label is read
        // straight after Kill with no frame in between, so the count has to change within that
        // call.
        foreach (var enemy in enemies)
        {
            Assert.False(LevelController.instance!.isLevelCompleted);
            enemy.Kill();
            shown.Add(count.Text);
        }

        Assert.Equal(["2", "1", "0"], shown);
        Assert.True(LevelController.instance!.isLevelCompleted);
        Assert.Equal(3, GameController.instance!.enemyKilled);

        // Dead enemies stay dead: shooting a body again counts nothing and completes nothing.
        enemies[0].Kill();
        // These 3.1 s give a second completion or payout, had the repeated kill set one off, time
        // to show up in the exact log count and cash sum below.
        game.Run(3.1f);
        Assert.Equal(1, game.LogCount("Level Complete"));
        Assert.Equal(50 + 30 + 100, game.Prefs.GetInt("Cash"));
        Assert.True(game.IsShown("LevelCompletePanel"));
        Assert.Equal(0f, game.TimeScale);
    }

    [Fact]
    public void TheShownLevelBringsItsOwnSkyAndStreetFurniture()
    {
        using var game = new GameHost();
        game.StartObjective(7);
        // StartObjective counts levels from one but ObjectiveLevels.Get counts from zero, so level
        // 7 is entry 6.
        var place = ObjectiveLevels.Get(6).Place;
        var furniture = game.Find("Levels/Level 7/Furniture");
        Assert.NotEmpty(place.Furniture);
        Assert.Equal(place.Furniture.Count, furniture.Transform.ChildCount);
        // Camera.Main is static, so this host's context is made current before it is read.
        game.Host.Context.MakeCurrent();
        Assert.Equal(place.Sky!.Zenith, Engine.Rendering.Camera.Main!.Background);
        Assert.Equal(place.Sky.FogEnd, game.Host.Context.Scenes.Active.Environment.FogEnd);
    }

    /// <summary>
    /// The three cases are the highest open level (3 of 3 opens 4), a replay of an older level (2
    /// of 4 leaves 4) and a fresh store (level 1 opens 2 and sets isPlayedFirstTimeKey to 1).
    /// </summary>
    [Theory]
    [InlineData(3, 3, 4, 0)]
    [InlineData(2, 4, 4, 0)]
    [InlineData(1, 0, 2, 1)]
    public void WinningOpensTheNextLevelOnlyFromTheHighestOpenOne(int level, int completedBefore, int completedAfter, int firstTimeAfter)
    {
        using var game = new GameHost();
        // Zero means the key is left unwritten, so the level 1 case runs against a store that has
        // never recorded progress.
        if (completedBefore > 0)
        {
            game.Prefs.SetInt("CompletedLevels", completedBefore);
        }

        game.StartObjective(level);
        // Completion is called directly, without any kill, so the cash checked below is just the
        // base reward plus the level's own reward.
        GameController.instance!.SetLevelComplete();

        Assert.Equal(completedAfter, game.Prefs.GetInt("CompletedLevels"));
        Assert.Equal(firstTimeAfter, game.Prefs.GetInt("isPlayedFirstTimeKey"));
        Assert.Equal(GameController.BaseReward + LevelController.instance!.levelCompletionReward, game.Prefs.GetInt("Cash"));
    }

    [Fact]
    public void ADestinationLevelShowsItsBeaconAtTheLastDeathAndIsWonOnlyThere()
    {
        using var game = new GameHost();
        game.StartObjective(4);
        game.Click("OkBtn");
        var level = LevelController.instance!;
        Assert.Equal(LevelType.DestinationMode, level.levelType);
        Assert.False(level.DestinationPoint!.ActiveSelf);

        foreach (var enemy in Enemies(game))
        {
            enemy.Kill();
        }

        // The last death switches the beacon on within the Kill call, yet must not win the level.
        // In a destination level that takes the player's arrival.
        Assert.True(level.DestinationPoint.ActiveSelf);
        Assert.False(level.isLevelCompleted);
        game.Frames(2);
        Assert.True(game.IsShown("DestinationNotice"));
        // Two seconds away from the beacon must not win either, which rules out a delayed win from
        // the deaths alone.
        game.Run(2f);
        Assert.False(level.isLevelCompleted);

        var player = GameController.instance!.PlayerCharacter!;
        // The player is put on the beacon directly, and three frames are allowed for the arrival
        // to be noticed.
        player.Transform.Position = level.DestinationPoint.Transform.Position;
        game.Frames(3);
        Assert.True(level.isLevelCompleted);
        var paid = game.Prefs.GetInt("Cash");

        // Stepping 8 units away and back enters the beacon a second time. One "Triggered" line and
        // unchanged cash show that the arrival counts once.
        player.Transform.Position += new Vector3(0f, 0f, -8f);
        game.Frames(3);
        player.Transform.Position = level.DestinationPoint.Transform.Position;
        game.Frames(3);
        Assert.Equal(1, game.LogCount("Triggered"));
        Assert.Equal(paid, game.Prefs.GetInt("Cash"));
        game.Run(4.5f);
        Assert.False(game.IsShown("DestinationNotice"));
    }

    [Fact]
    public void AWaveLevelHidesTheCountStartsItsWavesOnOkAndIsWonOnlyByTheSpawner()
    {
        using var game = new GameHost();
        game.StartObjective(3);
        var level = LevelController.instance!;
        Assert.False(game.IsShown("EnemyCountObj"));
        Assert.False(level.WaveManagerObj!.ActiveSelf);

        game.Click("OkBtn");
        Assert.True(level.WaveManagerObj.ActiveSelf);
        Assert.True(game.IsShown("PlayerControls"));
        Assert.True(game.IsShown("WavePanel"));

        var waves = level.WaveManagerObj.GetComponent<NpcWaveSpawner>()!;
        var killed = 0;
        // Caps the loop at 120 rounds of 0.5 s, or 60 s of game time, so a spawner that never
        // completes fails the assertion after the loop instead of hanging the run.
        var guard = 0;
        while (!waves.Completed && guard++ < 120)
        {
            game.Run(0.5f);
            // The raiders on the registry: a player meets a raider only once it has come into play.
            foreach (var npc in NpcRegistry.Find()!.Npcs.ToList())
            {
                // The loop walks a ToList copy, so a kill that changes the registry cannot disturb
                // it. The Dead check keeps a body still on the registry from being counted twice.
                var raider = npc.Component.GetComponent<EnemyDamage>()!;
                if (!raider.Dead)
                {
                    raider.Kill();
                    killed++;
                    // This holds even straight after the twelfth kill, so the win cannot come from
                    // the kill itself as it does in a simple level.
                    Assert.False(level.isLevelCompleted);
                }
            }
        }

        // Gives the spawner's completion one more second to reach the level before the result is
        // checked.
        game.Run(1f);
        Assert.True(waves.Completed);
        Assert.Equal(12, killed);
        Assert.Equal(killed, GameController.instance!.enemyKilled);
        Assert.True(game.Logged("All Waves COmpleted"));
        Assert.True(level.isLevelCompleted);
        Assert.False(game.Logged("Level Complete"));
        Assert.Equal("ALL CLEAR", game.Get<UiLabel>("GamePlayUI/HudCards/WavePanel/Value").Text);
    }

    /// <summary>
    /// Shop weapons are numbered 1 to 5, so the cases are just below the range, negative and above
    /// it. Each falls back to index 0 and writes exactly one "SelectedItem " line.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(9)]
    public void AStoredItemThatIsNoShopWeaponPlaysTheFirstWeaponWithOneLine(int item)
    {
        using var game = new GameHost();
        game.StartObjective(1, item);
        game.Frames(2);

        var controller = GameController.instance!;
        Assert.Equal(0, controller.currentWeaponIndex);
        Assert.Same(controller.weaponsUsedinGame[0], controller.playerWeaponComponent!.CurrentWeapon);
        Assert.Equal(1, game.Host.Capture.Entries.Count(e => e.Line.StartsWith("SelectedItem ", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheChosenWeaponIsTheOnlyGunOwnedAndInHand()
    {
        using var game = new GameHost();
        game.StartObjective(1, 3);
        var controller = GameController.instance!;
        Assert.Equal([1, 2, 3, 4, 5], controller.weaponsUsedinGame.Select(w => w!.WeaponNumber));
        // Item 3 is a weapon number, not an index, so the owned gun is the third entry, at index
        // 2.
        Assert.Equal([false, false, true, false, false], controller.weaponsUsedinGame.Select(w => w!.Owned));
        Assert.Equal(3, controller.playerWeaponComponent!.CurrentWeapon!.WeaponNumber);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-1)]
    public void AStoredLevelThatIsNoLevelPlaysLevelOneAndStoresIt(int stored)
    {
        using var game = new GameHost();
        game.StartObjective(stored);
        // The stored value itself is replaced by 1, so the bad number does not remain in the
        // prefs.
        Assert.Equal(1, game.Prefs.GetInt("SelectedLevel"));
        Assert.Same(LevelController.instance, game.Get<LevelController>("Levels/Level 1"));
        Assert.True(game.IsShown("Levels/Level 1"));
        Assert.False(game.IsShown("Levels/Level 2"));
    }

    [Fact]
    public void TheObjectivePanelShowsTheActiveLevelsText()
    {
        using var game = new GameHost();
        game.StartObjective(7);
        Assert.True(game.IsShown("ObjectivePanel"));
        Assert.Equal(LevelController.instance!.LevelObjectiveString, game.Get<UiLabel>("ObjectivesTxt").Text);
        Assert.StartsWith("Six lookouts", game.Get<UiLabel>("ObjectivesTxt").Text, StringComparison.Ordinal);
    }

    [Fact]
    public void ThePlayerCannotActUnderTheObjectivePanelAndCanOncePlayBegins()
    {
        using var game = new GameHost();
        game.StartObjective(1);
        var input = GameController.instance!.playerWeaponComponent!.Input!;
        // Input is looked up once and checked on both sides of the click, so the same object has
        // to change from disabled to enabled.
        Assert.False(input.ControlsEnabled);
        game.Click("OkBtn");
        Assert.True(input.ControlsEnabled);
    }

    [Fact]
    public void ThePlayerDyingOpensTheFailedPanelAtOnceAndPaysNothing()
    {
        using var game = new GameHost();
        // A starting balance of 40 makes "pays nothing" visible as an unchanged value, which an
        // empty store could not tell from a missing key.
        game.Prefs.SetInt("Cash", 40);
        game.StartObjective(2);
        game.Click("OkBtn");
        Enemies(game)[0].Kill();

        // Hit points are zeroed directly instead of through damage, so the panel has to react to
        // the value within two frames. The one earlier kill must still appear on it.
        GameController.instance!.playerWeaponComponent!.Player!.HitPoints = 0f;
        game.Frames(2);

        Assert.True(game.IsShown("LevelFailedPanel"));
        Assert.Equal(0f, game.TimeScale);
        Assert.Equal(40, game.Prefs.GetInt("Cash"));
        Assert.False(game.Prefs.HasKey("CompletedLevels"));
        Assert.Equal("1", game.Get<UiLabel>("Canvas/LevelFailedPanel/Container/Kills/enemykillsTxt").Text);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void APlayedLevelAllocatesNothingOnceRunning(int level)
    {
        using var game = new GameHost();
        game.StartObjective(level);
        game.Click("OkBtn");
        // Keeps the player alive while measuring. A death would open the failed panel and stop
        // time, and the probe would then measure a frozen game.
        GameController.instance!.playerWeaponComponent!.Player!.DamageTakenFactor = 0f;
        // Five seconds of play let start-up allocations happen before the measured windows.
        game.Run(5f);
        var timeLeft = LevelController.instance!.timeForTHisLevel;

        // Six windows, not three: one loaded full run saw 56 B in each of three windows on this level, which neither
        // this test alone nor the suite again reproduced (runtime one-offs landing in windows in turn); an allocation
        // the frames make every time still shows in all six.
        var bytes = Engine.Tests.Fixtures.AllocationProbe.SteadyBytes(() => game.Frames(120), windows: 6);

        Assert.Equal(0, bytes);
        // The clock must have dropped, proving that the measured frames were really played. A
        // level with no time limit stays at 0 and passes by the second condition.
        Assert.True(LevelController.instance.timeForTHisLevel < timeLeft || timeLeft == 0f, "the clock ran while measured");
    }

    [Fact]
    public void TheClockRunsOnlyWhileTheLevelIsPlayed()
    {
        using var game = new GameHost();
        game.StartObjective(2);
        var level = LevelController.instance!;
        // One second under the objective panel must leave the full 300 s untouched.
        game.Run(1f);
        Assert.Equal(300f, level.timeForTHisLevel);
        Assert.True(game.Find("TimePanel").ActiveSelf);

        game.Click("OkBtn");
        game.Run(1f);
        // One second of play leaves about 299 s, with 0.1 s either way for frame steps, and the
        // label shows that as 04:59.
        Assert.InRange(level.timeForTHisLevel, 298.9f, 299.1f);
        Assert.True(game.IsShown("TimePanel"));
        Assert.Equal("04:59", game.Get<UiLabel>("timeTxt").Text);

        game.Click("pauseBtn");
        game.Run(2f);
        Assert.InRange(level.timeForTHisLevel, 298.9f, 299.1f);

        // Starting another level replaces LevelController.instance while the local variable still
        // holds the old level, so the last assertion reads the instance again. Level 1 has no
        // limit: its clock stays at 0 and the panel stays hidden.
        game.StartObjective(1);
        game.Click("OkBtn");
        game.Run(0.5f);
        Assert.False(game.IsShown("TimePanel"));
        Assert.Equal(0f, LevelController.instance!.timeForTHisLevel);
    }

    [Fact]
    public void APanelWithoutBothStatLabelsHidesTheGroupsItHasWhenTheLevelIsNotWon()
    {
        using var game = new GameHost();
        game.StartObjective(1);
        var panel = new Engine.Scenes.SceneObject("BarePanel");
        // The panel is inactive while it is assembled, so both labels are already assigned when
        // SetActive(true) first enables the component. The groups hidden afterwards are the
        // labels' parents.
        panel.SetActive(false);
        var rewardGroup = new Engine.Scenes.SceneObject("RewardGroup", panel);
        var killsGroup = new Engine.Scenes.SceneObject("KillsGroup", panel);
        var bare = panel.AddComponent<GamePlayPanel>();
        bare.RewardsTxt = new Engine.Scenes.SceneObject("Reward", rewardGroup).AddComponent<UiLabel>();
        bare.enemykillsTxt = new Engine.Scenes.SceneObject("Kills", killsGroup).AddComponent<UiLabel>();

        panel.SetActive(true);

        Assert.False(rewardGroup.ActiveSelf);
        Assert.False(killsGroup.ActiveSelf);
    }

    [Fact]
    public void AKillingHeadHitByThePlayerShowsTheNoticeAndCountsForTheReward()
    {
        using var game = new GameHost();
        game.StartObjective(1);
        game.Click("OkBtn");
        var enemy = Enemies(game)[0];
        var head = enemy.Owner.GetComponentsInChildren<DamagePart>(includeInactive: true).First(p => p.IsHead);
        var at = head.Transform.Position;
        // The hit goes through ApplyDamage instead of Kill because the notice depends on which
        // part was struck and by whom. It names the head part and the player as attacker, and 500
        // damage is enough to kill.
        enemy.ApplyDamage(new DamageInfo(500f, DamageKind.Bullet, at, Vector3.UnitZ, GameController.instance!.PlayerCharacter, at - new Vector3(0f, 0f, 6f), true, head));

        Assert.True(game.IsShown("headshotTxt"));
        Assert.Equal(1, GameController.instance.headshotCount);
        Assert.Equal(1, GameController.instance.enemyKilled);
        Assert.True(game.Logged("Headshot kill"));
    }

    [Fact]
    public void FallingOffThePierBringsThePlayerBackAndTheWeaponButtonTakesTheGrenade()
    {
        using var game = new GameHost();
        game.StartObjective(4);
        game.Click("OkBtn");
        var player = GameController.instance!.PlayerCharacter!;
        // Places the player below the pier at height -2.6. Within three frames the level must
        // bring it back to within 0.5 of (0, 1, 12).
        player.Transform.Position = new Vector3(14f, -2.6f, 26f);
        game.Frames(3);
        Assert.True(Vector3.Distance(player.Transform.Position, new Vector3(0f, 1f, 12f)) < 0.5f, $"the player is at {player.Transform.Position}");

        game.Click("GrenadeBtn");
        Assert.Equal(UIController.WeaponButtonNumber, GameController.instance.playerWeaponComponent!.CurrentWeapon!.WeaponNumber);
    }

    /// <summary>
    /// Reads the static instance at the moment of the call, so call it only after StartObjective. A
    /// null entry or an enemy without EnemyDamage would throw on use.
    /// </summary>
    private static List<EnemyDamage> Enemies(GameHost game) =>
        [.. LevelController.instance!.enemies.Select(e => e!.GetComponent<EnemyDamage>()!)];
}
