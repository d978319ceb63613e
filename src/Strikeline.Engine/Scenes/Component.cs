using Strikeline.Engine.Core;

namespace Strikeline.Engine.Scenes;

/// <summary>
/// Something attached to a scene object. A component that was destroyed, or that belongs to no object, counts as
/// absent: callers test <see cref="Exists()"/> (or use <see cref="IsAlive"/>) before optional calls.
/// </summary>
public abstract class Component
{
    private SceneObject? owner;
    private Transform? transform;
    private EngineContext? context;

    /// <summary>The object this component is attached to. Throws once the component is destroyed.</summary>
    public SceneObject Owner => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a live scene object.");

    /// <summary>The owner's transform, kept here as well: many behaviours read it on every step, one hop fewer.</summary>
    public Transform Transform => transform ?? Owner.Transform;

    /// <summary>The kept transform without the fallback, for prefetch hints that must not throw.</summary>
    internal Transform? TransformOrNull => transform;

    public string Name => Owner.Name;

    /// <summary>
    /// The engine context of the host this component lives in: its clock, random source, log, preferences and
    /// services. Kept after destruction, so that late calls on a destroyed component still reach their own host and
    /// never the one that happens to be current on the thread. Throws for a component that was never attached.
    /// </summary>
    public EngineContext Context => context ?? throw new InvalidOperationException($"{GetType().Name} was never attached to a scene object.");

    /// <summary>The owner's context, or null for a component that was never attached.</summary>
    internal EngineContext? ContextOrNull => context;

    /// <summary>True once destruction has completed (at the end of the frame that asked for it).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the component is attached and not destroyed.</summary>
    public bool Exists() => owner != null && !IsDestroyed;

    /// <summary>Null-safe liveness test: a null reference or a destroyed component is absent.</summary>
    public static bool IsAlive(Component? component) => component != null && component.Exists();

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy() => context?.Lifecycle.RequestDestroy(this);

    public T? GetComponent<T>()
        where T : class => Owner.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => Owner.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => Owner.GetComponentInParent<T>();

    internal void Attach(SceneObject obj)
    {
        owner = obj;
        transform = obj.Transform;
        context = obj.Context;
    }

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
        owner = null;
        transform = null;
    }

    /// <summary>Engine hook: the component was attached (before any lifecycle step).</summary>
    protected internal virtual void OnAttached()
    {
    }

    /// <summary>Engine hook: the component is leaving the world for good (after its destroy step).</summary>
    protected internal virtual void OnDetached()
    {
    }

    public override string ToString() => owner == null ? $"{GetType().Name} (destroyed)" : $"{GetType().Name}@{owner.Name}";
}
