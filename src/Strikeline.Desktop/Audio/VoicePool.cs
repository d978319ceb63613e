namespace Strikeline.Desktop.Audio;

/// <summary>
/// The bookkeeping behind the device backend's voices, with no raylib in it. A group is a fixed set of playable
/// instances of one clip (its sounds, or its music streams); each voice borrows one instance. A claim takes a free
/// instance, else makes one more while the group has room, else steals the instance of the group's oldest voice.
/// Handles are slot + generation, so a stopped or stolen voice's handle never reaches the voice that reused its slot.
/// Nothing here allocates once the groups and slots in use exist.
/// </summary>
internal sealed class VoicePool
{
    /// <summary>Bits of a handle that pick the slot; the bits above hold the slot's generation.</summary>
    public const int SlotBits = 12;

    /// <summary>Voices alive at once.</summary>
    public const int MaxVoices = 1 << SlotBits;

    private const int SlotMask = MaxVoices - 1;
    private const int GenerationMask = (1 << (31 - SlotBits)) - 1;

    private readonly List<Group> groups = [];
    private readonly List<Slot> slots = [];
    private readonly Stack<int> freeSlots = new();
    private long order;

    /// <summary>Voices holding an instance.</summary>
    public int LiveCount { get; private set; }

    /// <summary>Slots ever used; every live handle's slot is below this (for walking the voices).</summary>
    public int SlotCount => slots.Count;

    /// <summary>Adds a group of at most <paramref name="capacity"/> instances and returns its id.</summary>
    public int AddGroup(int capacity)
    {
        groups.Add(new Group(Math.Max(0, capacity)));
        return groups.Count - 1;
    }

    /// <summary>Instances that may exist in a group (lowered by <see cref="Discard"/> when making one failed).</summary>
    public int CapacityOf(int group) => groups[group].Capacity;

    /// <summary>Instances of a group made so far.</summary>
    public int CreatedOf(int group) => groups[group].Created;

    /// <summary>The live voice using an instance, or -1.</summary>
    public int OwnerOf(int group, int instance) => groups[group].Owners[instance];

    /// <summary>Gives a new voice an instance of <paramref name="group"/>: a free one, else a new one while there is
    /// room, else the oldest voice's (that voice ends). False only when the group cannot hold any instance or every
    /// voice slot is taken.</summary>
    public bool TryClaim(int group, out VoiceClaim claim)
    {
        claim = default;
        var g = groups[group];
        if (g.Capacity == 0)
        {
            return false;
        }

        var instance = -1;
        for (var i = 0; i < g.Created; i++)
        {
            if (g.Owners[i] < 0)
            {
                instance = i;
                break;
            }
        }

        var isNew = false;
        var stolen = -1;
        if (instance < 0 && g.Created < g.Capacity)
        {
            instance = g.Created;
            isNew = true;
        }

        if (instance < 0)
        {
            instance = 0;
            for (var i = 1; i < g.Created; i++)
            {
                if (g.StartOrder[i] < g.StartOrder[instance])
                {
                    instance = i;
                }
            }

            stolen = g.Owners[instance];
        }

        if (stolen < 0 && freeSlots.Count == 0 && slots.Count >= MaxVoices)
        {
            return false;
        }

        if (stolen >= 0)
        {
            Release(stolen);
        }

        var slot = freeSlots.Count > 0 ? freeSlots.Pop() : AddSlot();
        var s = slots[slot];
        s.Generation = (s.Generation + 1) & GenerationMask;
        s.Live = true;
        s.Paused = false;
        s.Group = group;
        s.Instance = instance;
        slots[slot] = s;
        var handle = (s.Generation << SlotBits) | slot;
        if (isNew)
        {
            g.Created++;
        }

        g.Owners[instance] = handle;
        g.StartOrder[instance] = ++order;
        LiveCount++;
        claim = new VoiceClaim(handle, group, instance, isNew, stolen);
        return true;
    }

    /// <summary>Undoes a claim whose instance could not be made or started: the voice ends, and when the instance was
    /// new the group shrinks to the instances that exist, so a clip that cannot load is not retried on every play.</summary>
    public void Discard(in VoiceClaim claim)
    {
        if (!Release(claim.Handle) || !claim.IsNew)
        {
            return;
        }

        var g = groups[claim.Group];
        if (claim.Instance == g.Created - 1)
        {
            g.Created--;
            g.Capacity = g.Created;
        }
    }

    /// <summary>Finds a live voice's group and instance; false for a stale or unknown handle.</summary>
    public bool TryGet(int handle, out int group, out int instance)
    {
        if (TryGetSlot(handle, out var slot))
        {
            group = slots[slot].Group;
            instance = slots[slot].Instance;
            return true;
        }

        group = -1;
        instance = -1;
        return false;
    }

    /// <summary>The live voice in <paramref name="slot"/> (0 … <see cref="SlotCount"/> - 1), for walking all voices.</summary>
    public bool TryGetAt(int slot, out int group, out int instance, out bool paused)
    {
        var live = slot >= 0 && slot < slots.Count && slots[slot].Live;
        group = live ? slots[slot].Group : -1;
        instance = live ? slots[slot].Instance : -1;
        paused = live && slots[slot].Paused;
        return live;
    }

    public bool IsPaused(int handle) => TryGetSlot(handle, out var slot) && slots[slot].Paused;

    /// <summary>Records whether a voice is held; false for a stale or unknown handle.</summary>
    public bool SetPaused(int handle, bool paused)
    {
        if (!TryGetSlot(handle, out var slot))
        {
            return false;
        }

        var s = slots[slot];
        s.Paused = paused;
        slots[slot] = s;
        return true;
    }

    /// <summary>Ends a voice and frees its instance and slot; false for a stale or unknown handle.</summary>
    public bool Release(int handle)
    {
        if (!TryGetSlot(handle, out var slot))
        {
            return false;
        }

        var s = slots[slot];
        var g = groups[s.Group];
        if (g.Owners[s.Instance] == handle)
        {
            g.Owners[s.Instance] = -1;
        }

        s.Live = false;
        s.Paused = false;
        slots[slot] = s;
        freeSlots.Push(slot);
        LiveCount--;
        return true;
    }

    private int AddSlot()
    {
        slots.Add(default);
        return slots.Count - 1;
    }

    private bool TryGetSlot(int handle, out int slot)
    {
        slot = handle & SlotMask;
        return handle >= 0 && slot < slots.Count && slots[slot].Live && slots[slot].Generation == handle >> SlotBits;
    }

    private struct Slot
    {
        public int Generation;
        public bool Live;
        public bool Paused;
        public int Group;
        public int Instance;
    }

    private sealed class Group
    {
        public Group(int capacity)
        {
            Capacity = capacity;
            Owners = new int[capacity];
            StartOrder = new long[capacity];
            Array.Fill(Owners, -1);
        }

        public int Capacity;
        public int Created;
        public readonly int[] Owners;
        public readonly long[] StartOrder;
    }
}
