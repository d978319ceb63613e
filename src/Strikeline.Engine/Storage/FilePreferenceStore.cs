using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Storage;

/// <summary>
/// The preference store kept in a JSON file in the player's data folder. The file is read once when the store is
/// built and replaced atomically on every write, so a crash never leaves a half-written file. At the end of a frame
/// that changed something, <see cref="FlushInBackground"/> hands a copy of the contents to a worker that writes it
/// (forcing it to disk takes tens of milliseconds on some disks, too long for a frame), so a crash loses at most the
/// changes of the last moments; <see cref="Flush"/> (at quit) waits for that worker and writes what is left. A
/// damaged file is set aside beside the original and the game starts from an empty store; write failures are logged
/// once, on the game's thread, and retried at the next flush. Nothing here throws.
/// </summary>
/// <remarks>
/// The file groups the values by type so that a value reads back as the type it was stored as:
/// <code>{ "format": 1, "ints": { "Cash": 100 }, "floats": { "Volume": 0.5 }, "strings": { "Name": "Ann" } }</code>
/// Floats are written in their shortest round-trip form, so every value except a NaN payload reads back
/// bit-exact; NaN and the infinities are written as the strings "NaN", "Infinity" and "-Infinity".
/// </remarks>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string DefaultFileName = "prefs.json";

    /// <summary>The file format this store writes and the only one it reads.</summary>
    public const int FormatVersion = 1;

    private const string FormatMember = PreferenceFileReader.FormatMember;
    private const string IntsMember = PreferenceFileReader.IntsMember;
    private const string FloatsMember = PreferenceFileReader.FloatsMember;
    private const string StringsMember = PreferenceFileReader.StringsMember;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,

        // Keeps non-ASCII keys and values readable in the file; quotes and control characters are still escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly EngineLog log;
    private readonly object gate = new();
    private bool writeFailing;

    // Shared with the background writer, under the gate: the newest contents waiting to be written, whether a
    // writer is at work, and the last background write's failure (null when it succeeded) until it is reported.
    private KeyValuePair<string, PreferenceValue>[]? queued;
    private bool writerBusy;
    private bool outcomeWaiting;
    private string? lastProblem;

    /// <summary>Opens (or starts) the store in <paramref name="folder"/>; the folder is created on the first write.</summary>
    /// <param name="folder">The data folder.</param>
    /// <param name="log">Where problems with the file are reported.</param>
    /// <param name="fileName">The file's name in the folder.</param>
    public FilePreferenceStore(string folder, EngineLog log, string fileName = DefaultFileName)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        this.log = log;
        Folder = folder;
        FilePath = System.IO.Path.Combine(folder, fileName);
        TempPath = FilePath + ".tmp";
        LoadFromDisk();
    }

    public string Folder { get; }

    /// <summary>Full path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>The file a flush writes before it replaces <see cref="FilePath"/>; it exists only during a flush.</summary>
    public string TempPath { get; }

    /// <summary>Where the damaged file found at start-up was moved to, or null when the file was fine or missing.</summary>
    public string? SetAsidePath { get; private set; }

    /// <summary>
    /// Where a copy of the file found at start-up was kept because some of its values were dropped or converted, or
    /// null when every value was read as it stood.
    /// </summary>
    public string? OriginalCopyPath { get; private set; }

    /// <summary>
    /// Waits for a background write, then writes the whole store to a temporary file in the same folder, forces it to
    /// disk and renames it over the preference file. On failure the contents stay in memory, the store stays dirty
    /// and the next flush retries.
    /// </summary>
    public override void Flush()
    {
        lock (gate)
        {
            while (writerBusy)
            {
                Monitor.Wait(gate);
            }
        }

        ReportBackgroundWrite();
        if (!IsDirty)
        {
            return;
        }

        var problem = Write(Snapshot());
        Report(problem);
        IsDirty = problem != null;
    }

    /// <summary>
    /// Hands a copy of the contents to the background writer (a newer copy replaces one still waiting) and returns
    /// at once; reports the outcome of the last background write first, marking the store dirty again after a
    /// failure so that the next call retries.
    /// </summary>
    public override void FlushInBackground()
    {
        if (Volatile.Read(ref outcomeWaiting))
        {
            ReportBackgroundWrite();
        }

        if (!IsDirty)
        {
            return;
        }

        var contents = Snapshot();
        IsDirty = false;
        lock (gate)
        {
            queued = contents;
            if (writerBusy)
            {
                return;
            }

            writerBusy = true;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static store => store.WriteQueued(), this, preferLocal: false);
    }

    /// <summary>
    /// Waits, at most <paramref name="timeout"/>, until no background write is queued or under way; true when none is
    /// left. Meant for a process about to stop on an error: the changes of the frames already handed over reach the
    /// disk, and nothing else is touched (this frame's changes may be half made).
    /// </summary>
    /// <param name="timeout">The longest wait.</param>
    public bool WaitForBackgroundWrite(TimeSpan timeout)
    {
        lock (gate)
        {
            // The writer pulses only when it has nothing left, so one wait is enough.
            if (writerBusy)
            {
                Monitor.Wait(gate, timeout);
            }

            return !writerBusy;
        }
    }

    /// <summary>The background writer: writes the newest queued contents until none are left.</summary>
    private void WriteQueued()
    {
        while (true)
        {
            KeyValuePair<string, PreferenceValue>[]? contents;
            lock (gate)
            {
                contents = queued;
                queued = null;
                if (contents == null)
                {
                    writerBusy = false;
                    Monitor.PulseAll(gate);
                    return;
                }
            }

            string? problem;
            try
            {
                problem = Write(contents);
            }
            catch (Exception e)
            {
                // On the game's thread any other fault became a log line; here it must not end the process either.
                problem = $"{e.GetType().Name}: {e.Message}";
            }

            lock (gate)
            {
                lastProblem = problem;
                Volatile.Write(ref outcomeWaiting, true);
            }
        }
    }

    private void ReportBackgroundWrite()
    {
        string? problem;
        lock (gate)
        {
            if (!outcomeWaiting)
            {
                return;
            }

            problem = lastProblem;
            outcomeWaiting = false;
        }

        Report(problem);
        if (problem != null)
        {
            IsDirty = true;
        }
    }

    /// <summary>One log line when writing starts failing and one when it works again.</summary>
    private void Report(string? problem)
    {
        if (problem != null)
        {
            if (!writeFailing)
            {
                writeFailing = true;
                log.Error($"Preferences could not be written to {FilePath}: {problem}");
            }

            return;
        }

        if (writeFailing)
        {
            writeFailing = false;
            log.Info($"Preferences written to {FilePath} again.");
        }
    }

    /// <summary>Replaces the file with <paramref name="contents"/>; the failure's message, or null. Safe on any thread.</summary>
    private string? Write(KeyValuePair<string, PreferenceValue>[] contents)
    {
        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteDocument(stream, contents);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(TempPath);
            return e.Message;
        }
    }

    private static int CompareKeys(KeyValuePair<string, PreferenceValue> a, KeyValuePair<string, PreferenceValue> b) =>
        string.CompareOrdinal(a.Key, b.Key);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is overwritten by the next flush; nothing else depends on it.
        }
    }

    private static void WriteDocument(Stream stream, KeyValuePair<string, PreferenceValue>[] sorted)
    {
        // Sorted keys keep the file stable from one save to the next, which makes it easy to compare by eye.
        Array.Sort(sorted, CompareKeys);
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber(FormatMember, FormatVersion);
        WriteGroup(writer, IntsMember, sorted, PreferenceKind.Int);
        WriteGroup(writer, FloatsMember, sorted, PreferenceKind.Float);
        WriteGroup(writer, StringsMember, sorted, PreferenceKind.String);
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteGroup(Utf8JsonWriter writer, string group, KeyValuePair<string, PreferenceValue>[] entries, PreferenceKind kind)
    {
        writer.WriteStartObject(group);
        foreach (var (key, value) in entries)
        {
            if (value.Kind != kind)
            {
                continue;
            }

            switch (kind)
            {
                case PreferenceKind.Int:
                    writer.WriteNumber(key, value.Int);
                    break;
                case PreferenceKind.Float when float.IsFinite(value.Float):
                    writer.WriteNumber(key, value.Float);
                    break;
                case PreferenceKind.Float:
                    writer.WriteString(key, value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    writer.WriteString(key, value.Text);
                    break;
            }
        }

        writer.WriteEndObject();
    }

    private void LoadFromDisk()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }

            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            SetAside($"it could not be read ({e.Message})");
            return;
        }

        var values = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var notes = new List<string>();
        var problem = PreferenceFileReader.Read(bytes, FormatVersion, values, notes);
        if (problem != null)
        {
            SetAside(problem);
            return;
        }

        Load(values);
        if (notes.Count > 0)
        {
            KeepOriginal(bytes, notes);
        }
    }

    /// <summary>
    /// Some values were converted or dropped: each gets its log line, the file as it was is kept beside it, and the
    /// cleaned store is written at the next flush so that the same notes do not come back at every start.
    /// </summary>
    private void KeepOriginal(byte[] bytes, List<string> notes)
    {
        foreach (var note in notes)
        {
            log.Error($"Preferences file {FilePath}: {note}.");
        }

        var target = FreeName("original");
        try
        {
            File.WriteAllBytes(target, bytes);
            OriginalCopyPath = target;
            log.Info($"Preferences file {FilePath}: kept its other values; the file as it was is copied to {target}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log.Error($"Preferences file {FilePath}: kept its other values; a copy of it could not be made ({e.Message}).");
        }

        IsDirty = true;
    }

    private string FreeName(string kind)
    {
        var stamp = SystemTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{FilePath}.{kind}-{stamp}";
        for (var n = 1; File.Exists(target); n++)
        {
            target = $"{FilePath}.{kind}-{stamp}-{n}";
        }

        return target;
    }

    private void SetAside(string reason)
    {
        var target = FreeName("corrupt");
        try
        {
            File.Move(FilePath, target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Preferences file {FilePath} is damaged: {reason}; it could not be moved aside ({e.Message}). Starting with empty preferences.");
            return;
        }

        SetAsidePath = target;
        log.Error($"Preferences file {FilePath} is damaged: {reason}. Moved it to {target} and started with empty preferences.");
    }
}
