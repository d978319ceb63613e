using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Scenes;

/// <summary>
/// The shown level's walkable area is baked while the scene loads: a bake inside a frame (19–100 ms) stutters the
/// objective panel that is up at that moment.
/// </summary>
public sealed class LevelNavigationAtLoadTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(false, 5)]
    [InlineData(false, 10)]
    [InlineData(true, 3)]
    [InlineData(true, 7)]
    public void NoFrameAfterTheLoadBakesAndTheNpcsStandOnTheGrid(bool episode, int level)
    {
        using var game = new GameHost();
        var nav = game.Host.Context.Require<NavigationWorld>();
        var baked = -1;
        game.Host.Context.Scenes.SceneLoaded += _ => baked = nav.Version;
        if (episode)
        {
            game.StartEpisode(level);
        }
        else
        {
            game.StartObjective(level);
        }

        game.Frames(30);

        Assert.True(baked > 0, "the scene load baked no grid");
        Assert.Equal(baked, nav.Version);
        var cells = new List<System.Numerics.Vector3>();
        nav.CollectWalkableCells(cells);
        Assert.NotEmpty(cells);
        game.Host.Context.MakeCurrent();
        var agents = SceneObject.FindAll<NavAgent>();
        Assert.NotEmpty(agents);
        Assert.All(agents, a => Assert.True(a.IsOnNavMesh, $"{a.Owner.Name} is off the walkable area"));
    }
}
