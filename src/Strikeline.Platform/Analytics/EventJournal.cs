using System.Buffers.Binary;
using System.IO.MemoryMappedFiles;
using System.Text;
using System.Text.Unicode;

namespace Strikeline.Platform.Analytics;

/// <summary>
/// The events not yet accepted by the analytics service, in a fixed ring of slots inside a memory-mapped file.
/// Appending copies the event into the mapping and marks its slot committed last, so once <see cref="Append"/>
/// returns the event belongs to the operating system's copy of the file: killing the process cannot lose it, and a
/// slot cut off half-written is never committed. The ring is bounded: when it is full the oldest event is dropped and
/// counted. Safe to use from several threads; every operation holds one short lock.
/// </summary>
internal sealed unsafe class EventJournal : IDisposable
{
    public const string FileName = "glimmer-journal.bin";

    /// <summary>Longest event name kept, in UTF-16 characters, as the analytics service takes them; the rest is cut.</summary>
    public const int MaxNameChars = 256;

    internal const int SlotSize = 1024;
    internal const int MaxNameBytes = SlotSize - NameOffset;
    internal const int HeaderSize = 64;

    private const int Magic = 0x314A4C47; // "GLJ1"
    private const int Version = 1;
    private const int Free = 0;
    private const int Committed = 1;

    // Header fields.
    private const int MagicOffset = 0;
    private const int VersionOffset = 4;
    private const int CapacityOffset = 8;
    private const int SlotSizeOffset = 12;
    private const int NextSequenceOffset = 16;
    private const int DroppedOffset = 24;

    // Slot fields.
    private const int StateOffset = 0;
    private const int NameLengthOffset = 4;
    private const int SequenceOffset = 8;
    private const int TicksOffset = 16;
    private const int IdOffset = 24;
    private const int SessionOffset = 40;
    private const int NameOffset = 56;

    private readonly Lock gate = new();
    private readonly FileStream file;
    private readonly MemoryMappedFile map;
    private readonly MemoryMappedViewAccessor view;
    private readonly byte* start;
    private long oldest;
    private bool disposed;

