using System.Numerics;
using Strikeline.Engine.Physics;
using Strikeline.Game.Scenes.Episode;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Core;

namespace Strikeline.Game.Tests.Scenes;

/// <summary>The refinery's round tanks, as the shots of the loaded level meet them.</summary>
[Collection(GameCollection.Name)]
public sealed class StorageTankTests
{
    /// <summary>The octagon's corners stand this far out of the round shell, over its radius (1 / cos 22.5° − 1).</summary>
    private const float CornerExcess = 0.0824f;

    [Fact]
    public void ShotsFromEveryBearingMeetEachTankOnItsCurveNotAtABoxCorner()
    {
        using var game = new GameHost();
        game.StartObjective(8);
        game.Host.Context.MakeCurrent();
        var tanks = ObjectiveLevels.Read(7).Place.Boxes.Where(b => b.Material == LevelBuilder.TankMaterial).ToList();
        Assert.Equal(3, tanks.Count);

        foreach (var tank in tanks)
        {
            var radius = MathF.Min(tank.Size.X, tank.Size.Z) * 0.5f;
            var centre = tank.Bottom + new Vector3(0f, 1.5f, 0f);
            for (var k = 0; k < 32; k++)
            {
                // 32 bearings, so the octagon's corners (every 45°, from 22.5°) and its faces are both met.
                var bearing = k * MathF.PI / 16f;
                var outward = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing));
                var from = centre + (outward * (radius + 1.2f));
                Assert.True(Phys.Raycast(from, -outward, out var hit, 2.5f, ShooterLayers.PlayerShotMask, QueryTriggers.Ignore), $"no hit on the tank at {tank.Bottom} from bearing {k}");
                var beyond = Vector3.Distance(new Vector3(hit.Point.X, 0f, hit.Point.Z), new Vector3(centre.X, 0f, centre.Z)) - radius;
                Assert.InRange(beyond, -0.01f, (radius * CornerExcess) + 0.01f);
            }
        }
    }
}
