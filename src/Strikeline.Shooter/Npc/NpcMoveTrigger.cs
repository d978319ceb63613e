using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Player;

namespace Strikeline.Shooter.Npc;

/// <summary>
/// A trigger volume that sends the NPCs following the player to a position when the player walks in (through the
/// registry, which marks them <see cref="INpcCharacter.Followed"/> and has one say a move line). Needs a trigger
/// collider on its object; keep that object on <see cref="Core.ShooterLayers.IgnoreRaycast"/> so it blocks no sight.
/// </summary>
public sealed class NpcMoveTrigger : Behaviour
{
    /// <summary>Where the followers go; the volume's own position when unset.</summary>
    public Transform? Destination;

    /// <summary>Only the first entry that sent anyone counts.</summary>
    public bool Once = true;

    /// <summary>Entries of the player that sent at least one NPC.</summary>
    public int TimesTriggered { get; private set; }

    protected override void OnTriggerEntered(Collider other)
    {
        if ((Once && TimesTriggered > 0) || other == null || !other.Exists() || other.GetComponentInParent<ShooterPlayer>() == null)
        {
            return;
        }

        var registry = NpcRegistry.Find();
        if (registry == null)
        {
            return;
        }

        var to = Destination != null && Destination.Object.Exists() ? Destination.Position : Transform.Position;
        if (registry.SendFollowersTo(to) > 0)
        {
            TimesTriggered++;
        }
    }
}
