using System.Numerics;
using Strikeline.Engine.Core;

namespace Strikeline.Engine.Physics;

/// <summary>
/// The physics queries of the current context's <see cref="PhysicsWorld"/>, for game code. World space, metres;
/// masks are layer bit sets (<see cref="LayerMask"/>); triggers are reported unless
/// <see cref="QueryTriggers.Ignore"/> is given. In a context without a physics world every query finds nothing.
/// </summary>
public static class Phys
{
    /// <summary>Acceleration of gravity in m/s²; zero when there is no world.</summary>
    public static Vector3 Gravity
    {
        get => World?.Gravity ?? Vector3.Zero;
        set
        {
            if (World is { } w)
            {
                w.Gravity = value;
            }
        }
    }

    private static PhysicsWorld? World => EngineContext.HasCurrent ? EngineContext.Current.Get<PhysicsWorld>() : null;

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, float, int, QueryTriggers, out RayHit)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        return World?.Raycast(origin, direction, maxDistance, layerMask, triggers, out hit) ?? false;
    }

    /// <summary>The closest collider along the ray that is not one of <paramref name="ignore"/>'s.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, PhysicsBody? ignore, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        return World?.Raycast(origin, direction, maxDistance, layerMask, triggers, ignore, out hit) ?? false;
    }

    /// <summary>True when anything lies along the ray within <paramref name="maxDistance"/> metres.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll"/>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RayHit> results, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (World is { } w)
        {
            return w.RaycastAll(origin, direction, maxDistance, layerMask, triggers, results);
        }

        results?.Clear();
        return 0;
    }

    /// <inheritdoc cref="PhysicsWorld.Linecast"/>
    public static bool Linecast(Vector3 from, Vector3 to, out RayHit hit, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        return World?.Linecast(from, to, layerMask, triggers, out hit) ?? false;
    }

    /// <summary>True when the segment from <paramref name="from"/> to <paramref name="to"/> is blocked.</summary>
    public static bool Linecast(Vector3 from, Vector3 to, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide) =>
        Linecast(from, to, out _, layerMask, triggers);

    /// <inheritdoc cref="PhysicsWorld.SphereCast"/>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        return World?.SphereCast(origin, radius, direction, maxDistance, layerMask, triggers, out hit) ?? false;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapSphere"/>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (World is { } w)
        {
            return w.OverlapSphere(center, radius, layerMask, triggers, results);
        }

        results?.Clear();
        return 0;
    }

    /// <inheritdoc cref="PhysicsWorld.OverlapBox"/>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, List<Collider> results, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (World is { } w)
        {
            return w.OverlapBox(center, halfExtents, rotation, layerMask, triggers, results);
        }

        results?.Clear();
        return 0;
    }

    /// <inheritdoc cref="PhysicsWorld.IgnoreCollision"/>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true) => World?.IgnoreCollision(a, b, ignore);
}
