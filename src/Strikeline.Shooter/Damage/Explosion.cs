using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Effects;

namespace Strikeline.Shooter.Damage;

/// <summary>
/// Radius damage: everything that takes damage within the radius is hurt by a share of the damage that falls off
/// linearly with distance, but only when a straight line from the centre reaches one of its colliders past the
/// level's cover. Dynamic bodies within the radius are thrown outwards.
/// </summary>
public static class Explosion
{
    /// <summary>Impulse in newton-seconds given to a dynamic body at the centre (less further out).</summary>
    public const float PushImpulse = 12f;

    [ThreadStatic]
    private static List<Collider>? overlaps;

    [ThreadStatic]
    private static List<IDamageable>? targets;

    [ThreadStatic]
    private static List<float>? distances;

    /// <summary>
    /// Bursts at <paramref name="center"/> (world, metres): damage <paramref name="damage"/> at the centre falling to 0
    /// at <paramref name="radius"/>. Returns how many targets were hurt.
    /// </summary>
    public static int Detonate(Vector3 center, float radius, float damage, SceneObject? attacker, bool byPlayer, bool effects = true)
    {
        if (!(radius > 0f) || !float.IsFinite(radius) || !float.IsFinite(center.X + center.Y + center.Z))
        {
            return 0;
        }

        overlaps ??= [];
        targets ??= [];
        distances ??= [];
        targets.Clear();
        distances.Clear();
        if (effects)
        {
            ShotEffects.Of(EngineContext.Current)?.Explosion(center, radius);
        }

        Phys.OverlapSphere(center, radius, overlaps, LayerMask.All & ~LayerMask.Of(ShooterLayers.Thrown), QueryTriggers.Ignore);
        for (var i = 0; i < overlaps.Count; i++)
        {
            var c = overlaps[i];
            if (!c.Exists())
            {
                continue;
            }

            Push(c, center, radius);
            var target = c.Owner.GetComponentInParent<IDamageable>();
            if (target == null || !target.CanBeDamaged)
            {
                continue;
            }

            var point = c.Transform.TransformPoint(c.Center);
            if (!Exposed(center, point, target.DamageRoot))
            {
                continue;
            }

            var d = Vector3.Distance(center, point);
            var k = targets.IndexOf(target);
            if (k < 0)
            {
                targets.Add(target);
                distances.Add(d);
            }
            else if (d < distances[k])
            {
                distances[k] = d;
            }
        }

        var hurt = 0;
        var from = attacker != null && attacker.Exists() ? attacker.Transform.Position : center;
        for (var i = 0; i < targets.Count; i++)
        {
            var amount = damage * Math.Clamp(1f - (distances[i] / radius), 0f, 1f);
            if (amount <= 0f)
            {
                continue;
            }

            var root = targets[i].DamageRoot;
            var dir = root.Transform.Position - center;
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : Vector3.UnitY;
            targets[i].ApplyDamage(new DamageInfo(amount, DamageKind.Explosion, root.Transform.Position, dir, attacker, byPlayer ? from : center, byPlayer));
            hurt++;
        }

        targets.Clear();
        overlaps.Clear();
        return hurt;
    }

    /// <summary>True when nothing of the cover layers lies between the centre and the point, except the target itself.</summary>
    public static bool Exposed(Vector3 center, Vector3 point, SceneObject targetRoot)
    {
        if (!Phys.Linecast(center, point, out var hit, ShooterLayers.BlastCoverMask, QueryTriggers.Ignore))
        {
            return true;
        }

        return hit.Object.Transform.IsChildOf(targetRoot.Transform);
    }

    private static void Push(Collider c, Vector3 center, float radius)
    {
        var body = c.AttachedBody;
        if (body == null || body.IsKinematic)
        {
            return;
        }

        var to = body.Transform.Position - center;
        var d = to.Length();
        var dir = d > 1e-4f ? to / d : Vector3.UnitY;
        body.AddImpulse((dir + (Vector3.UnitY * 0.3f)) * (PushImpulse * Math.Clamp(1f - (d / radius), 0f, 1f)));
    }
}
