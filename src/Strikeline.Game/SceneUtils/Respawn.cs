using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.SceneUtils;

/// <summary>
/// A respawn volume: whatever enters its trigger is moved to <see cref="RespawnNode"/> (the player falling off a
/// ledge comes back on the path). The volume is a flat trigger box on the ground plane; its entry is the physics
/// world's trigger entry, which covers the flat case.
/// </summary>
public sealed class Respawn : Behaviour
{
    public Transform? RespawnNode;

    protected override void OnTriggerEntered(Collider other)
    {
        if (RespawnNode == null)
        {
            return;
        }

        // A player's collider sits on a child of the rig's moved object at most; the moved object is the one with a body.
        other.Owner.Transform.Position = RespawnNode.Position;
    }
}
