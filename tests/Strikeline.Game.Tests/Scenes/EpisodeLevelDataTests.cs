/*
 * Checks the episode levels as data, without starting a game. Some tests read the packaged levels
 * through EpisodeLevels and check footing, rewards, enemy counts and threat across the whole list.
 * Others pass short JSON texts to LevelFile.Parse to pin down how members are read, how walls and
 * repeats become boxes, and which texts are refused. Footing is judged by LevelGeometry against
 * the level's solid boxes.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Game.Scenes.Levels;

namespace Strikeline.Game.Tests.Scenes;

/// <summary>The packaged episode levels: each readable, playable from its start, with its enemies standing on floors.</summary>
public sealed class EpisodeLevelDataTests
{
    /// <summary>
    /// One case for each index, so a failure names the level by its zero-based index, while the
    /// messages count from one.
    /// </summary>
    public static TheoryData<int> Indexes()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < EpisodeLevels.Count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Indexes))]
    public void EveryoneStandsOnASolidTopAndInsideNothing(int index)
    {
        var level = EpisodeLevels.Read(index);
        Assert.NotEmpty(level.Name);
        Assert.NotEmpty(level.Objective);
        Assert.NotEmpty(level.Enemies);

        LevelGeometry.AssertStands(level, level.Start.Feet, "start");
        for (var i = 0; i < level.Enemies.Count; i++)
        {
            LevelGeometry.AssertStands(level, level.Enemies[i].Feet, $"enemy {i + 1}");
        }
    }

    [Fact]
    public void LooksSkiesAndStreetFurnitureAreRead()
    {
        var level = LevelFile.Parse("""
            {
              "sky": { "zenith": "#102030", "haze": "#A0B0C0", "fogStart": 10, "fogEnd": 80 },
              "furniture": [ { "kind": "bench", "at": [1, 0, 2], "yaw": 90 } ],
              "enemies": [ { "at": [0, 0, 0], "look": "heavy" }, { "at": [2, 0, 0], "faction": 3, "look": "lookout" }, { "at": [4, 0, 0] } ]
            }
            """);
        Assert.Equal(new LevelSky(Rgba.FromHex("#102030"), Rgba.FromHex("#A0B0C0"), 10f, 80f), level.Sky);
        Assert.Equal(new LevelFurniture("bench", new Placement(new Vector3(1f, 0f, 2f), 90f)), Assert.Single(level.Furniture));
        // An enemy without a look keeps null instead of a default name, and the NPCs stay in file
        // order.
        Assert.Equal(["heavy", "lookout", null], level.Npcs.Select(n => n.Look));
    }

    [Fact]
    public void RewardsAndEnemyCountsRiseWithTheLevel()
    {
        // Starting from zero means the first level must pay something. Rewards must rise strictly,
        // while enemy counts may stay level from one mission to the next.
        var previousReward = 0;
        var previousEnemies = 0;
        for (var i = 0; i < EpisodeLevels.Count; i++)
        {
            var level = EpisodeLevels.Read(i);
            Assert.True(level.Reward > previousReward, $"level {i + 1} pays {level.Reward}");
            Assert.True(level.Enemies.Count >= previousEnemies, $"level {i + 1} has {level.Enemies.Count} enemies");
            previousReward = level.Reward;
            previousEnemies = level.Enemies.Count;
        }

        // The first missions go easy on a new player and the threat climbs to the standard crew's by the fourth.
        var threats = Enumerable.Range(0, EpisodeLevels.Count).Select(i => EpisodeLevels.Read(i).Threat).ToArray();
        for (var i = 1; i < threats.Length; i++)
        {
            // Harder means more damage, a shorter reaction and less spread; equal values pass, so
            // neighbouring levels may share a threat.
            Assert.True(threats[i].Damage >= threats[i - 1].Damage && threats[i].Reaction <= threats[i - 1].Reaction && threats[i].SpreadPerMetre <= threats[i - 1].SpreadPerMetre, $"level {i + 1} is easier than level {i}");
        }

        Assert.True(threats[0].Damage < LevelThreat.Standard.Damage && threats[0].Reaction > LevelThreat.Standard.Reaction);
        // Index 3 is the fourth level. With the ordering above, every later level is at least as
        // hard as the standard crew.
        Assert.Equal(LevelThreat.Standard, threats[3]);

        Assert.Equal(400, EpisodeLevels.Read(3).Reward);
    }

    /// <summary>
    /// Assert.Throws wants exactly FormatException, so a JSON reader's own exception for the
    /// truncated text would fail here. The cases cover wrong shapes, a box without height, a wall
    /// without length, unknown names, fog that ends before it starts and threat values out of
    /// range.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("{ \"boxes\": [ { \"at\": [0, 0], \"size\": [1, 1, 1] } ] }")]
    [InlineData("{ \"boxes\": [ { \"at\": [0, 0, 0], \"size\": [1, 0, 1] } ] }")]
    [InlineData("{ \"walls\": [ { \"from\": [1, 1], \"to\": [1, 1] } ] }")]
    [InlineData("{ \"enemies\": 3 }")]
    [InlineData("{ \"name\": ")]
    [InlineData("{ \"enemies\": [ { \"at\": [0, 0, 0], \"look\": \"swat\" } ] }")]
    [InlineData("{ \"enemies\": [ { \"at\": [0, 0, 0], \"look\": 7 } ] }")]
    [InlineData("{ \"furniture\": [ { \"kind\": \"fountain\", \"at\": [0, 0, 0] } ] }")]
    [InlineData("{ \"sky\": { \"fogStart\": 50, \"fogEnd\": 20 } }")]
    [InlineData("{ \"threat\": { \"burst\": 0 } }")]
    [InlineData("{ \"threat\": { \"damage\": -1 } }")]
    public void ADamagedLevelIsRefusedWithAReason(string json) => Assert.Throws<FormatException>(() => LevelFile.Parse(json));

    [Fact]
    public void WallsBecomeBoxesAlongTheirSegmentAndRepeatsExpand()
    {
        var level = LevelFile.Parse("""
            { "walls": [ { "from": [0, 0], "to": [0, 10], "h": 3, "t": 0.5 } ],
              "boxes": [ { "at": [1, 0, 2], "size": [1, 1, 1], "rep": [2, 3, 4, 5] } ] }
            """);

        // Walls are added after the boxes, although this text lists them first, so the wall is the
        // last entry.
        var wall = level.Boxes[^1];
        Assert.Equal(new Vector3(0f, 0f, 5f), wall.Bottom);
        // The length is 10 plus the thickness of 0.5, which makes 10.5 along the box's X axis; the
        // yaw of -90 turns that axis onto Z, with the centre at z = 5.
        Assert.Equal(new Vector3(10.5f, 3f, 0.5f), wall.Size);
        Assert.Equal(-90f, wall.Yaw, 3);
        // The repeat gives 2 along X, 4 apart, times 3 along Z, 5 apart, which makes 6 boxes. The
        // farthest lies at x = 1 + 4 = 5 and z = 2 + 2 * 5 = 12.
        Assert.Equal(6, level.Boxes.Count - 1);
        Assert.Contains(level.Boxes, b => b.Bottom == new Vector3(5f, 0f, 12f));
    }
}
