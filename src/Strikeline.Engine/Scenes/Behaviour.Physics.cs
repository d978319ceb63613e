using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Scenes;

/// <summary>Contact notifications from the physics world, sent to every enabled behaviour on the touching objects.</summary>
public abstract partial class Behaviour
{
    /// <summary>
    /// A collider of this object and a trigger volume started to overlap (or this object's trigger started to
    /// overlap <paramref name="other"/>). Runs once per entry, after the physics step or the character move that
    /// found it.
    /// </summary>
    protected internal virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>The overlap reported by <see cref="OnTriggerEntered"/> ended. Not sent when either collider is disabled or destroyed.</summary>
    protected internal virtual void OnTriggerExited(Collider other)
    {
    }

    /// <summary>
    /// A collider of this object first touched a solid collider: a character mover ran into it, or a simulated
    /// body hit it. Runs once per touch, after the step or move that made it.
    /// </summary>
    protected internal virtual void OnCollided(Collision collision)
    {
    }
}
