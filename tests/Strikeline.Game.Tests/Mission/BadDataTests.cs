/*
 * Gives the game stored values and files it cannot use and checks that play goes on. Levels and
 * weapon slots out of range fall back to index 0 with a log line, text under a number's key reads
 * as the default, and a broken preference file is set aside for a fresh store. The bad data goes
 * in before the scene loads, because loading is what reads it.
 */
using System.Numerics;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Storage;
using Strikeline.Engine.UI;
using Strikeline.Game.Mission;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class BadDataTests
{
    /// <summary>
    /// The cases lie on either side of the ten valid indices, 0 to 9. Level index 0 is recognised
    /// by its cutscene, its four enemies and its reward of 100, and the stored number itself must
    /// be rewritten to 0.
    /// </summary>
    [Theory]
    [InlineData(15)]
    [InlineData(-2)]
    public void ALevelOutsideTheListPlaysTheFirstLevelAndRepairsTheStore(int stored)
    {
        using var game = new GameHost();
        game.StartEpisode(stored);

        Assert.True(game.Logged($"Level_Num {stored} is not one of the 10 episode levels; playing level index 0."));
        Assert.Equal(0, game.Prefs.GetInt("Level_Num"));
        Assert.True(game.IsShown("BankCutscene"));
        Assert.Equal(4, game.Counter.RemainingEnemies);
        Assert.Equal("100", game.Get<UiLabel>("RewardText").Text);
    }

    [Fact]
    public void ANegativeLevelInASceneWithoutLevelObjectsLeavesThePlayerWhereItIs()
    {
        using var game = new GameHost();
        // Builds a scene with a start position at (5, 0, 5) but no level objects. If -1 were
        // treated as level 0 here, the player could be moved there; it has to stay at the origin
        // without an error being logged.
        game.Host.Context.Scenes.Register("NoLevels", -1, _ =>
        {
            var settings = new SceneObject("Settings").AddComponent<LevelSettings>();
            var start = new SceneObject("Start");
            start.Transform.Position = new Vector3(5f, 0f, 5f);
            settings.LevelPositions = [start.Transform];
            settings.MyPlayer = new SceneObject("Player").Transform;
        });
        game.Prefs.SetInt("Level_Num", -1);

        game.Load("NoLevels");

        Assert.DoesNotContain(game.Host.Capture.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(Vector3.Zero, game.Find("Player").Transform.Position);
    }

    [Theory]
    [InlineData(-3, 0, 4)]
    [InlineData(7, 0, 4)]
    public void AStoredGunOutsideTheSlotsStartsWithSlotZero(int stored, int afterNext, int afterPrevious)
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Selected_Gun", stored);
        game.Prefs.SetInt("PLASMA GUN", 1);
        game.StartEpisode(1);
        var set = game.Get<WeaponSet>("Weapons");

        Assert.True(game.Logged($"Selected_Gun {stored} is not a weapon slot; the mission starts with slot 0."));
        // This line still carries the raw stored number, although slot 0 is the one in use.
        Assert.True(game.Logged($"Gun Number  {stored}"));
        Assert.Equal(0, set.CurrentIndex);

        game.Stat.NextWeapon();
        Assert.Equal(afterNext, set.CurrentIndex);
        // Starts the mission again so that PreviousWeapon does not follow a NextWeapon in the same
        // run. The weapon set is looked up anew because the scene was loaded again.
        game.StartEpisode(1);
        game.Stat.PreviousWeapon();
        Assert.Equal(afterPrevious, game.Get<WeaponSet>("Weapons").CurrentIndex);
    }

    [Fact]
    public void ADamagedPreferenceFileIsSetAsideAndTheGameStartsFresh()
    {
        var folder = Directory.CreateTempSubdirectory("strikeline-prefs-");
        try
        {
            // The text breaks off after a readable Cash entry. The balance of 0 checked below
            // shows that the 12 is not rescued from the damaged file.
            File.WriteAllText(Path.Combine(folder.FullName, FilePreferenceStore.DefaultFileName), "{ \"Cash\": 12, oops");
            var log = new EngineLog();
            var capture = new LogCapture();
            log.AddSink(capture);
            var store = new FilePreferenceStore(folder.FullName, log);
            Assert.Contains(capture.Entries, e => e.Level == LogLevel.Error && e.Line.Contains("is damaged", StringComparison.Ordinal));

            using var game = new GameHost(prefs: store);
            game.Load(GameBootstrap.FirstScene);
            game.Run(2.1f);

            Assert.Equal("MainMenu", game.ActiveScene);
            Assert.True(game.IsShown("PrivacaPanela"));
            Assert.Equal("0", game.Get<UiLabel>("cashTxt").Text);
            Assert.Equal(1, game.Prefs.GetInt("MusicKey"));
            // Written in the background after the frames that changed it.
            Assert.True(SpinWait.SpinUntil(() => File.Exists(store.FilePath), TimeSpan.FromSeconds(10)));
            Assert.NotNull(store.SetAsidePath);
        }
        finally
        {
            folder.Delete(true);
        }
    }

    /// <summary>
    /// With the text ignored, both keys read as 0. That gives the first level, and the win then
    /// pays 100 on top of nothing, so Cash ends as exactly 100 and holds a number again.
    /// </summary>
    [Fact]
    public void AKeyStoredAsTextReadsAsItsDefault()
    {
        using var game = new GameHost();
        game.Prefs.SetString("Level_Num", "three");
        game.Prefs.SetString("Cash", "lots");

        game.Load("GamePlay 1");

        Assert.True(game.Find("Level 1").ActiveSelf);
        Assert.True(game.IsShown("BankCutscene"));
        game.Run(8.1f);
        Assert.Equal(4, game.KillAllEnemies());
        game.Frames(1);
        Assert.Equal(100, game.Prefs.GetInt("Cash"));
    }
}
