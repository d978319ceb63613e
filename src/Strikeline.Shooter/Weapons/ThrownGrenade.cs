using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Weapons;

/// <summary>
/// A grenade in flight: a small dynamic body that bounces and rolls, and bursts when its fuse has burnt down (game
/// time), hurting what the blast reaches past cover.
/// </summary>
public sealed class ThrownGrenade : Behaviour
{
    public float Fuse = 2.5f;
    public float BlastRadius = 6f;
    public float BlastDamage = 150f;
    public SceneObject? Attacker;
    public bool ByPlayer = true;

    private double detonateAt;
    private MeshRenderer? look;

    /// <summary>The body that carries it.</summary>
    public PhysicsBody? Body { get; private set; }

    public bool Exploded { get; private set; }

    /// <summary>Raised once when it bursts, with the centre of the blast.</summary>
    public event Action<Vector3>? Detonated;

    /// <summary>Makes a grenade at <paramref name="position"/> flying at <paramref name="velocity"/> (world, m/s).</summary>
    public static ThrownGrenade Spawn(Vector3 position, Vector3 velocity, WeaponProfile profile, SceneObject? attacker, bool byPlayer)
    {
        var o = new SceneObject("Thrown Grenade") { Layer = ShooterLayers.Thrown };
        o.Transform.Position = position;
        var look = o.AddComponent<MeshRenderer>();
        look.Shape = PrimitiveShape.Sphere;
        look.Material = new Material(profile.BodyColor) { Name = "Grenade", Specular = 0.3f };
        o.Transform.LocalScale = new Vector3(0.13f, 0.13f, 0.13f);
        var col = o.AddComponent<SphereCollider>();
        col.Radius = 0.5f;
        var body = o.AddComponent<PhysicsBody>();
        body.Mass = 0.45f;
        body.Restitution = 0.35f;
        body.Friction = 0.9f;
        body.LinearDamping = 0.01f;
        body.AngularDamping = 0.2f;
        body.Velocity = velocity;
        body.AngularVelocity = new Vector3(6f, 0f, 2f);
        var g = o.AddComponent<ThrownGrenade>();
        g.Fuse = profile.Fuse;
        g.BlastRadius = profile.BlastRadius;
        g.BlastDamage = profile.BlastDamage;
        g.Attacker = attacker;
        g.ByPlayer = byPlayer;
        g.Body = body;
        g.detonateAt = g.Context.Clock.Time + profile.Fuse;
        return g;
    }

    /// <summary>Bursts now (a second call does nothing).</summary>
    public void Detonate()
    {
        if (Exploded)
        {
            return;
        }

        Exploded = true;
        var center = Transform.Position + new Vector3(0f, 0.1f, 0f);
        Explosion.Detonate(center, BlastRadius, BlastDamage, Attacker, ByPlayer);
        Detonated?.Invoke(center);
        Owner.Destroy();
    }

    protected override void OnCreate()
    {
        Body ??= GetComponent<PhysicsBody>();
        if (detonateAt == 0)
        {
            detonateAt = Context.Clock.Time + Fuse;
        }
    }

    protected override void OnUpdate()
    {
        var now = Context.Clock.Time;
        if (!Exploded && now >= detonateAt)
        {
            Detonate();
            return;
        }

        // A blinking fuse light makes a grenade on the floor easy to spot.
        var r = look ??= GetComponent<MeshRenderer>();
        if (r != null)
        {
            var blink = ((int)((detonateAt - now) * 6.0) & 1) == 0;
            r.Material.Emission = blink ? new Rgba(0.6f, 0.05f, 0.02f) : Rgba.Black;
        }
    }
}
