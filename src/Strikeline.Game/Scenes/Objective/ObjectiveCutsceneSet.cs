using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Scenes.World;
using Strikeline.Game.SceneUtils;

namespace Strikeline.Game.Scenes.Objective;

/// <summary>
/// A level's opening cut scene, shown by the objective panel's OK and hidden when the fade has covered the screen:
/// a camera dollying over the level while the listed vehicles drive in, road flares burning out by the player's
/// start, and the letterbox with the place and the caption. The set starts hidden.
/// </summary>
public static class ObjectiveCutsceneSet
{
    /// <summary>Seconds the cut scene is on screen: until the fade has covered it.</summary>
    public const float Length = UIController.CutSceneTime + UIController.HideCutsceneDelay;

    /// <summary>Seconds a road flare burns before it is gone.</summary>
    public const float FlareTime = 5.5f;

    /// <summary>Seconds the sparks of the flares fly.</summary>
    public const float SparkTime = 2.5f;

    public static SceneObject Build(SceneObject level, CutScenePlan plan, Placement playerStart)
    {
        var set = new SceneObject("CutScene", level);
        var camera = WorldBuilder.Camera("CutSceneCamera", set, plan.CameraFrom, plan.LookAt, 55f);
        // Drawn over the player's camera while the set is shown.
        camera.Depth = 5;
        var dolly = camera.Owner.AddComponent<PathMover>();
        dolly.From = plan.CameraFrom;
        dolly.To = plan.CameraTo;
        dolly.EndAt = Length;
        dolly.LookAt = plan.LookAt;

        var glass = WorldBuilder.Plain("car-glass", Rgba.FromHex("#2E3B4E"), 0.9f);
        var tyre = WorldBuilder.Plain("tyre", Rgba.FromHex("#111214"));
        for (var i = 0; i < plan.Drives.Count; i++)
        {
            var d = plan.Drives[i];
            var paint = WorldBuilder.Plain("paint", Rgba.FromHex(d.Paint), 0.6f);
            var car = VehicleProps.ByKind(d.Kind, $"Vehicle {i + 1}", set, d.From, d.Yaw, paint, glass, tyre);
            CutsceneVehicles.Drive(car, d.From, d.To, d.Start, d.End);
            if (d.Kind == "police")
            {
                CutsceneVehicles.Flash(car);
            }
        }

        Flares(set, playerStart.Feet);
        CutsceneBars.Build(set, plan.Place, plan.Caption);
        set.SetActive(false);
        return set;
    }

    private static void Flares(SceneObject set, Vector3 near)
    {
        var flame = new Material(Rgba.FromHex("#FF5A2A")) { Name = "flare", Unlit = true };
        var spark = new Material(Rgba.FromHex("#FFD36A")) { Name = "spark", Unlit = true };
        for (var i = 0; i < 3; i++)
        {
            var at = near + new Vector3(-3f + (i * 3f), 0.08f, 5f + (i % 2));
            var flare = new SceneObject($"Flare {i + 1}", set);
            flare.Transform.LocalPosition = at;
            WorldBuilder.Box("Stick", flare, Vector3.Zero, new Vector3(0.12f, 0.12f, 0.5f), flame, 20f * i);
            WorldBuilder.Lamp("Glow", flare, new Vector3(0f, 0.4f, 0f), Rgba.FromHex("#FF6A3A"), 0.8f, 5f);
            flare.AddComponent<DestroyAfterSomeTime>().TimeToDestroy = FlareTime;
            var sparks = WorldBuilder.Box("Sparks", flare, new Vector3(0f, 0.25f, 0f), new Vector3(0.18f, 0.18f, 0.18f), spark, shape: PrimitiveShape.Sphere);
            sparks.AddComponent<DestryGameObject>().destroyTime = SparkTime;
        }
    }
}
