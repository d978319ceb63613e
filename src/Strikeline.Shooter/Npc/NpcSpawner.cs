using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Npc;

/// <summary>
/// Brings NPCs into the scene at its position: it takes a recycled one or has the scene's factory make one, places
/// it (scattered within <see cref="ScatterRadius"/> metres), marks it spawned, activates it, starts its spawn routine
/// and gives it its post with <see cref="INpcCharacter.GoToPosition"/> — the <see cref="Destination"/> when set,
/// where it runs to, else the point where it appeared.
/// </summary>
public sealed class NpcSpawner : Behaviour
{
    /// <summary>
    /// Makes a new NPC object for this spawner (the scene's character builder). Return it inactive: an NPC enabled
    /// before it is marked spawned would start its own spawn routine.
    /// </summary>
    public Func<NpcSpawner, SceneObject?>? CreateNpc;

    /// <summary>The post spawned NPCs go to; none keeps them where they appear.</summary>
    public Transform? Destination;

    /// <summary>Spawned NPCs run (rather than walk) to <see cref="Destination"/>.</summary>
    public bool RunToDestination = true;

    /// <summary>NPCs appear at random within this radius of the spawner (metres).</summary>
    public float ScatterRadius;

    /// <summary>NPCs spawned when the spawner starts.</summary>
    public int SpawnOnStart;

    private readonly List<SceneObject> pool = [];

    /// <summary>NPCs spawned so far (new and reused).</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>Dead NPCs waiting to be reused.</summary>
    public int PooledCount => pool.Count;

    /// <summary>Spawns one NPC; null when there is nothing to spawn (no factory, or it made no NPC).</summary>
    public INpcCharacter? Spawn()
    {
        var recycled = TakePooled();
        var obj = recycled ?? MakeNew();
        if (obj == null)
        {
            return null;
        }

        var npc = obj.GetComponent<INpcCharacter>();
        if (npc == null)
        {
            Context.Log.Error($"NpcSpawner '{Owner.Name}': the object '{obj.Name}' is no NPC.");
            return null;
        }

        if (obj.ActiveSelf)
        {
            // Enabling again after the mark keeps the NPC from starting a spawn routine of its own.
            obj.SetActive(false);
        }

        obj.Transform.Position = Transform.Position + Scatter();
        obj.Transform.Rotation = Transform.Rotation;
        npc.MarkSpawned(this);
        var registry = NpcRegistry.Find();
        if (recycled != null)
        {
            obj.GetComponent<EnemyDamage>()?.Revive();
            npc.Component.Enabled = true;
            registry?.Register(npc);
        }

        obj.SetActive(true);
        registry?.MarkDirty();
        npc.Spawn();
        var post = Destination != null && Destination.Object.Exists() ? Destination.Position : obj.Transform.Position;
        npc.GoToPosition(post, RunToDestination && Destination != null);
        SpawnedCount++;
        return npc;
    }

    /// <summary>A dead NPC of this spawner, hidden, to be reused by the next <see cref="Spawn"/>.</summary>
    public void TakeBack(INpcCharacter npc)
    {
        if (npc == null || !npc.Component.Exists())
        {
            return;
        }

        var obj = npc.Component.Owner;
        obj.SetActive(false);
        if (!pool.Contains(obj))
        {
            pool.Add(obj);
        }
    }

    protected override void OnStart()
    {
        for (var i = 0; i < SpawnOnStart; i++)
        {
            Spawn();
        }
    }

    private SceneObject? TakePooled()
    {
        while (pool.Count > 0)
        {
            var obj = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (obj.Exists())
            {
                return obj;
            }
        }

        return null;
    }

    private SceneObject? MakeNew()
    {
        if (CreateNpc == null)
        {
            return null;
        }

        try
        {
            return CreateNpc(this);
        }
        catch (Exception e)
        {
            Context.Log.Error($"NpcSpawner '{Owner.Name}': making an NPC failed ({e.GetType().Name}: {e.Message}).");
            return null;
        }
    }

    private Vector3 Scatter()
    {
        if (!(ScatterRadius > 0f))
        {
            return Vector3.Zero;
        }

        var random = Context.Random;
        var angle = random.Value() * MathF.Tau;
        var r = ScatterRadius * MathF.Sqrt(random.Value());
        return new Vector3(MathF.Cos(angle) * r, 0f, MathF.Sin(angle) * r);
    }
}
