using System.Numerics;
using Strikeline.Game.Scenes.Levels;

namespace Strikeline.Game.Tests.Scenes;

/// <summary>Checks on a level's boxes that every level test shares: someone stands on a solid top and inside nothing.</summary>
internal static class LevelGeometry
{
    public static void AssertStands(LevelData level, Vector3 feet, string who, float bodyRadius = 0.3f)
    {
        const float tolerance = 0.05f;
        var onTop = level.Boxes.Any(b => b.Solid && MathF.Abs(b.Top - feet.Y) < tolerance && Inside(b, feet, 0f, footprintOnly: true));
        Assert.True(onTop, $"{level.Name}: {who} at {feet} stands on no solid top");

        // The body (a radius around the centre line from knee to head height) is in no solid box.
        foreach (var box in level.Boxes)
        {
            if (!box.Solid)
            {
                continue;
            }

            for (var h = 0.5f; h <= 1.7f; h += 0.4f)
            {
                Assert.False(Inside(box, feet + new Vector3(0f, h, 0f), bodyRadius, footprintOnly: false), $"{level.Name}: {who} at {feet} is inside a box at {box.Bottom} ({box.Material})");
            }
        }
    }

    /// <summary>Whether <paramref name="p"/>, grown by <paramref name="radius"/> each way, lies in the box (or only over its footprint).</summary>
    public static bool Inside(LevelBox box, Vector3 p, float radius, bool footprintOnly)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, box.Yaw * (MathF.PI / 180f));
        var local = Vector3.Transform(p - box.Center, Quaternion.Inverse(rotation));
        var half = (box.Size * 0.5f) + new Vector3(radius);
        var inXz = MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z;
        return footprintOnly ? inXz : inXz && MathF.Abs(local.Y) < box.Size.Y * 0.5f;
    }
}
