using System.Numerics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Game.SceneUtils;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Sets cut-scene vehicles in motion: a drive between two points with wheels that turn with it, and a police car's lights.</summary>
public static class CutsceneVehicles
{
    /// <summary>Radius of the props' wheels, metres.</summary>
    public const float WheelRadius = 0.35f;

    /// <summary>Drives <paramref name="vehicle"/> from <paramref name="from"/> to <paramref name="to"/> (local metres) between <paramref name="start"/> and <paramref name="end"/> seconds after it is shown.</summary>
    public static PathMover Drive(SceneObject vehicle, Vector3 from, Vector3 to, float start, float end)
    {
        var mover = vehicle.AddComponent<PathMover>();
        mover.From = from;
        mover.To = to;
        mover.StartAt = start;
        mover.EndAt = end;
        var wheels = vehicle.AddComponent<VehicleWheelsRotation>();
        wheels.FL = vehicle.Transform.Find("FL");
        wheels.FR = vehicle.Transform.Find("FR");
        wheels.RL = vehicle.Transform.Find("RL");
        wheels.RR = vehicle.Transform.Find("RR");
        wheels.wheelRadius = WheelRadius;
        var follow = vehicle.AddComponent<WheelsFollowPath>();
        follow.Mover = mover;
        follow.Wheels = wheels;
        return mover;
    }

    /// <summary>Alternates a police car's red and blue lamps.</summary>
    public static void Flash(SceneObject car)
    {
        var flash = car.AddComponent<SirenFlash>();
        flash.Red = car.Transform.Find("SirenRed")?.Object.GetComponent<MeshRenderer>();
        flash.Blue = car.Transform.Find("SirenBlue")?.Object.GetComponent<MeshRenderer>();
    }
}
