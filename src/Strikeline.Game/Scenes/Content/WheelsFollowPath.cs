using Strikeline.Engine.Scenes;
using Strikeline.Game.SceneUtils;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Keeps a cut-scene vehicle's wheel spin in step with its drive: the wheels turn as fast as the vehicle moves, and stand when it stands.</summary>
public sealed class WheelsFollowPath : Behaviour
{
    public PathMover? Mover;
    public VehicleWheelsRotation? Wheels;

    protected override void OnUpdate()
    {
        if (Mover != null && Wheels != null)
        {
            Wheels.speed = Mover.Speed;
        }
    }
}
