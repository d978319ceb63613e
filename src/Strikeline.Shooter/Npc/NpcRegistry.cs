using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;

namespace Strikeline.Shooter.Npc;

/// <summary>
/// The scene's list of NPCs, on the scene object named <see cref="ObjectName"/>: NPCs register themselves when they
/// are created and leave it when they die. Its closest-target query picks what an NPC attends to (see
/// <see cref="FindClosestTarget"/>); the NPCs are binned once per frame, at the first query of the frame, in spatial
/// indexes by faction, so a query looks only at nearby NPCs of the factions its seeker takes and costs the same with a
/// hundred NPCs as with ten thousand at the same density. Main thread only.
/// </summary>
public sealed class NpcRegistry : Behaviour
{
    /// <summary>Name of the scene object that carries the registry.</summary>
    public const string ObjectName = "NPC Manager";

    /// <summary>Side of the spatial index's cells, metres: about half the usual perception range.</summary>
    public float CellSize = 16f;

    private readonly List<INpcCharacter> npcs = [];
    private readonly List<Behaviour> behaviours = [];
    private readonly List<Transform> transforms = [];
    private readonly Dictionary<INpcCharacter, int> slots = new(ReferenceEqualityComparer.Instance);
    // One index per faction 1, 2 and 3, and one for every other faction number: a query searches only the factions
    // its seeker takes, which in a level are usually a few NPCs among many.
    private readonly NpcSpatialIndex[] byFaction = [new(), new(), new(), new()];
    private readonly long[] setBuiltFrame = [-1, -1, -1, -1];
    private int[] setOfNpc = new int[64];
    private long classifiedFrame = -1;
    private bool dirty = true;

    /// <summary>The registered NPCs, in the order they registered.</summary>
    public IReadOnlyList<INpcCharacter> Npcs => npcs;

    /// <summary>The registry on the scene object "NPC Manager", or null when the scene has none.</summary>
    public static NpcRegistry? Find() => SceneObject.Find(ObjectName)?.GetComponent<NpcRegistry>();

    /// <summary>Adds an NPC (once); false when it was already registered.</summary>
    public bool Register(INpcCharacter npc)
    {
        if (npc == null || slots.ContainsKey(npc))
        {
            return false;
        }

        slots[npc] = npcs.Count;
        npcs.Add(npc);
        behaviours.Add(npc.Component);
        transforms.Add(npc.Component.Transform);
        dirty = true;
        return true;
    }

    /// <summary>Takes an NPC off the list; false when it was not on it.</summary>
    public bool Unregister(INpcCharacter npc)
    {
        if (npc == null || !slots.TryGetValue(npc, out var slot))
        {
            return false;
        }

        npcs.RemoveAt(slot);
        behaviours.RemoveAt(slot);
        transforms.RemoveAt(slot);
        slots.Remove(npc);
        for (var i = slot; i < npcs.Count; i++)
        {
            slots[npcs[i]] = i;
        }

        dirty = true;
        return true;
    }

    /// <summary>
    /// Takes a dead NPC off the list and, when it was on it, tells the game through
    /// <see cref="NpcHooks.DeadNpcRemoved"/> (the level's enemy count).
    /// </summary>
    public void RemoveDeadNpc(INpcCharacter npc)
    {
        if (Unregister(npc))
        {
            HookCall.Run(NpcHooks.Current.DeadNpcRemoved, nameof(NpcHooks.DeadNpcRemoved));
        }
    }

    /// <summary>An NPC was moved or changed side outside the frame's usual order: bin again at the next query.</summary>
    public void MarkDirty() => dirty = true;

