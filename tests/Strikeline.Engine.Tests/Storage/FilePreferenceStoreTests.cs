/*
 * Checks that a FilePreferenceStore keeps its entries across restarts and survives damaged files,
 * failing writes and writes made in the background. A restart is played by calling Open again: it
 * builds a second store on the same temporary folder, which knows only what reached the disk.
 * Stores from Open log to one EngineLog whose lines land in capture, so many tests also pin what
 * is logged and that ordinary work logs nothing. Obstacles are made with real files and folders,
 * such as a directory at TempPath that makes writes fail until it is removed.
 */
using System.Text;
using System.Text.Json;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Storage;
using Strikeline.Engine.Tests.Fixtures;

namespace Strikeline.Engine.Tests.Storage;

public sealed class FilePreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with an
    /// empty folder and an empty capture.
    /// </summary>
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new();
    private readonly LogCapture capture = new();

    /// <summary>
    /// The sink has to be attached before a store is opened, because damage is reported while the
    /// store loads.
    /// </summary>
    public FilePreferenceStoreTests() => log.AddSink(capture);

    /// <summary>
    /// Contents that are unusable as a whole: they don't parse, or the top level, the format number
    /// or a group has the wrong shape. Contrast OneBadValue, where the document holds up and only
    /// single entries are wrong; the two sets lead to different treatment, setting the file aside
    /// or dropping the entry.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "not JSON", Encoding.UTF8.GetBytes("Cash=100") },
        { "truncated", Encoding.UTF8.GetBytes("{ \"format\": 1, \"ints\": { \"Cash\": 10") },
        { "empty file", [] },
        { "binary garbage", [0x00, 0xFF, 0x13, 0x37, 0x89, 0x50, 0x4E, 0x47, 0x00] },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "no format", Encoding.UTF8.GetBytes("{ \"ints\": { \"Cash\": 10 } }") },
        { "future format", Encoding.UTF8.GetBytes("{ \"format\": 2, \"ints\": {} }") },
        { "group not an object", Encoding.UTF8.GetBytes("{ \"format\": 1, \"strings\": [\"a\"] }") },
    };

    /// <summary>
    /// Documents of the right shape with one wrong value among good ones: what the good keys read back as, and the
    /// bad key's fate (its converted value, or absent).
    /// </summary>
    public static TheoryData<string, byte[], string, object?> OneBadValue => new()
    {
        { "text in ints", Doc("\"ints\": { \"Cash\": 250, \"Level\": \"10\" }"), "Level", 10 },
        { "fraction in ints", Doc("\"ints\": { \"Cash\": 250, \"Level\": 1.5 }"), "Level", null },
        { "int overflow", Doc("\"ints\": { \"Cash\": 250, \"Level\": 3000000000 }"), "Level", null },
        { "exponent in ints", Doc("\"ints\": { \"Cash\": 250, \"Level\": 1e2 }"), "Level", 100 },
        { "word in ints", Doc("\"ints\": { \"Cash\": 250, \"Level\": \"ten\" }"), "Level", null },
        { "null in ints", Doc("\"ints\": { \"Cash\": 250, \"Level\": null }"), "Level", null },
        { "float overflow", Doc("\"ints\": { \"Cash\": 250 }, \"floats\": { \"Volume\": 1e300 }"), "Volume", null },
        { "text in floats", Doc("\"ints\": { \"Cash\": 250 }, \"floats\": { \"Volume\": \"0.5\" }"), "Volume", 0.5f },
        { "number in strings", Doc("\"ints\": { \"Cash\": 250 }, \"strings\": { \"Name\": 7 }"), "Name", "7" },
        { "list in strings", Doc("\"ints\": { \"Cash\": 250 }, \"strings\": { \"Name\": [1] }"), "Name", null },
        { "lone surrogate in a string", Doc("\"ints\": { \"Cash\": 250 }, \"strings\": { \"Name\": \"a\\ud800b\" }"), "Name", null },
        { "lone surrogate in a key", Doc("\"ints\": { \"Cash\": 250, \"\\udc00\": 1 }"), "\udc00", null },
        { "key twice in a group", Doc("\"ints\": { \"Cash\": 250, \"Level\": 4, \"Level\": 5 }"), "Level", 4 },
        { "key in two groups", Doc("\"ints\": { \"Cash\": 250, \"Level\": 4 }, \"strings\": { \"Level\": \"x\" }"), "Level", 4 },
        { "invalid UTF-8 in a string", Doc("\"ints\": { \"Cash\": 250 }, \"strings\": { \"Name\": \"A", 0xC3, 0x28, "\" }"), "Name", null },
        { "a stray continuation byte", Doc("\"ints\": { \"Cash\": 250 }, \"strings\": { \"Name\": \"", 0x80, "\" }"), "Name", null },
        { "invalid UTF-8 in a key", Doc("\"ints\": { \"Cash\": 250, \"", 0xFF, 0xFE, "\": 1 }"), "\uFFFD\uFFFD", null },
    };

    [Fact]
    public void RoundTripKeepsEveryTypeAndFloatBitsExactly()
    {
        // The list holds values that are easily lost in text: negative zero, the smallest and
        // largest magnitudes, and NaN and the infinities, for which JSON has no number form.
        var floats = new[] { 0.1f, -0f, 1f / 3f, float.Epsilon, float.MaxValue, -123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        var store = Open();
        // Three keys that differ only in case, one of them of another type; a store that folded
        // case would end up with fewer entries.
        store.SetInt("Cash", int.MaxValue);
        store.SetInt("cash", int.MinValue);
        store.SetString("CASH", "case-sensitive keys are three keys");
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        store.SetString("Имя игрока 🎯", "Ана \"кавычки\" \\ новая\nстрока\t😀");
        store.SetString("empty", string.Empty);
        // A key made of a digit, holding the value a missing int would also read as. Only Count
        // and TryGet can tell whether it was really kept.
        store.SetInt("1", 0);
        store.Flush();
        Assert.False(store.IsDirty);

        var reloaded = Open();
        // The loop below walks the keys of the first store, so an extra key in the reloaded one
        // would show only here.
        Assert.Equal(store.Count, reloaded.Count);
        foreach (var (key, value) in store.Entries)
        {
            Assert.True(reloaded.TryGet(key, out var back), key);
            Assert.Equal(value.Kind, back.Kind);
            Assert.Equal(value.Int, back.Int);
            Assert.Equal(value.Text, back.Text);
            // Compared by bits because 0f and -0f are equal as numbers, and a lost sign would
            // otherwise pass.
            Assert.Equal(BitConverter.SingleToInt32Bits(value.Float), BitConverter.SingleToInt32Bits(back.Float));
        }

        // Asking for a key with the getter of another type gives the default and converts nothing:
        // Cash holds an int, so GetString falls back, and cash reads as 0f, not as int.MinValue.
        Assert.Equal("default", reloaded.GetString("Cash", "default"));
        Assert.Equal(0f, reloaded.GetFloat("cash"));
        Assert.Empty(capture.Entries);

        // The file is meant to be read by a person: indented, and non-ASCII text left as it is.
        var text = File.ReadAllText(store.FilePath);
        Assert.Contains("\n", text, StringComparison.Ordinal);
        Assert.Contains("Имя игрока", text, StringComparison.Ordinal);
    }

    [Fact]
    public void MissingFileStartsEmptyWithoutComplaint()
    {
        // The folder itself doesn't exist yet, not just the file. Opening must cope with that, and
        // the flush below has to create the folder.
        var store = new FilePreferenceStore(folder.File("not-yet-created"), log);
        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
        Assert.Empty(capture.Entries);

        store.SetInt("Level", 3);
        store.Flush();
        Assert.Equal(3, new FilePreferenceStore(folder.File("not-yet-created"), log).GetInt("Level"));
    }

    [Fact]
    public async Task ReplacingTheFileNeverShowsAReaderAHalfWrittenOne()
    {
        var store = Open();
        store.SetInt("n", 0);
        store.SetString("check", "0");
        // The file has to exist before the reader starts, as ReadAllBytes throws on a missing one.
        store.Flush();

        // A value larger than one write block, so that a non-atomic write would be caught half way.
        var padding = new string('x', 200_000);
        using var stop = new CancellationTokenSource();
        var reads = 0;
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // A half-written file would make the parse throw, and a moment without the file
                // would make the read throw. Either exception ends the task and comes out at the
                // await below.
                using var doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
                var n = doc.RootElement.GetProperty("ints").GetProperty("n").GetInt32();
                // n and check are set together before each flush, so a mismatch would mean that
                // the reader saw a mix of two versions.
                Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), doc.RootElement.GetProperty("strings").GetProperty("check").GetString());
                reads++;
            }
        });

        for (var i = 1; i <= 150; i++)
        {
            store.SetInt("n", i);
            store.SetString("check", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            store.SetString("padding", padding + i);
            store.Flush();
        }

        stop.Cancel();
        // Awaiting rethrows what went wrong in the reader; without it a failed check there would
        // go unnoticed. It also makes the count safe to read afterwards.
        await reader;
        // Guards against an empty success, in which the reader never got a turn while the 150
        // writes ran.
        Assert.True(reads > 0);
        // No temporary file may stay behind next to the real one.
        Assert.Equal([FilePreferenceStore.DefaultFileName], folder.FileNames());
        Assert.Equal(150, Open().GetInt("n"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsSetAsideAndTheGameStartsEmpty(string what, byte[] content)
    {
        var path = folder.File(FilePreferenceStore.DefaultFileName);
        File.WriteAllBytes(path, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith(path + ".corrupt-", store.SetAsidePath, StringComparison.Ordinal);
        // The damaged bytes must survive exactly, so that a player's data can still be rescued by
        // hand.
        Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath));
        // The file was moved, not copied; the next flush then creates a new one under the usual
        // name.
        Assert.False(File.Exists(path), what);
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // The spaces on both sides make sure the path stands alone in the message, with no quote
        // or full stop stuck to it.
        Assert.Contains(" " + store.SetAsidePath + " ", line.Line, StringComparison.Ordinal);

        // The store works normally afterwards and the set-aside copy stays untouched.
        store.SetInt("Cash", 5);
        store.Flush();
        Assert.Equal(5, Open().GetInt("Cash"));
        Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath));
    }

    [Theory]
    [MemberData(nameof(OneBadValue))]
    public void OneBadValueCostsOnlyItselfAndTheOriginalIsKept(string what, byte[] content, string badKey, object? expected)
    {
        var path = folder.File(FilePreferenceStore.DefaultFileName);
        File.WriteAllBytes(path, content);

        var store = Open();

        // The document as a whole was usable, so it is not set aside; the bad entry is dealt with
        // alone.
        Assert.Null(store.SetAsidePath);
        Assert.Equal(250, store.GetInt("Cash"));
        // The type of the expected value picks the getter, and null means that the key must be
        // gone. For example, "10" among the ints is read as 10 and 1e2 as 100, while 1.5 and
        // 3000000000 are dropped. When a key occurs twice the first one counts, so 4 followed by 5
        // gives 4.
        switch (expected)
        {
            case null:
                Assert.False(store.HasKey(badKey), what);
                break;
            case int i:
                // The fallbacks of -1, -1f and "absent" match no expected value in the table, so a
                // missing key can't pass as a converted one.
                Assert.Equal(i, store.GetInt(badKey, -1));
                break;
            case float f:
                Assert.Equal(f, store.GetFloat(badKey, -1f));
                break;
            case string text:
                Assert.Equal(text, store.GetString(badKey, "absent"));
                break;
        }

        var errors = capture.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        // A converted value is reported just like a dropped one, with a single error. Lines at
        // other levels are left out of this count.
        var note = Assert.Single(errors);
        Assert.Contains(store.FilePath, note.Line, StringComparison.Ordinal);
        Assert.NotNull(store.OriginalCopyPath);
        // The next flush overwrites the file with the cleaned contents, so the untouched original
        // has to be in the copy by now.
        Assert.Equal(content, File.ReadAllBytes(store.OriginalCopyPath));
        Assert.Contains(capture.Entries, e => e.Line.Contains(store.OriginalCopyPath, StringComparison.Ordinal));

        // The cleaned store is written out, so the next start reads it without a word.
        Assert.True(store.IsDirty);
        store.Flush();
        // Remembers how many lines there are, so the last check looks only at what the second
        // opening logs.
        var seen = capture.Entries.Count;
        var again = Open();
        Assert.Equal(250, again.GetInt("Cash"));
        Assert.Null(again.OriginalCopyPath);
        Assert.Empty(capture.Since(seen));
    }

    [Fact]
    public void EveryBadValueGetsItsOwnLineAndControlCharactersAreNotWrittenRaw()
    {
        var path = folder.File(FilePreferenceStore.DefaultFileName);
        // Three entries are bad: a word and a boolean among the ints, and a list among the floats.
        // The key B holds a JSON escape that turns into a real escape character once parsed.
        File.WriteAllText(path, "{ \"format\": 1, \"ints\": { \"Cash\": 250, \"A\": \"x\", \"B\\u001b[31m\": true }, \"floats\": { \"C\": [] } }");

        var store = Open();

        Assert.Equal(1, store.Count);
        Assert.Equal(3, capture.Entries.Count(e => e.Level == LogLevel.Error));
        // Printed raw, the character could steer the terminal that shows the log, so the line must
        // carry it as visible text.
        Assert.DoesNotContain(capture.Entries, e => e.Line.Contains('\u001b', StringComparison.Ordinal));
        Assert.Contains(capture.Entries, e => e.Line.Contains("B\\u001B[31m", StringComparison.Ordinal));
    }

    [Fact]
    public void SetAsideNamesStayUniqueWithinTheSameSecond()
    {
        var path = folder.File(FilePreferenceStore.DefaultFileName);
        File.WriteAllText(path, "first damage");
        // Nothing waits between the two openings, so a name built from the time in seconds alone
        // would normally be the same twice.
        var first = Open().SetAsidePath;
        File.WriteAllText(path, "second damage");
        var second = Open().SetAsidePath;

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
        // Different names are not enough; the contents show that the second file did not replace
        // the first.
        Assert.Equal("first damage", File.ReadAllText(first));
        Assert.Equal("second damage", File.ReadAllText(second));
    }

    [Fact]
    public void DeletionsAreMadeDurable()
    {
        var store = Open();
        store.SetInt("Cash", 100);
        store.SetString("Name", "Ann");
        store.SetFloat("Volume", 0.5f);
        store.Flush();

        // Deleting must mark the store as changed, or this flush would have nothing to write and
        // Name would come back on the next start.
        store.DeleteKey("Name");
        store.Flush();
        var afterOne = Open();
        Assert.False(afterOne.HasKey("Name"));
        Assert.Equal(100, afterOne.GetInt("Cash"));

        store.DeleteAll();
        // Clearing an already saved store counts as a change, although there is nothing left in it
        // to write.
        Assert.True(store.IsDirty);
        store.Flush();
        Assert.Equal(0, Open().Count);
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void WriteFailureKeepsTheDataLogsOnceAndRetries()
    {
        var store = Open();
        store.SetInt("Cash", 1);
        store.Flush();

        // A directory where the temporary file must go makes every write fail, as a read-only folder would.
        Directory.CreateDirectory(store.TempPath);
        store.SetInt("Cash", 2);
        // Three failing attempts in a row may log one error only; otherwise a full disk would fill
        // the log at the rate of the flushes.
        store.Flush();
        store.Flush();
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("Cash"));
        var error = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(store.FilePath, error.Line, StringComparison.Ordinal);
        // The failed writes left the last good file alone, so a restart at this point still finds
        // the old value of 1.
        Assert.Equal(1, Open().GetInt("Cash"));

        Directory.Delete(store.TempPath);
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("Cash"));
        // One error and one recovery line make up the whole log, so the stores opened in between
        // logged nothing.
        Assert.Equal(2, capture.Entries.Count);
        Assert.Equal(LogLevel.Info, capture.Entries[1].Level);
    }

    [Fact]
    public void TheContextWritesChangesAtTheEndOfTheFrameAndAtShutdown()
    {
        // Not a using variable, because disposing the host is a step of the test itself, further
        // down.
        var host = new HeadlessHost();
        var store = new FilePreferenceStore(folder.Path, host.Context.Log);
        host.Context.Prefs = store;

        Prefs.SetInt("Cash", 250);
        // Setting a value touches memory only; the end of the frame is what starts the write.
        Assert.False(File.Exists(store.FilePath));
        host.Frame();

        // The frame hands the change to the background writer: nobody flushes, and the file still arrives.
        Assert.False(store.IsDirty);
        // The write finishes at a time of its own, so the test polls for up to ten seconds. The
        // existence check comes first so that no store is opened before there is a file.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(store.FilePath) && Open().GetInt("Cash") == 250, TimeSpan.FromSeconds(10)));

        // No frame follows this change, so only the shutdown in Dispose can bring it to disk.
        Prefs.SetString("Name", "Zoë");
        host.Dispose();
        Assert.Equal("Zoë", Open().GetString("Name"));
    }

    [Fact]
    public void BackgroundWritesEndWithTheNewestContentsAndFlushWaitsForThem()
    {
        var store = Open();
        var padding = new string('x', 100_000);
        for (var i = 1; i <= 60; i++)
        {
            store.SetInt("n", i);
            store.SetString("padding", padding + i);
            store.FlushInBackground();
            // Clean here means handed over, not yet written: the flag is cleared while the copy
            // may still be on its way to the disk.
            Assert.False(store.IsDirty);
        }

        // Nothing is dirty any more, yet the flush at quit must not return before the last copy is on disk.
        store.Flush();
        var reloaded = Open();
        Assert.Equal(60, reloaded.GetInt("n"));
        Assert.Equal(padding + 60, reloaded.GetString("padding"));
        // Sixty overlapping hand-overs must not leave temporary files behind.
        Assert.Equal([FilePreferenceStore.DefaultFileName], folder.FileNames());
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void WaitingForTheBackgroundWriteLeavesTheHandedOverContentsOnDisk()
    {
        var store = Open();
        // With nothing handed over there is nothing to wait for, so even a timeout of zero reports
        // success.
        Assert.True(store.WaitForBackgroundWrite(TimeSpan.Zero));

        var padding = new string('x', 200_000);
        store.SetString("padding", padding);
        store.SetInt("Cash", 7);
        store.FlushInBackground();
        Assert.True(store.WaitForBackgroundWrite(TimeSpan.FromSeconds(10)));
        Assert.Equal(7, Open().GetInt("Cash"));
        Assert.Equal(padding, Open().GetString("padding"));

        // Changes never handed over stay in memory: waiting writes nothing by itself.
        store.SetInt("Cash", 8);
        // True says only that no background write is outstanding. The store is still dirty, as the
        // last check shows, so callers must not take it to mean that all is saved.
        Assert.True(store.WaitForBackgroundWrite(TimeSpan.FromSeconds(10)));
        Assert.Equal(7, Open().GetInt("Cash"));
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void BackgroundWriteFailureIsReportedOnTheCallersThreadOnceAndRetried()
    {
        var threads = new ThreadRecorder();
        // Attached next to the capture, so both sinks see the same lines and the last check can
        // tell which thread wrote them.
        log.AddSink(threads);
        var store = Open();
        store.SetInt("Cash", 1);
        store.Flush();

        Directory.CreateDirectory(store.TempPath);
        store.SetInt("Cash", 2);
        store.FlushInBackground();
        // The failure can't be known to the caller yet, so the store looks clean until a later
        // call picks the result up.
        Assert.False(store.IsDirty);

        // The failure comes back with a later call on this thread, which marks the store dirty so it is tried again.
        Assert.True(SpinWait.SpinUntil(() =>
        {
            // Each round both collects the result of an earlier write and hands the contents over
            // again, so several attempts may fail before the loop ends.
            store.FlushInBackground();
            return capture.Entries.Count > 0;
        }, TimeSpan.FromSeconds(10)));
        // Waits for an attempt that is still running and then fails in the foreground too. The
        // single error below shows that neither adds a second line.
        store.Flush();
        var error = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(store.FilePath, error.Line, StringComparison.Ordinal);
        Assert.True(store.IsDirty);
        Assert.Equal(1, Open().GetInt("Cash"));

        Directory.Delete(store.TempPath);
        store.FlushInBackground();
        // Waits for the retry, so that its result is known and the recovery has been logged before
        // the checks.
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("Cash"));
        Assert.Equal(LogLevel.Info, capture.Entries[^1].Level);
        Assert.Equal(2, capture.Entries.Count);
        // Covers the lines of the whole test, the recovery line included: sinks must not be called
        // from the background writer's thread.
        Assert.All(threads.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>The thread each log line was written on.</summary>
    private sealed class ThreadRecorder : ILogSink
    {
        /// <summary>
        /// A concurrent queue, because Write would run on another thread in just the case this
        /// recorder is there to catch.
        /// </summary>
        private readonly System.Collections.Concurrent.ConcurrentQueue<int> threads = new();

        public IEnumerable<int> Threads => threads;

        public void Write(LogLevel level, string line) => threads.Enqueue(Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// A new store each time, reading the folder afresh, so values still in another store's memory
    /// don't show up in it.
    /// </summary>
    private FilePreferenceStore Open() => new(folder.Path, log);

    /// <summary>A format-1 document around <paramref name="groups"/> (text and raw bytes).</summary>
    private static byte[] Doc(params object[] groups) => Bytes(["{ \"format\": 1, ", .. groups, " }"]);

    /// <summary>UTF-8 text with raw bytes between its parts.</summary>
    private static byte[] Bytes(params object[] parts)
    {
        var bytes = new List<byte>();
        foreach (var part in parts)
        {
            if (part is string text)
            {
                bytes.AddRange(Encoding.UTF8.GetBytes(text));
            }
            else
            {
                // Numbers such as 0xC3 arrive as boxed ints and become one raw byte each, which
                // lets a row hold invalid UTF-8: "A", 0xC3, 0x28 gives 41 C3 28. A number above
                // 255 throws instead of being cut down.
                bytes.Add(Convert.ToByte(part, System.Globalization.CultureInfo.InvariantCulture));
            }
        }

        return [.. bytes];
    }
}
