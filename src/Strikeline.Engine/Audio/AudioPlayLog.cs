namespace Strikeline.Engine.Audio;

/// <summary>
/// The last <see cref="Capacity"/> sounds started, oldest first, for tests and scenario checks ("did the click
/// play?"). A fixed ring: recording never allocates, and the oldest entries fall out.
/// </summary>
public sealed class AudioPlayLog
{
    private readonly AudioPlayRecord[] ring;
    private int start;

    public AudioPlayLog(int capacity = 256) => ring = new AudioPlayRecord[Math.Max(1, capacity)];

    public int Capacity => ring.Length;

    public int Count { get; private set; }

    /// <summary>Sounds recorded since the log was made or cleared, including those that fell out.</summary>
    public long TotalRecorded { get; private set; }

    /// <summary>The <paramref name="index"/>-th record held, 0 being the oldest.</summary>
    public AudioPlayRecord this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return ring[(start + index) % ring.Length];
        }
    }

    public void Add(in AudioPlayRecord record)
    {
        if (Count < ring.Length)
        {
            ring[(start + Count) % ring.Length] = record;
            Count++;
        }
        else
        {
            ring[start] = record;
            start = (start + 1) % ring.Length;
        }

        TotalRecorded++;
    }

    public void Clear()
    {
        start = 0;
        Count = 0;
        TotalRecorded = 0;
        Array.Clear(ring);
    }

    /// <summary>How many held records are of the clip <paramref name="clipName"/>.</summary>
    public int CountOf(string clipName)
    {
        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            if (this[i].ClipName == clipName)
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>How many held records were started by the scene object <paramref name="sourceName"/>.</summary>
    public int CountFrom(string sourceName)
    {
        var n = 0;
        for (var i = 0; i < Count; i++)
        {
            if (this[i].SourceName == sourceName)
            {
                n++;
            }
        }

        return n;
    }
}