    private EventJournal(FileStream file, MemoryMappedFile map, MemoryMappedViewAccessor view, int capacity)
    {
        this.file = file;
        this.map = map;
        this.view = view;
        Capacity = capacity;
        byte* pointer = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref pointer);
        start = pointer + view.PointerOffset;
        oldest = Math.Max(0, NextSequence - capacity);
    }

    /// <summary>Slots in the ring: the most events kept at once.</summary>
    public int Capacity { get; }

    /// <summary>Events dropped because the ring was full, over the journal's whole life (kept in the file).</summary>
    public long Dropped => ReadInt64(start + DroppedOffset);

    /// <summary>Events committed and not yet released.</summary>
    public int PendingCount
    {
        get
        {
            lock (gate)
            {
                var count = 0;
                for (var i = 0; i < Capacity; i++)
                {
                    if (Volatile.Read(ref *(int*)Slot(i)) == Committed)
                    {
                        count++;
                    }
                }

                return count;
            }
        }
    }

    private long NextSequence => ReadInt64(start + NextSequenceOffset);

    /// <summary>
    /// <see cref="Open"/>, waiting up to <paramref name="patience"/> (default one second) while another process still
    /// holds the file. A process that was just killed keeps it for a few milliseconds after it is gone, until the
    /// system has closed its files; a second copy of the game running on the same data keeps it for good, and then
    /// this throws like <see cref="Open"/>.
    /// </summary>
    public static EventJournal OpenWhenFree(string folder, int capacity, out string note, TimeSpan? patience = null)
    {
        var deadline = DateTime.UtcNow + (patience ?? TimeSpan.FromSeconds(1));
        while (true)
        {
            try
            {
                return Open(folder, capacity, out note);
            }
            catch (IOException) when (DateTime.UtcNow < deadline && File.Exists(Path.Combine(folder, FileName)))
            {
                Thread.Sleep(10);
            }
        }
    }

    /// <summary>
    /// Opens the journal in <paramref name="folder"/>, creating it when absent. A file that is not a journal of this
    /// shape (damaged, or written with another capacity) is set aside under a ".bad" name and a new one started;
    /// <paramref name="note"/> then says so.
    /// </summary>
    public static EventJournal Open(string folder, int capacity, out string note)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 2);
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, FileName);
        var length = HeaderSize + ((long)capacity * SlotSize);
        note = string.Empty;
        if (File.Exists(path) && !LooksValid(path, capacity, length))
        {
            var aside = path + ".bad";
            File.Move(path, aside, overwrite: true);
            note = $"the journal {path} was damaged and has been set aside as {aside}";
        }

        // Only this process writes the journal; a second writer would tear the ring.
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var fresh = stream.Length == 0;
        if (stream.Length != length)
        {
            stream.SetLength(length);
        }

        var map = MemoryMappedFile.CreateFromFile(stream, null, length, MemoryMappedFileAccess.ReadWrite, HandleInheritability.None, leaveOpen: true);
        var view = map.CreateViewAccessor(0, length, MemoryMappedFileAccess.ReadWrite);
        var journal = new EventJournal(stream, map, view, capacity);
        if (fresh)
        {
            journal.WriteHeader();
        }

        return journal;
    }

    /// <summary>
    /// Commits one event. Its id is the session's first half followed by the event's place in the journal: unique
    /// without asking the system for randomness on every call, and stable across every retry. Returns false when the
    /// oldest event had to be dropped to make room. Allocates nothing.
    /// </summary>
    public bool Append(ReadOnlySpan<char> name, Guid session, long utcTicks)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(disposed, this);
            var sequence = NextSequence;
            WriteInt64(start + NextSequenceOffset, sequence + 1);
            var slot = Slot((int)(sequence % Capacity));
            var kept = true;
            if (Volatile.Read(ref *(int*)slot) == Committed)
            {
                WriteInt64(start + DroppedOffset, Dropped + 1);
                kept = false;
            }

            Volatile.Write(ref *(int*)(slot + StateOffset), Free);
            var nameBytes = new Span<byte>(slot + NameOffset, MaxNameBytes);
            Utf8.FromUtf16(name.Length > MaxNameChars ? name[..MaxNameChars] : name, nameBytes, out _, out var written, true, true);
            WriteInt32(slot + NameLengthOffset, written);
            WriteInt64(slot + SequenceOffset, sequence);
            WriteInt64(slot + TicksOffset, utcTicks);
            WriteId(new Span<byte>(slot + IdOffset, 16), session, sequence);
            session.TryWriteBytes(new Span<byte>(slot + SessionOffset, 16));
            Volatile.Write(ref *(int*)(slot + StateOffset), Committed);
            if (sequence - oldest >= Capacity)
            {
                oldest = sequence - Capacity + 1;
            }

            return kept;
        }
    }

    /// <summary>Up to <paramref name="max"/> committed events, oldest first.</summary>
    public List<JournalEntry> ReadPending(int max)
    {
        // The slots are copied under the lock and decoded after it, so that a logging call never waits for the text work.
        var copies = new byte[Math.Max(1, Math.Min(max, Capacity)) * SlotSize];
        var count = 0;
        lock (gate)
        {
            var next = NextSequence;
            var firstStillPending = -1L;
            for (var sequence = oldest; sequence < next && count < max; sequence++)
            {
                var slot = Slot((int)(sequence % Capacity));
                if (Volatile.Read(ref *(int*)slot) != Committed || ReadInt64(slot + SequenceOffset) != sequence)
                {
                    continue;
                }

                if (firstStillPending < 0)
                {
                    firstStillPending = sequence;
                }

                var used = NameOffset + Math.Clamp(ReadInt32(slot + NameLengthOffset), 0, MaxNameBytes);
                new ReadOnlySpan<byte>(slot, used).CopyTo(copies.AsSpan(count * SlotSize));
                count++;
            }

            // Everything before the first committed slot is settled; later scans can start there.
            oldest = firstStillPending >= 0 ? firstStillPending : next;
        }

        var result = new List<JournalEntry>(count);
        for (var i = 0; i < count; i++)
        {
            var slot = copies.AsSpan(i * SlotSize, SlotSize);
            var length = Math.Clamp(BinaryPrimitives.ReadInt32LittleEndian(slot[NameLengthOffset..]), 0, MaxNameBytes);
            result.Add(new JournalEntry(
                BinaryPrimitives.ReadInt64LittleEndian(slot[SequenceOffset..]),
                new Guid(slot.Slice(IdOffset, 16)),
                new Guid(slot.Slice(SessionOffset, 16)),
                BinaryPrimitives.ReadInt64LittleEndian(slot[TicksOffset..]),
                Encoding.UTF8.GetString(slot.Slice(NameOffset, length))));
        }

        return result;
    }

    /// <summary>Frees the slots of these events, unless the ring has meanwhile reused a slot for a newer one.</summary>
    public void Release(IReadOnlyList<JournalEntry> entries)
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            for (var i = 0; i < entries.Count; i++)
            {
                var slot = Slot((int)(entries[i].Sequence % Capacity));
                if (ReadInt64(slot + SequenceOffset) == entries[i].Sequence)
                {
                    Volatile.Write(ref *(int*)(slot + StateOffset), Free);
                }
            }
        }
    }

    /// <summary>Forgets every pending event (the player withdrew consent).</summary>
    public void Clear()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            for (var i = 0; i < Capacity; i++)
            {
                var slot = Slot(i);
                Volatile.Write(ref *(int*)(slot + StateOffset), Free);
                new Span<byte>(slot, SlotSize).Clear();
            }

            oldest = NextSequence;
        }
    }

    /// <summary>Asks the system to write the mapping to the disk now (process death loses nothing either way).</summary>
    public void Flush()
    {
        lock (gate)
        {
            if (!disposed)
            {
                view.Flush();
            }
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }

            disposed = true;
            view.Flush();
            view.SafeMemoryMappedViewHandle.ReleasePointer();
            view.Dispose();
            map.Dispose();
            file.Dispose();
        }
    }

    /// <summary>
    /// Whether the file holds a journal of this shape. A file that cannot be opened at all (another process holds it)
    /// throws: it is not damaged, and setting it aside would lose its events.
    /// </summary>
    private static bool LooksValid(string path, int capacity, long length)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (stream.Length != length)
        {
            return false;
        }

        Span<byte> header = stackalloc byte[HeaderSize];
        stream.ReadExactly(header);
        return BinaryPrimitives.ReadInt32LittleEndian(header[MagicOffset..]) == Magic
            && BinaryPrimitives.ReadInt32LittleEndian(header[VersionOffset..]) == Version
            && BinaryPrimitives.ReadInt32LittleEndian(header[CapacityOffset..]) == capacity
            && BinaryPrimitives.ReadInt32LittleEndian(header[SlotSizeOffset..]) == SlotSize
            && BinaryPrimitives.ReadInt64LittleEndian(header[NextSequenceOffset..]) >= 0
            && BinaryPrimitives.ReadInt64LittleEndian(header[DroppedOffset..]) >= 0;
    }

    private static void WriteId(Span<byte> id, Guid session, long sequence)
    {
        session.TryWriteBytes(id);
        BinaryPrimitives.WriteInt64LittleEndian(id[8..], sequence);
    }

    private static long ReadInt64(byte* p) => BinaryPrimitives.ReadInt64LittleEndian(new ReadOnlySpan<byte>(p, 8));

    private static int ReadInt32(byte* p) => BinaryPrimitives.ReadInt32LittleEndian(new ReadOnlySpan<byte>(p, 4));

    private static void WriteInt64(byte* p, long value) => BinaryPrimitives.WriteInt64LittleEndian(new Span<byte>(p, 8), value);

    private static void WriteInt32(byte* p, int value) => BinaryPrimitives.WriteInt32LittleEndian(new Span<byte>(p, 4), value);

    private byte* Slot(int index) => start + HeaderSize + ((long)index * SlotSize);

    private void WriteHeader()
    {
        WriteInt32(start + MagicOffset, Magic);
        WriteInt32(start + VersionOffset, Version);
        WriteInt32(start + CapacityOffset, Capacity);
        WriteInt32(start + SlotSizeOffset, SlotSize);
        WriteInt64(start + NextSequenceOffset, 0);
        WriteInt64(start + DroppedOffset, 0);
        view.Flush();
    }
}