    /// <summary>
    /// The closest-target query, run by an NPC's behaviour pass when it sees and hears nothing. Writes the NPC's
    /// target fields and nothing else:
    /// <list type="number">
    /// <item>The player counts within <paramref name="range"/>; unless the NPC heard the player, within the range ×
    /// its sneak factor while the player crouches, or × the sneak factor × 0.75 while the player lies prone.</item>
    /// <item>Candidates are the other registered, active NPCs nearer than <paramref name="range"/> whose faction is
    /// hostile to <paramref name="faction"/> (<see cref="NpcFactions.IsHostile"/>); the nearest wins.</item>
    /// <item>For faction 1, or with the player out of its range, or with the nearest candidate at least as near as
    /// the player: unless the NPC hunts the player, the nearest candidate (if any) becomes the target.</item>
    /// <item>Otherwise, and for a hunter in the case above, the player body becomes the target.</item>
    /// </list>
    /// Distances are straight-line, metres, from <paramref name="position"/>. Phase: behaviour routines.
    /// </summary>
    public void FindClosestTarget(SceneObject npcObj, INpcCharacter npc, Vector3 position, float range, int faction)
    {
        if (npc == null)
        {
            return;
        }

        var best = FindNearestHostile(position, range, faction, npc, out var d2);
        if (best >= 0 && !behaviours[best].IsActiveAndEnabled)
        {
            // Switched off since this frame's binning (a death earlier in the frame): bin again.
            dirty = true;
            best = FindNearestHostile(position, range, faction, npc, out d2);
        }

        Decide(npc, position, range, faction, best, best >= 0 ? MathF.Sqrt(d2) : float.PositiveInfinity);
    }

    /// <summary>
    /// The same query answered by looking at every registered NPC; kept to check the index against and to measure
    /// what the index saves.
    /// </summary>
    public void FindClosestTargetByScan(SceneObject npcObj, INpcCharacter npc, Vector3 position, float range, int faction)
    {
        if (npc == null)
        {
            return;
        }

        var best = -1;
        var bestD2 = float.PositiveInfinity;
        var r2 = range * range;
        for (var i = 0; i < npcs.Count; i++)
        {
            var other = npcs[i];
            if (ReferenceEquals(other, npc) || !behaviours[i].IsActiveAndEnabled || !NpcFactions.IsHostile(faction, other.Faction))
            {
                continue;
            }

            var d2 = Vector3.DistanceSquared(transforms[i].Position, position);
            if (d2 < r2 && d2 < bestD2)
            {
                best = i;
                bestD2 = d2;
            }
        }

        Decide(npc, position, range, faction, best, best >= 0 ? MathF.Sqrt(bestD2) : float.PositiveInfinity);
    }

    /// <summary>
    /// Sends every active NPC that follows the player to <paramref name="position"/> (it runs there and keeps it as
    /// its post), marks it <see cref="INpcCharacter.Followed"/>, and has the first one say a move line. Returns how
    /// many were sent.
    /// </summary>
    public int SendFollowersTo(Vector3 position)
    {
        var sent = 0;
        for (var i = 0; i < npcs.Count; i++)
        {
            var npc = npcs[i];
            if (!behaviours[i].IsActiveAndEnabled || !npc.FollowPlayer)
            {
                continue;
            }

            npc.Followed = true;
            npc.GoToPosition(position, true);
            if (sent == 0)
            {
                SayMoveLine(npc);
            }

            sent++;
        }

        return sent;
    }

    protected override void OnDestroyed()
    {
        npcs.Clear();
        behaviours.Clear();
        transforms.Clear();
        slots.Clear();
    }

    private static void SayMoveLine(INpcCharacter npc)
    {
        var voice = npc.Voice;
        if (voice == null || !voice.Exists() || (npc.MoveToLine1 == null && npc.MoveToLine2 == null))
        {
            return;
        }

        var random = voice.Context.Random;
        voice.Clip = random.Value() > 0.5f ? npc.MoveToLine1 : npc.MoveToLine2;
        voice.Pitch = random.Range(0.94f, 1f);
        voice.SpatialBlend = 1f;
        voice.Volume = npc.VoiceVolume;
        voice.Play();
    }

