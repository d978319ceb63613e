/*
 * Tests the preference store that keeps its values in a file, mostly by writing, flushing and then
 * opening a second store on the same folder to see what reached the disk. The tests cover exact
 * round trips, replacement of the file while another thread reads it, damaged files, failed
 * writes, and the saves made by the engine context. Stores made by Open share one log whose
 * entries go to the capture, so the counts of entries cover the reopened stores too. A change
 * stays in memory until a flush, which is why Flush comes before a reopen.
 */
using System.Text;
using System.Text.Json;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Storage;
using Strikeline.Engine.Tests.Fixtures;
using Xunit;

namespace Strikeline.Engine.Tests.Storage;

/// <summary>
/// xUnit builds a new instance for each test case and disposes it afterwards, so no case sees the
/// folder or the log entries of another.
/// </summary>
public sealed class FilePreferenceStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLog log = new();
    private readonly LogCapture capture = new();

    public FilePreferenceStoreTests() => log.AddSink(capture);

    /// <summary>
    /// Pairs a label with the raw bytes of a preference file that must be refused. Some rows are
    /// not JSON at all; others are well-formed JSON that breaks a rule of the format, such as
    /// 3000000000, which is above the largest int, 2147483647, or one key held by two groups.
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
        { "text in ints", Encoding.UTF8.GetBytes("{ \"format\": 1, \"ints\": { \"Cash\": \"10\" } }") },
        { "fraction in ints", Encoding.UTF8.GetBytes("{ \"format\": 1, \"ints\": { \"Cash\": 1.5 } }") },
        { "int overflow", Encoding.UTF8.GetBytes("{ \"format\": 1, \"ints\": { \"Cash\": 3000000000 } }") },
        { "group not an object", Encoding.UTF8.GetBytes("{ \"format\": 1, \"strings\": [\"a\"] }") },
        { "key twice in a group", Encoding.UTF8.GetBytes("{ \"format\": 1, \"ints\": { \"Cash\": 1, \"Cash\": 2 } }") },
        { "key in two groups", Encoding.UTF8.GetBytes("{ \"format\": 1, \"ints\": { \"K\": 1 }, \"strings\": { \"K\": \"x\" } }") },
    };

    [Fact]
    public void RoundTripKeepsEveryTypeAndFloatBitsExactly()
    {
        // These values are easily lost in text: negative zero, the smallest and largest
        // magnitudes, a fraction without an exact decimal form, and the three that JSON numbers
        // can't express.
        var floats = new[] { 0.1f, -0f, 1f / 3f, float.Epsilon, float.MaxValue, -123456.79f, float.NaN, float.PositiveInfinity, float.NegativeInfinity };
        var store = Open();
        store.SetInt("Cash", int.MaxValue);
        store.SetInt("cash", int.MinValue);
        store.SetString("CASH", "case-sensitive keys are three keys");
        for (var i = 0; i < floats.Length; i++)
        {
            store.SetFloat("f" + i, floats[i]);
        }

        store.SetString("Имя игрока 🎯", "Ана \"кавычки\" \\ новая\nстрока\t😀");
        store.SetString("empty", string.Empty);
        store.SetInt("1", 0);
        store.Flush();
        Assert.False(store.IsDirty);

        var reloaded = Open();
        Assert.Equal(store.Count, reloaded.Count);
        foreach (var (key, value) in store.Entries)
        {
            // The key is passed as the failure message, so a broken round trip names the entry it
            // broke on.
            Assert.True(reloaded.TryGet(key, out var back), key);
            Assert.Equal(value.Kind, back.Kind);
            Assert.Equal(value.Int, back.Int);
            Assert.Equal(value.Text, back.Text);
            // The bits are compared because -0f and 0f count as equal floats, and a lost sign
            // would otherwise go unnoticed.
            Assert.Equal(BitConverter.SingleToInt32Bits(value.Float), BitConverter.SingleToInt32Bits(back.Float));
        }

        // Reading a key as another type gives the fallback and no conversion: Cash holds an int,
        // so the string read returns the default passed in, and the float read of cash returns 0.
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
        var store = new FilePreferenceStore(folder.File("not-yet-created"), log);
        Assert.Equal(0, store.Count);
        Assert.False(store.IsDirty);
        Assert.Empty(capture.Entries);

        store.SetInt("Level", 3);
        store.Flush();
        // The second store is built on the same path and has no link to the first, so it can find
        // 3 only in what Flush wrote.
        Assert.Equal(3, new FilePreferenceStore(folder.File("not-yet-created"), log).GetInt("Level"));
    }

    [Fact]
    public async Task ReplacingTheFileNeverShowsAReaderAHalfWrittenOne()
    {
        var store = Open();
        store.SetInt("n", 0);
        store.SetString("check", "0");
        store.Flush();

        // A value larger than one write block, so that a non-atomic write would be caught half way.
        var padding = new string('x', 200_000);
        using var stop = new CancellationTokenSource();
        var reads = 0;
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                // A partly written file would make Parse throw, and a mix of two saves would make
                // n and check differ, since both are set to the same number before a flush. Either
                // failure ends the task and comes out at the await below.
                using var doc = JsonDocument.Parse(File.ReadAllBytes(store.FilePath));
                var n = doc.RootElement.GetProperty("ints").GetProperty("n").GetInt32();
                Assert.Equal(n.ToString(System.Globalization.CultureInfo.InvariantCulture), doc.RootElement.GetProperty("strings").GetProperty("check").GetString());
                reads++;
            }
        });

        for (var i = 1; i <= 150; i++)
        {
            store.SetInt("n", i);
            store.SetString("check", i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The number at the end changes the long string on every pass, so each flush has new
            // content to write.
            store.SetString("padding", padding + i);
            store.Flush();
        }

        // The reader loops until it is cancelled, so the cancel must come before the await, or a
        // healthy reader would never finish.
        stop.Cancel();
        await reader;
        // Guards against an empty success: without one completed read, the loop would have proved
        // nothing. The counter is read after the await, when the reader no longer changes it.
        Assert.True(reads > 0);
        // The preference file must be the one file left in the folder, so 150 replacements may
        // leave no temporary file behind.
        Assert.Equal([FilePreferenceStore.DefaultFileName], folder.FileNames());
        Assert.Equal(150, Open().GetInt("n"));
    }

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void DamagedFileIsSetAsideAndTheGameStartsEmpty(string what, byte[] content)
    {
        // The damaged bytes must be in place before Open, because the store reads its file when it
        // is constructed.
        var path = folder.File(FilePreferenceStore.DefaultFileName);
        File.WriteAllBytes(path, content);

        var store = Open();

        Assert.Equal(0, store.Count);
        Assert.NotNull(store.SetAsidePath);
        Assert.StartsWith(path + ".corrupt-", store.SetAsidePath, StringComparison.Ordinal);
        // The damaged content is kept byte for byte under the new name, so a player's data can
        // still be examined or recovered by hand.
        Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath));
        Assert.False(File.Exists(path), what);
        var line = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        // The spaces on both sides require the path to stand apart from any punctuation in the
        // message, so it can be copied whole.
        Assert.Contains(" " + store.SetAsidePath + " ", line.Line, StringComparison.Ordinal);

        // The store works normally afterwards and the set-aside copy stays untouched.
        store.SetInt("Cash", 5);
        store.Flush();
        Assert.Equal(5, Open().GetInt("Cash"));
        // The reopen above found a valid file, so it set nothing aside and the first copy still
        // holds the damaged bytes.
        Assert.Equal(content, File.ReadAllBytes(store.SetAsidePath));
    }

    [Fact]
    public void SetAsideNamesStayUniqueWithinTheSameSecond()
    {
        var path = folder.File(FilePreferenceStore.DefaultFileName);
        File.WriteAllText(path, "first damage");
        var first = Open().SetAsidePath;
        // The first Open moved the damaged file away, so this write creates a new file under the
        // normal name. The two set-aside operations follow closely, and a name built from the time
        // in seconds alone could collide and lose the first copy.
        File.WriteAllText(path, "second damage");
        var second = Open().SetAsidePath;

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.NotEqual(first, second);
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

        // One key of three is removed and flushed before the reopen, which shows that a deletion
        // counts as a change to save and leaves Cash as it was.
        store.DeleteKey("Name");
        store.Flush();
        var afterOne = Open();
        Assert.False(afterOne.HasKey("Name"));
        Assert.Equal(100, afterOne.GetInt("Cash"));

        store.DeleteAll();
        // Clearing the store must mark it dirty even though no value is left to write; otherwise
        // the flush would skip the file and the old keys would return on the next start.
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
        // Three flushes fail in a row, yet a single error is expected below, so a save retried at
        // the end of each frame doesn't flood the log.
        store.Flush();
        store.Flush();
        store.Flush();

        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("Cash"));
        var error = Assert.Single(capture.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(store.FilePath, error.Line, StringComparison.Ordinal);
        // The failed writes never reached the real file, so a new store still reads 1 while the
        // first one holds 2 in memory.
        Assert.Equal(1, Open().GetInt("Cash"));

        Directory.Delete(store.TempPath);
        // No value is set again here: the store stayed dirty, so a plain Flush retries the pending
        // change once the obstacle is gone.
        store.Flush();
        Assert.False(store.IsDirty);
        Assert.Equal(2, Open().GetInt("Cash"));
        // The two entries are the one error from the failures and one info line for the recovery.
        // The reopened stores write to the same log and must add nothing.
        Assert.Equal(2, capture.Entries.Count);
        Assert.Equal(LogLevel.Info, capture.Entries[1].Level);
    }

    [Fact]
    public void TheContextWritesChangesAtTheEndOfTheFrameAndAtShutdown()
    {
        // There is no using here because disposing the host is itself a step under test.
        var host = new HeadlessHost();
        var store = new FilePreferenceStore(folder.Path, host.Context.Log);
        // The static Prefs calls below reach this store through the context, so it must be
        // assigned before them.
        host.Context.Prefs = store;

        Prefs.SetInt("Cash", 250);
        // Setting a value writes nothing by itself; the end of the frame does, which the reopened
        // store then confirms.
        Assert.False(File.Exists(store.FilePath));
        host.Frame();
        Assert.Equal(250, Open().GetInt("Cash"));

        Prefs.SetString("Name", "Zoë");
        // No frame runs after Name is set, so shutdown has to do the flush.
        host.Dispose();
        Assert.Equal("Zoë", Open().GetString("Name"));
    }

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Builds a new store that loads from disk, sharing no values with stores opened earlier. It
    /// takes the log with the capture attached, so complaints made while loading are seen by the
    /// tests.
    /// </summary>
    private FilePreferenceStore Open() => new(folder.Path, log);
}
