using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Player;

namespace Strikeline.Bench;

/// <summary>
/// Heals the player it sits on to full after every frame, so that a player who stands still under fire stays in the
/// level: hits still land (with their flash, indicator and sounds), but none is fatal and the level never drops to its
/// death screen, whose frames cost a fraction of a frame in play.
/// </summary>
internal sealed class UnhurtPlayer : Behaviour
{
    private ShooterPlayer? player;

    protected internal override void OnCreate() => player = GetComponent<ShooterPlayer>();

    protected internal override void OnLateUpdate() => player?.Heal(player.MaxHitPoints);
}
