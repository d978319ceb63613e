namespace Strikeline.Engine.Physics;

/// <summary>A trigger volume and a solid collider overlapping it.</summary>
internal readonly struct TriggerPair(ColliderShape trigger, ColliderShape other) : IEquatable<TriggerPair>
{
    public ColliderShape Trigger { get; } = trigger;

    public ColliderShape Other { get; } = other;

    public bool Involves(ColliderShape s) => ReferenceEquals(Trigger, s) || ReferenceEquals(Other, s);

    public bool Equals(TriggerPair other) => ReferenceEquals(Trigger, other.Trigger) && ReferenceEquals(Other, other.Other);

    public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);

    // Collider ids, not object identity, so that set order (and event order) repeats from run to run.
    public override int GetHashCode() => HashCode.Combine(Trigger.Collider.Id, Other.Collider.Id);
}
