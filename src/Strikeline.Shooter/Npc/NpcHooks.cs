using Strikeline.Engine.Core;

namespace Strikeline.Shooter.Npc;

/// <summary>
/// The calls the framework's NPC pieces make into the game, set by the game on each engine context. An unset hook
/// is skipped, so the framework runs on its own in tests and in scenes without mission logic.
/// </summary>
public sealed class NpcHooks
{
    /// <summary>The registry removed an NPC that died (the game counts it for its level, when it has one).</summary>
    public Action? DeadNpcRemoved { get; set; }

    /// <summary>The wave spawner's last wave is over (the game completes its level, when it has one).</summary>
    public Action? AllWavesCompleted { get; set; }

    /// <summary>The hooks of a context, created on first use.</summary>
    public static NpcHooks Of(EngineContext context) => context.GetOrAdd(static _ => new NpcHooks());

    /// <summary>The hooks of the current context.</summary>
    public static NpcHooks Current => Of(EngineContext.Current);
}