    private void Decide(INpcCharacter npc, Vector3 position, float range, int faction, int best, float bestDistance)
    {
        var player = npc.PlayerBody;
        var walker = npc.PlayerMovement;
        var playerRange = range;
        if (!npc.HeardPlayer && walker != null && walker.Exists())
        {
            if (walker.Prone)
            {
                playerRange = range * npc.SneakRangeMod * 0.75f;
            }
            else if (walker.Crouched)
            {
                playerRange = range * npc.SneakRangeMod;
            }
        }

        var hasPlayer = player != null && SceneObject.IsAlive(player.Object);
        var playerDistance = hasPlayer ? Vector3.Distance(position, player!.Position) : float.PositiveInfinity;
        if (faction == NpcFactions.PlayerSide || playerDistance >= playerRange || bestDistance <= playerDistance)
        {
            if (!npc.HuntPlayer)
            {
                if (best >= 0)
                {
                    var candidate = npcs[best];
                    var t = transforms[best];
                    npc.TargetNpc = candidate;
                    npc.Target = t;
                    npc.TargetEyeHeight = candidate.EyeHeight;
                    npc.LastVisibleTargetPosition = t.Position + (t.Up * candidate.EyeHeight);
                }

                return;
            }
        }

        if (hasPlayer)
        {
            npc.Target = player;
            npc.TargetNpc = null;
            npc.TargetEyeHeight = (walker != null && walker.Exists() ? walker.CapsuleHeight : 2f) * 0.25f;
        }
    }

    private static int SetOf(int faction) => faction is >= 1 and <= 3 ? faction - 1 : 3;

    private int FindNearestHostile(Vector3 position, float range, int faction, INpcCharacter self, out float distanceSquared)
    {
        var best = -1;
        distanceSquared = float.PositiveInfinity;
        switch (faction)
        {
            case NpcFactions.PlayerSide:
                Set(1).FindNearest(position, range, self, ref best, ref distanceSquared);
                Set(2).FindNearest(position, range, self, ref best, ref distanceSquared);
                break;
            case NpcFactions.Hostile:
                Set(0).FindNearest(position, range, self, ref best, ref distanceSquared);
                Set(2).FindNearest(position, range, self, ref best, ref distanceSquared);
                break;
            case NpcFactions.Rogue:
                Set(0).FindNearest(position, range, self, ref best, ref distanceSquared);
                Set(1).FindNearest(position, range, self, ref best, ref distanceSquared);
                Set(3).FindNearest(position, range, self, ref best, ref distanceSquared);
                break;
        }

        return best;
    }

    /// <summary>
    /// One faction's index as of this frame. The NPCs are sorted by faction once per frame (or again after a change);
    /// a faction's index is binned at the first query that needs it, so factions nobody searches cost no binning.
    /// </summary>
    private NpcSpatialIndex Set(int set)
    {
        var frame = Context.Clock.FrameCount;
        if (dirty || frame != classifiedFrame)
        {
            Classify(frame);
        }

        var index = byFaction[set];
        if (setBuiltFrame[set] == frame)
        {
            return index;
        }

        index.CellSize = CellSize;
        index.Clear();
        for (var i = 0; i < npcs.Count; i++)
        {
            if (setOfNpc[i] == set)
            {
                index.Add(transforms[i].Position, i, npcs[i]);
            }
        }

        index.Build();
        setBuiltFrame[set] = frame;
        return index;
    }

    private void Classify(long frame)
    {
        if (setOfNpc.Length < npcs.Count)
        {
            setOfNpc = new int[Math.Max(npcs.Count, setOfNpc.Length * 2)];
        }

        for (var i = 0; i < npcs.Count; i++)
        {
            setOfNpc[i] = behaviours[i].IsActiveAndEnabled ? SetOf(npcs[i].Faction) : -1;
        }

        Array.Fill(setBuiltFrame, -1);
        classifiedFrame = frame;
        dirty = false;
    }
}
