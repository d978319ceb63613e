using Strikeline.Engine.Core;

namespace Strikeline.Shooter.Core;

/// <summary>
/// The calls the shooter framework makes into the game that hosts it, set by the game's composition root on each
/// engine context. Each hook is optional: an unset hook is skipped, so the framework runs on its own in tests and
/// in the range scene.
/// </summary>
public sealed class ShooterHooks
{
    /// <summary>
    /// Called once per scene load, on the first frame in which the player's hit points are 1 or below (after the
    /// player's own death event).
    /// </summary>
    public Action? PlayerDied { get; set; }

    /// <summary>A killing head hit by the player (see <see cref="Damage.EnemyDamage"/> for the rule).</summary>
    public Action? HeadshotKill { get; set; }

    /// <summary>The hooks of a context, created on first use.</summary>
    public static ShooterHooks Of(EngineContext context) => context.GetOrAdd(static _ => new ShooterHooks());

    /// <summary>The hooks of the current context.</summary>
    public static ShooterHooks Current => Of(EngineContext.Current);
}
