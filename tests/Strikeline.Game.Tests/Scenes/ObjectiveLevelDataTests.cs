/*
 * Checks the objective levels, which come in two halves: the place, with its boxes, NPCs and
 * reward, and the setup, with its type, time limit, waves and destination. The packaged levels are
 * read through ObjectiveLevels and tested one by one for footing and a fair start, then together
 * for variety and rising difficulty. Short JSON texts test the parser's refusals and defaults, and
 * one test covers the yard that replaces an unreadable level.
 */
using System.Numerics;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Levels;

namespace Strikeline.Game.Tests.Scenes;

/// <summary>The packaged objective levels: readable, standing on floors, varied as the level list needs, and fair at the start.</summary>
public sealed class ObjectiveLevelDataTests
{
    /// <summary>The enemies' perception range, metres, with a margin: nothing sees the player before play begins.</summary>
    private const float SafeStartDistance = 31f;

    public static TheoryData<int> Indexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < ObjectiveLevels.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Indexes))]
    public void EveryoneStandsOnASolidTopAndNoEnemyStartsWithinSightOfThePlayer(int index)
    {
        var (place, setup) = ObjectiveLevels.Read(index);
        Assert.NotEmpty(place.Name);
        Assert.NotEmpty(place.Objective);
        LevelGeometry.AssertStands(place, place.Start.Feet, "start");
        for (var i = 0; i < place.Enemies.Count; i++)
        {
            LevelGeometry.AssertStands(place, place.Enemies[i].Feet, $"enemy {i + 1}");
        }

        foreach (var npc in place.Npcs)
        {
            Assert.True(npc.IsEnemy, $"{place.Name}: an ally's death would count as a kill");
            // The enemy's own position is tested along with its route points, so a patrol may not
            // come near the start later either.
            foreach (var p in npc.Route.Append(npc.At.Feet))
            {
                // The distance is a straight line that takes no account of walls, so an enemy
                // hidden behind one must still keep 31 metres away.
                Assert.True(Vector3.Distance(p, place.Start.Feet) >= SafeStartDistance, $"{place.Name}: an enemy comes within {Vector3.Distance(p, place.Start.Feet):0.0} m of the start");
            }
        }

        // Only some levels have a destination; where it is null there is nothing to stand on, and
        // a level without spawn points likewise passes the loop below.
        if (setup.Destination is { } destination)
        {
            LevelGeometry.AssertStands(place, destination.Feet, "destination");
        }

        foreach (var spawn in setup.Spawns)
        {
            LevelGeometry.AssertStands(place, spawn.Feet, "spawn point");
        }
    }

    [Fact]
    public void TheListMixesTheLevelTypesAndRisesInDifficulty()
    {
        var levels = Enumerable.Range(0, ObjectiveLevels.Count).Select(ObjectiveLevels.Read).ToList();
        var waves = levels.Where(l => l.Setup.Type == LevelType.WaveMode).ToList();
        Assert.True(waves.Count >= 2);
        Assert.True(levels.Count(l => l.Setup.Type == LevelType.DestinationMode) >= 2);
        Assert.True(levels.Count(l => l.Setup.Type == LevelType.SimpleMode) >= 2);
        Assert.Contains(levels, l => l.Setup.CutScene != null);

        // A wave level that opens with a cut scene would never start its waves.
        Assert.All(waves, l => Assert.Null(l.Setup.CutScene));
        // Wave levels are left out because their opponents come from the waves and the place
        // itself may be empty.
        Assert.All(levels.Where(l => l.Setup.Type != LevelType.WaveMode), l => Assert.NotEmpty(l.Place.Enemies));

        // The opening level is kept plain, with no time limit, no cut scene and three enemies, as
        // the base that later levels are measured against.
        var first = levels[0];
        Assert.Equal(LevelType.SimpleMode, first.Setup.Type);
        Assert.Equal(0f, first.Setup.TimeLimit);
        Assert.Null(first.Setup.CutScene);
        Assert.Equal(3, first.Place.Enemies.Count);

        for (var i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].Place.Reward > levels[i - 1].Place.Reward, $"level {i + 1} pays {levels[i].Place.Reward}");
        }

        var fights = levels.Where(l => l.Setup.Type != LevelType.WaveMode).Select(l => l.Place.Enemies.Count).ToList();
        // Comparing with the sorted list allows equal neighbours, so 3, 4, 4 passes. The last
        // fight must have at least three times the first one's enemies, which makes nine.
        Assert.Equal(fights.Order(), fights);
        Assert.True(fights[^1] >= fights[0] * 3);
        var raiders = waves.Select(l => l.Setup.Waves.Sum(w => w.Count)).ToList();
        // Distinct makes this check strict: totals of 6, 6 would shrink to a single 6 and no
        // longer match, so each wave level must bring more raiders than the one before.
        Assert.Equal(raiders.Order().Distinct(), raiders);
    }

    /// <summary>
    /// In order: an unknown type, a destination level without a destination, waves without spawn
    /// points, a negative time, an alarm with two coordinates, and a cut scene that gives only
    /// where it starts.
    /// </summary>
    [Theory]
    [InlineData("{ \"type\": \"escort\" }")]
    [InlineData("{ \"type\": \"destination\" }")]
    [InlineData("{ \"type\": \"wave\", \"waves\": [ { \"count\": 2 } ] }")]
    [InlineData("{ \"time\": -5 }")]
    [InlineData("{ \"alarms\": [ [1, 2] ] }")]
    [InlineData("{ \"cutscene\": { \"from\": [0, 0, 0] } }")]
    public void ADamagedObjectiveLevelIsRefusedWithAReason(string json) => Assert.Throws<FormatException>(() => ObjectiveFile.Parse(json));

    [Fact]
    public void AnUnreadableLevelIsLoggedAndAnOpenYardWithOneGuardStandsIn()
    {
        using var game = new Fixtures.GameHost();
        // A null level stands for one that could not be read. The index counts from zero and the
        // log line from one, so index 2 is reported as level 3.
        var yard = LevelResources.OrStandIn(null, "Objective", 2, LevelResources.OpenYard);
        Assert.True(game.Logged("Objective level 3 could not be read; an open yard stands in for it."));
        Assert.Single(yard.Enemies);
        Assert.Single(yard.Npcs, n => n.IsEnemy);
        Assert.Equal(300, yard.Reward);
        LevelGeometry.AssertStands(yard, yard.Start.Feet, "start");
    }

    [Fact]
    public void TheObjectiveMembersAreRead()
    {
        var (_, setup) = ObjectiveFile.Parse("""
            { "type": "wave", "time": 90.5,
              "waves": [ { "count": 2, "delay": 1 }, { "count": 5 } ], "spawns": [ { "at": [1, 0, 2], "yaw": 90 } ],
              "alarms": [ [0, 3, 0] ], "respawns": [ { "at": [0, -4, 0], "size": [10, 2, 10], "node": [0, 0, 5] } ] }
            """);
        Assert.Equal(LevelType.WaveMode, setup.Type);
        Assert.Equal(90.5f, setup.TimeLimit);
        // The second wave gives no delay and gets the default of 3, while the first keeps its own
        // 1.
        Assert.Equal([new WaveEntry(2, 1f), new WaveEntry(5, 3f)], setup.Waves);
        Assert.Equal(new Placement(new Vector3(1f, 0f, 2f), 90f), setup.Spawns[0]);
        Assert.Equal(new Vector3(0f, 3f, 0f), setup.Alarms[0]);
        Assert.Equal(new Vector3(0f, 0f, 5f), setup.Respawns[0].Node);
    }
}
