using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Scenes.Objective;
using Strikeline.Game.Scenes.World;

namespace Strikeline.Game.Tests.Scenes;

/// <summary>
/// The street furniture the episode and objective levels place, taken at its real collider: it stands on a floor and
/// in no other box, nobody starts inside it, and it stands off the patrol routes and the door swings — and on an
/// objective level off the destination's pad, the wave spawns' scatter, the respawn nodes and the cut scene's cars.
/// </summary>
public sealed class StreetFurniturePlacementTests
{
    private const float BodyRadius = 0.3f;

    /// <summary>Half the width of the widest car a cut scene drives, with a margin.</summary>
    private const float CarHalfWidth = 1.3f;

    /// <summary>Room kept round the player's start, so the first step in any direction is free.</summary>
    private const float StartRoom = 1f;

    public static TheoryData<string, int> Levels()
    {
        var data = new TheoryData<string, int>();
        for (var i = 0; i < EpisodeLevels.Count; i++)
        {
            data.Add("episode", i);
        }

        for (var i = 0; i < ObjectiveLevels.Count; i++)
        {
            data.Add("objective", i);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void FurnitureStandsOnAFloorAndClearOfEveryoneAndEveryRoute(string set, int index)
    {
        using var host = new HeadlessHost();
        var objective = set == "objective" ? ObjectiveLevels.Read(index) : null;
        var level = objective?.Place ?? EpisodeLevels.Read(index);
        var pieces = level.Furniture.Select(f => (f, box: ColliderBox(f))).ToList();

        foreach (var (f, box) in pieces)
        {
            var onTop = level.Boxes.Any(b => b.Solid && MathF.Abs(b.Top - f.At.Feet.Y) < 0.05f && LevelGeometry.Inside(b, f.At.Feet, 0f, footprintOnly: true));
            Assert.True(onTop, $"{level.Name}: {f.Kind} at {f.At.Feet} stands on no solid top");
            foreach (var p in InnerPoints(box))
            {
                var other = level.Boxes.FirstOrDefault(b => b.Solid && LevelGeometry.Inside(b, p, 0f, footprintOnly: false));
                Assert.True(other is null, $"{level.Name}: {f.Kind} at {f.At.Feet} runs into a box at {other?.Bottom} ({other?.Material})");
            }
        }

        var withFurniture = new LevelData { Name = level.Name, Boxes = [.. level.Boxes, .. pieces.Select(p => p.box)] };
        LevelGeometry.AssertStands(withFurniture, level.Start.Feet, "start");
        AssertClear(level.Name, pieces, level.Start.Feet, level.Start.Feet, "the start", StartRoom);
        for (var i = 0; i < level.Npcs.Count; i++)
        {
            var npc = level.Npcs[i];
            LevelGeometry.AssertStands(withFurniture, npc.At.Feet, $"NPC {i + 1}");
            for (var leg = 1; leg < npc.Route.Count; leg++)
            {
                AssertClear(level.Name, pieces, npc.Route[leg - 1], npc.Route[leg], $"NPC {i + 1}'s route");
            }
        }

        foreach (var door in level.Doors)
        {
            // The leaf swings about its hinge, about a metre each way of its closed line.
            var leaf = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, door.Yaw * (MathF.PI / 180f)));
            AssertClear(level.Name, pieces, door.Feet - leaf, door.Feet + (leaf * 2f), $"the door at {door.Feet}");
        }

        if (objective?.Setup is { } setup)
        {
            AssertObjectiveClear(level.Name, pieces, setup);
        }
    }

    private static void AssertObjectiveClear(string levelName, List<(LevelFurniture f, LevelBox box)> pieces, ObjectiveSetup setup)
    {
        if (setup.Destination is { } destination)
        {
            AssertClear(levelName, pieces, destination.Feet, destination.Feet, "the destination", ObjectiveLevelBuilder.DestinationSize * 0.5f);
        }

        foreach (var spawn in setup.Spawns)
        {
            // Raiders appear anywhere within two metres of a spawn point.
            AssertClear(levelName, pieces, spawn.Feet, spawn.Feet, $"the spawn at {spawn.Feet}", 2f + BodyRadius);
        }

        foreach (var zone in setup.Respawns)
        {
            AssertClear(levelName, pieces, zone.Node, zone.Node, $"the respawn node at {zone.Node}");
        }

        foreach (var drive in setup.CutScene?.Drives ?? [])
        {
            AssertClear(levelName, pieces, drive.From, drive.To, $"the cut scene's {drive.Kind} from {drive.From}", CarHalfWidth);
        }
    }

    private static void AssertClear(string levelName, List<(LevelFurniture f, LevelBox box)> pieces, Vector3 from, Vector3 to, string what, float radius = BodyRadius)
    {
        var steps = Math.Max(1, (int)MathF.Ceiling(Vector3.Distance(from, to) / 0.25f));
        for (var s = 0; s <= steps; s++)
        {
            var p = Vector3.Lerp(from, to, s / (float)steps);
            foreach (var (f, box) in pieces)
            {
                for (var h = 0.3f; h <= 1.7f; h += 0.35f)
                {
                    Assert.False(LevelGeometry.Inside(box, p + new Vector3(0f, h, 0f), radius, footprintOnly: false), $"{levelName}: {f.Kind} at {f.At.Feet} blocks {what} at {p}");
                }
            }
        }
    }

    // The piece's blocking box in level terms, read from the collider the game builds for it.
    private static LevelBox ColliderBox(LevelFurniture f)
    {
        var piece = new StreetFurniture().Build(f.Kind, new SceneObject("Furniture"), Vector3.Zero, 0f);
        var collider = piece.GetComponent<BoxCollider>()!;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, f.At.Yaw * (MathF.PI / 180f));
        var bottom = f.At.Feet + Vector3.Transform(collider.Center - new Vector3(0f, collider.Size.Y * 0.5f, 0f), turn);
        return new LevelBox(bottom, collider.Size, "furniture:" + f.Kind, f.At.Yaw, true);
    }

    // Points spread through the box, kept 5 cm inside its faces so that touching a neighbour is allowed.
    private static IEnumerable<Vector3> InnerPoints(LevelBox box)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, box.Yaw * (MathF.PI / 180f));
        var half = Vector3.Max((box.Size * 0.5f) - new Vector3(0.05f), Vector3.Zero);
        for (var x = -1f; x <= 1f; x += 0.5f)
        {
            for (var y = -1f; y <= 1f; y += 0.5f)
            {
                for (var z = -1f; z <= 1f; z += 0.5f)
                {
                    yield return box.Center + Vector3.Transform(new Vector3(x, y, z) * half, turn);
                }
            }
        }
    }
}
