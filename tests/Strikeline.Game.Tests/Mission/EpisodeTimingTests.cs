/*
 * Checks when things happen as a mission opens: the objective panel, the bank cut scene, and the
 * player's placement on the level's start point. The tests advance GameHost in steps that end just
 * short of an expected moment and then just beyond it. Setting the clock's TimeScale to 0 while
 * the host keeps running separates waits that follow game time from those that would follow real
 * time.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Mission;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Player;

namespace Strikeline.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class EpisodeTimingTests
{
    [Fact]
    public void TheObjectivePanelOpensTwoSecondsAfterStartAndFreezesPlayUntilOk()
    {
        using var game = new GameHost();
        game.StartEpisode(2);

        game.Run(1.9f);
        Assert.False(game.IsShown("ObjectivePanel"));
        game.Run(0.15f);
        Assert.True(game.IsShown("ObjectivePanel"));
        Assert.Equal(0f, game.TimeScale);

        // The host runs three more seconds while the game clock must not move at all, which is why
        // the two readings are compared for exact equality.
        var gameTime = game.Host.Context.Clock.Time;
        game.Run(3f);
        Assert.True(game.IsShown("ObjectivePanel"));
        Assert.Equal(gameTime, game.Host.Context.Clock.Time);

        game.Click("OkBtn");
        Assert.False(game.IsShown("ObjectivePanel"));
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void TheBankCutScenePlaysItsEightSecondsOfGameTimeAndAPauseExtendsIt()
    {
        using var game = new GameHost();
        game.StartEpisode(0);
        Assert.True(game.IsShown("BankCutscene"));
        Assert.False(game.IsShown("GamePlayUI"));
        Assert.False(game.IsShown("Player"));
        Assert.True(game.IsShown("BankCam1"));

        game.Run(4.1f);
        Assert.False(game.IsShown("BankCam1"));
        Assert.True(game.IsShown("BankCam2"));
        Assert.True(game.IsShown("FadeImage"));

        game.Host.Context.Clock.TimeScale = 0f;
        game.Run(3f);
        game.Host.Context.Clock.TimeScale = 1f;
        // Only game time counts: 4.1 + 3.7 = 7.8 s have played although the host ran 10.8 s, so
        // the scene is still on. The next 0.3 s brings it to 8.1 s and ends it.
        game.Run(3.7f);
        Assert.True(game.IsShown("BankCutscene"));
        Assert.False(game.Logged("CutSceneDone!"));

        game.Run(0.3f);
        Assert.False(game.IsShown("CutSceneObject"));
        Assert.True(game.Logged("CutSceneDone!"));
        Assert.True(game.IsShown("GamePlayUI"));
        Assert.True(game.IsShown("Buttons"));
        Assert.True(game.IsShown("Player"));
        Assert.Equal(Vector2.One, game.Get<Engine.UI.RectBox>("FireButton").Scale);
    }

    [Fact]
    public void WithoutTheCutSceneTheFirstLevelStartsPlayAtOnce()
    {
        using var game = new GameHost();
        game.Host.Context.Scenes.Register("Opening", -1, _ =>
        {
            var cut = new SceneObject("Cut").AddComponent<CutSceneScript>();
            cut.OnCutscene = false;
            // With OnCutscene false this length must not matter; if it were waited for, Ui would
            // still be hidden right after the load.
            cut.CutTime = 12f;
            cut.BankCutscene = new SceneObject("Bank");
            cut.BankCutscene.SetActive(false);
            cut.GamePlayUI = new SceneObject("Ui");
            cut.GamePlayUI.SetActive(false);
        });
        game.Prefs.SetInt("Level_Num", 0);

        game.Load("Opening");

        Assert.True(game.IsShown("Ui"));
        Assert.False(game.IsShown("Bank"));
    }

    /// <summary>
    /// The rows begin at index 1, since index 0 opens with the cut scene, during which the Player
    /// is not shown.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    public void ThePlayerStandsOnTheLevelsStartPointFacingItsWay(int level)
    {
        using var game = new GameHost();
        game.StartEpisode(level);

        var start = game.Find("Levels").Transform.Find($"Level {level + 1}") == null ? null : FindStart(game);
        Assert.NotNull(start);
        var player = game.Find("Player").Transform;
        Assert.Null(start!.Parent);
        Assert.True(Vector3.Distance(start.Position, player.Position) < 0.03f, $"player at {player.Position}, start at {start.Position}");
        // A dot product of 1 means the same rotation; 0.9999 allows a difference of about 1.6
        // degrees.
        Assert.True(Quaternion.Dot(start.Rotation, player.Rotation) > 0.9999f);
        var look = game.Get<LookController>("FPS Camera");
        // Both yaws are wrapped to the same half-turn range, so that 270 and -90 degrees compare
        // as equal.
        Assert.Equal(Angles.Wrap180(start.EulerAngles.Y), Angles.Wrap180(look.Yaw), 3);
        Assert.True(game.IsShown($"Level {level + 1}"));
        for (var other = 0; other < 10; other++)
        {
            if (other != level)
            {
                Assert.False(game.IsShown($"Level {other + 1}"));
            }
        }
    }

    /// <summary>
    /// Looks at root objects only and returns the first match. A start point still attached to its
    /// level is not found, and the null result then fails the caller's check.
    /// </summary>
    private static Transform? FindStart(GameHost game)
    {
        // The start point of the shown level was lifted out of it at creation: it is a root named "StartPoint".
        foreach (var root in game.Host.Context.Scenes.Active.Roots)
        {
            if (root.Name == "StartPoint")
            {
                return root.Transform;
            }
        }

        return null;
    }
}
