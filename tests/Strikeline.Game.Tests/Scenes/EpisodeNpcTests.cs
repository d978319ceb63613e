/*
 * Checks the NPCs of the episode levels first as data and then in a running game. The data tests
 * look at the mix of kinds and factions across the list, at NPC entries the parser must refuse,
 * and at the footing of positions and routes. The game test starts each level, confirms its
 * objective panel, waits until play runs and compares the spawned AI components with the level's
 * data.
 */
using Strikeline.Engine.Scenes;
using Strikeline.Game.Npc;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Scenes;

/// <summary>The episode levels' NPCs: a mix that makes each level play differently, all of them alive on the walkable area.</summary>
[Collection(GameCollection.Name)]
public sealed class EpisodeNpcTests
{
    public static TheoryData<int> Indexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < EpisodeLevels.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Fact]
    public void The_levels_mix_guards_patrols_hunters_a_rival_gang_and_allies_who_follow()
    {
        var levels = Enumerable.Range(0, EpisodeLevels.Count).Select(EpisodeLevels.Read).ToList();
        Assert.All(levels, l => Assert.Contains(l.Npcs, n => n.Kind == NpcKind.Guard));
        Assert.All(levels, l => Assert.Contains(l.Npcs, n => n.Kind == NpcKind.Patrol));
        // Enemies must hold the positions of the hostile NPCs in the same order, because other
        // checks count and place enemies from that list alone.
        Assert.All(levels, l => Assert.Equal(l.Enemies, l.Npcs.Where(n => n.IsEnemy).Select(n => n.At)));
        Assert.Contains(levels, l => l.Npcs.Any(n => n.PatrolOnce));
        Assert.True(levels.Count(l => l.Npcs.Any(n => n.Faction == 1 && n.FollowOnUse)) >= 2);
        Assert.Single(levels, l => l.Npcs.Any(n => n.Faction == 3));
        // Hunters are held back from the first five levels, and each level from the sixth on must
        // have at least one.
        Assert.DoesNotContain(levels.Take(5), l => l.Npcs.Any(n => n.Kind == NpcKind.Hunter));
        Assert.All(levels.Skip(5), l => Assert.Contains(l.Npcs, n => n.Kind == NpcKind.Hunter));
    }

    /// <summary>
    /// In order: a patrol without a route, an unknown kind, an enemy in faction 1, an ally who
    /// hunts, and a route point with two coordinates instead of three.
    /// </summary>
    [Theory]
    [InlineData("{ \"enemies\": [ { \"at\": [0, 0, 0], \"kind\": \"patrol\" } ] }")]
    [InlineData("{ \"enemies\": [ { \"at\": [0, 0, 0], \"kind\": \"sniper\" } ] }")]
    [InlineData("{ \"enemies\": [ { \"at\": [0, 0, 0], \"faction\": 1 } ] }")]
    [InlineData("{ \"allies\": [ { \"at\": [0, 0, 0], \"kind\": \"hunter\" } ] }")]
    [InlineData("{ \"enemies\": [ { \"at\": [0, 0, 0], \"kind\": \"patrol\", \"route\": [[1, 2]] } ] }")]
    public void A_level_with_a_broken_npc_is_refused(string json) => Assert.Throws<FormatException>(() => LevelFile.Parse(json));

    [Theory]
    [MemberData(nameof(Indexes))]
    public void Every_npc_of_the_level_spawns_on_the_walkable_area_and_takes_up_its_part(int index)
    {
        using var game = new GameHost();
        game.StartEpisode(index);
        // The condition also acts: it clicks the panel's button for as long as the panel is up,
        // since play does not start by itself. It holds once the level is shown and time runs, and
        // the test fails if that takes more than 20 seconds.
        Assert.True(game.Host.RunUntil(
            () =>
            {
                var panel = SceneObject.Find("ObjectivePanel");
                if (panel != null && panel.ActiveInHierarchy)
                {
                    game.Click("OkBtn");
                }

                return game.IsShown("LevelAssetGroup") && game.TimeScale > 0f;
            },
            20f));
        // Gives the NPCs time to spawn and choose a target or waypoint before they are inspected.
        game.Run(1.5f);

        // Level objects are numbered from one, so index 0 is looked up as Level 1.
        var level = SceneObject.Find($"LevelAssetGroup/Levels/Level {index + 1}")!;
        var npcs = level.GetComponentsInChildren<AI>();
        var data = EpisodeLevels.Get(index);
        Assert.Equal(data.Npcs.Count, npcs.Length);
        Assert.False(game.Logged(AI.NoNavmeshLine));
        var player = SceneObject.Find("Player")!.Transform;
        foreach (var npc in npcs)
        {
            Assert.True(npc.spawnTime > 0f, $"{npc.Name} never spawned");
            Assert.True(npc.agent!.IsOnNavMesh, $"{npc.Name} is off the walkable area");
            // Only hunters must have the player as target from the outset; the others are not held
            // to any target here.
            if (npc.huntPlayer)
            {
                Assert.Same(player, npc.target);
            }

            if (npc.waypointGroup != null)
            {
                Assert.NotNull(npc.curWayPoint);
            }
        }

        // The counter covers enemies only, while the registry below holds allies as well, so the
        // two numbers differ in a level with allies.
        Assert.Equal(data.Enemies.Count, game.Counter.RemainingEnemies);
        var registry = SceneObject.Find(NpcRegistry.ObjectName)!.GetComponent<NpcRegistry>()!;
        Assert.Equal(npcs.Length, registry.Npcs.Count);
    }

    [Theory]
    [MemberData(nameof(Indexes))]
    public void Route_points_and_allies_stand_on_solid_tops_and_inside_nothing(int index)
    {
        var level = EpisodeLevels.Read(index);
        foreach (var npc in level.Npcs)
        {
            // The radius of 0.35 is wider than the helper's default of 0.3, so NPCs and their
            // route points need a little more room from walls.
            LevelGeometry.AssertStands(level, npc.At.Feet, "NPC", bodyRadius: 0.35f);
            foreach (var point in npc.Route)
            {
                LevelGeometry.AssertStands(level, point, $"route point of the NPC at {npc.At.Feet}", bodyRadius: 0.35f);
            }
        }
    }
}
