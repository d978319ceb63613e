using Jitter2.Dynamics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>
/// One Jitter body and the colliders that make it up. A <see cref="PhysicsBody"/> owns one record holding every
/// collider on its object and below; a collider without a body (level geometry) and every character mover get a
/// record of their own.
/// </summary>
internal sealed class BodyRecord(RigidBody body, Transform pose, PhysicsBody? owner, bool upright)
{
    public RigidBody Body { get; } = body;

    /// <summary>The transform whose world position (and rotation, unless <see cref="Upright"/>) the body follows.</summary>
    public Transform Pose { get; } = pose;

    /// <summary>The body component, or null for a stand-alone collider.</summary>
    public PhysicsBody? Owner { get; } = owner;

    /// <summary>Character capsules stay upright whatever their object's rotation.</summary>
    public bool Upright { get; } = upright;

    public List<ColliderShape> Shapes { get; } = [];

    /// <summary>In the world's list of bodies the step may move: dynamic ones, and kinematic ones given a velocity.</summary>
    public bool Stepped { get; set; }

    /// <summary>Queued for a pose sync before the next query or step.</summary>
    public bool Dirty { get; set; }

    /// <summary>Neither simulated nor moved by the world: level geometry (possibly moved by code).</summary>
    public bool IsStatic => Owner == null && !Upright;

    public bool IsDynamic => Owner is { IsKinematic: false };

    /// <summary>Raised contact handler, kept so it can be unhooked; only records with a body component have one.</summary>
    public Action<Arbiter>? BeginHandler { get; set; }
}
