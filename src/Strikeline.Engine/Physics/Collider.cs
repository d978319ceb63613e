using System.Numerics;
using Jitter2.Collision.Shapes;
using Strikeline.Engine.Navigation;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Physics;

/// <summary>
/// A solid or trigger shape on a scene object. It takes part in the physics world while it is enabled and its
/// object is active: it joins on enable and leaves on disable or destruction. Its layer is the object's layer. A
/// collider with a <see cref="PhysicsBody"/> on its object or an ancestor belongs to that body; without one it is
/// level geometry that stays where its transform puts it (code may still move it: the world follows the transform
/// before the next query or step).
/// </summary>
public abstract class Collider : Behaviour
{
    private static int nextId;
    private bool isTrigger;
    private Vector3 center;
    private Action<Transform>? changedHandler;
    private Action<SceneObject>? layerHandler;

    private protected Collider()
    {
    }

    /// <summary>
    /// True for a volume that reports entries and exits instead of blocking: simulated bodies pass through it,
    /// character movers walk through it, and queries see it unless told to ignore triggers.
    /// </summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                World?.OnTriggerFlagChanged(this);
            }
        }
    }

    /// <summary>Centre of the shape in the object's local space (metres, scaled by the object's scale).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            Invalidate();
        }
    }

    /// <summary>The body this collider belongs to while registered, or null (level geometry, character movers).</summary>
    public PhysicsBody? AttachedBody => Shape?.Record.Owner;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsRegistered => Shape != null;

    internal int Id { get; } = Interlocked.Increment(ref nextId);

    internal ColliderShape? Shape { get; set; }

    internal PhysicsWorld? World { get; set; }

    /// <summary>Character movers keep a kinematic, upright capsule of their own and never join a body.</summary>
    internal virtual bool IsCharacter => false;

    internal Action<Transform> ChangedHandler => changedHandler ??= _ => World?.OnColliderMoved(this);

    internal Action<SceneObject> LayerHandler => layerHandler ??= _ => World?.OnLayerChanged(this);

    /// <summary>Scale applied to this collider's sizes: the object's lossy scale, by absolute value.</summary>
    internal virtual Vector3 SizeScale
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector3(MathF.Abs(s.X), MathF.Abs(s.Y), MathF.Abs(s.Z));
        }
    }

    /// <summary>Builds the primitive at the given scale.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Brings the primitive to the current sizes at the given scale; true when anything changed.</summary>
    internal abstract bool ResizePrimitive(RigidBodyShape primitive, Vector3 scale);

    /// <summary>The collider as the navigation baker reads it, in world space.</summary>
    internal abstract NavSourceShape ToNavShape();

    protected internal sealed override void OnEnable()
    {
        World = Context.Get<PhysicsWorld>();
        World?.Register(this);
    }

    protected internal sealed override void OnDisable() => World?.Unregister(this);

    protected internal sealed override void OnDetached()
    {
        World?.Unregister(this);
        World?.Forget(this);
        World = null;
    }

    /// <summary>Sizes changed: the world rebuilds the shape before the next query or step.</summary>
    private protected void Invalidate() => World?.OnColliderMoved(this);

    private protected static float Positive(float v) => float.IsFinite(v) && v > 1e-4f ? v : 1e-4f;
}
