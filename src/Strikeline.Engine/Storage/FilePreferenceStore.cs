using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Storage;

/// <summary>
/// The preference store kept in a JSON file in the player's data folder. The file is read once when the store is
/// built; <see cref="Flush"/> (end of every frame that changed something, and at quit) replaces it atomically, so a
/// crash loses at most the last frame's changes and never leaves a half-written file. A damaged file is set aside
/// beside the original and the game starts from an empty store; write failures are logged once and retried at the
/// next flush. Nothing here throws.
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
    private bool writeFailing;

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
    /// Writes the whole store to a temporary file in the same folder, forces it to disk and renames it over the
    /// preference file. On failure the contents stay in memory, the store stays dirty and the next flush retries.
    /// </summary>
    public override void Flush()
    {
        if (!IsDirty)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(Folder);
            using (var stream = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteDocument(stream);
                stream.Flush(flushToDisk: true);
            }

            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            TryDelete(TempPath);
            if (!writeFailing)
            {
                writeFailing = true;
                log.Error($"Preferences could not be written to {FilePath}: {e.Message}");
            }

            return;
        }

        if (writeFailing)
        {
            writeFailing = false;
            log.Info($"Preferences written to {FilePath} again.");
        }

        IsDirty = false;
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

    private void WriteDocument(Stream stream)
    {
        var sorted = new List<KeyValuePair<string, PreferenceValue>>(Count);
        foreach (var entry in Entries)
        {
            sorted.Add(entry);
        }

        // Sorted keys keep the file stable from one save to the next, which makes it easy to compare by eye.
        sorted.Sort(CompareKeys);
        using var writer = new Utf8JsonWriter(stream, WriterOptions);
        writer.WriteStartObject();
        writer.WriteNumber(FormatMember, FormatVersion);
        WriteGroup(writer, IntsMember, sorted, PreferenceKind.Int);
        WriteGroup(writer, FloatsMember, sorted, PreferenceKind.Float);
        WriteGroup(writer, StringsMember, sorted, PreferenceKind.String);
        writer.WriteEndObject();
        writer.Flush();
    }

    private static void WriteGroup(Utf8JsonWriter writer, string group, List<KeyValuePair<string, PreferenceValue>> entries, PreferenceKind kind)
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
