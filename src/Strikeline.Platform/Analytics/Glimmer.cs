namespace Strikeline.Platform.Analytics;

/// <summary>
/// The analytics SDK: started once with the app key, it takes named events and delivers each of them to the
/// analytics service exactly once by its id, however the game ends. An event is written to the journal in the data
/// folder when it is logged (a copy into a memory-mapped file, so the call costs next to nothing and cannot stall a
/// frame) and sent in batches by the SDK's own thread, which retries with a growing pause up to a ceiling and gives
/// events up only when the service refuses them for good. The journal is bounded: when it is full the oldest event is
/// dropped and counted. With crash reporting on, an unhandled exception is journaled as a crash event that goes out
/// at the next start. The player's consent gates it all: withdrawn, nothing is sent and the journal is emptied.
/// </summary>
public sealed class Glimmer : IDisposable
{
    /// <summary>Events the journal keeps at most.</summary>
    public const int DefaultJournalCapacity = 4096;

    /// <summary>Longest wait for the last events to go out when the SDK is disposed (the game is quitting).</summary>
    public static readonly TimeSpan DrainOnDispose = TimeSpan.FromMilliseconds(500);

    // While the journal overflows, one warning per this many dropped events, not one each.
    private const int DropWarningEvery = 1000;

    private readonly string dataFolder;
    private readonly Action<GlimmerLogLevel, string>? logWriter;
    private readonly int journalCapacity;
    private readonly Lock startGate = new();
    private readonly CancellationTokenSource stop = new();
    private readonly ManualResetEventSlim wake = new(false);
    private GlimmerOptions options = new();
    private EventJournal? journal;
    private EventUploader? uploader;
    private Thread? sender;
    private Guid session;
    private Random jitter = new(0);
    private volatile bool consent = true;
    private volatile bool running;
    private volatile bool backingOff;
    private long sent;
    private long dropsSinceWarning;
    private long refused;

    /// <param name="dataFolder">Where the journal lives; created when absent.</param>
    /// <param name="logWriter">
    /// Receives the SDK's own lines while its logging is on; called on whichever thread writes the line (the SDK's
    /// sender thread mostly), so it must be thread-safe.
    /// </param>
    /// <param name="journalCapacity">Events the journal keeps at most before it drops the oldest.</param>
    public Glimmer(string dataFolder, Action<GlimmerLogLevel, string>? logWriter = null, int journalCapacity = DefaultJournalCapacity)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataFolder);
        this.dataFolder = dataFolder;
        this.logWriter = logWriter;
        this.journalCapacity = journalCapacity;
    }

    /// <summary>True once <see cref="Start"/> has succeeded.</summary>
    public bool IsStarted => running;

    /// <summary>The player's consent to analytics; on until withdrawn.</summary>
    public bool Consent => consent;

    /// <summary>The key the SDK was started with; empty before.</summary>
    public string AppKey { get; private set; } = string.Empty;

    /// <summary>The options the SDK was started with.</summary>
    public GlimmerOptions Options => options;

    /// <summary>Where batches are posted; null before the start.</summary>
    public Uri? Intake => uploader?.Intake;

    /// <summary>Events journaled and not yet accepted by the service.</summary>
    public int PendingEvents => journal?.PendingCount ?? 0;

    /// <summary>Events the journal dropped because it was full, over the journal file's whole life.</summary>
    public long DroppedEvents => journal?.Dropped ?? 0;

    /// <summary>Events the service accepted since the start (new or already known by id).</summary>
    public long SentEvents => Interlocked.Read(ref sent);

    /// <summary>Events given up since the start because the service refused them for good.</summary>
    public long RefusedEvents => Interlocked.Read(ref refused);

    /// <summary>
    /// Starts the SDK: opens the journal (events left by an earlier run, crash events included, go out first), and
    /// starts the sender. Only the first successful call counts; false when already started, when the key is empty,
    /// when the address is neither https nor this machine, or when the journal cannot be opened.
    /// </summary>
    public bool Start(string appKey, Uri serverBase, GlimmerOptions startOptions)
    {
        ArgumentNullException.ThrowIfNull(serverBase);
        ArgumentNullException.ThrowIfNull(startOptions);
        lock (startGate)
        {
            if (running || stop.IsCancellationRequested)
            {
                Say(GlimmerLogLevel.Warning, "already started; the second start is ignored");
                return false;
            }

            options = startOptions;
            if (string.IsNullOrWhiteSpace(appKey))
            {
                Say(GlimmerLogLevel.Error, "no app key; not started");
                return false;
            }

            if (!serverBase.IsAbsoluteUri || !EventUploader.IsAllowedAddress(serverBase))
            {
                Say(GlimmerLogLevel.Error, $"refusing to send events to {serverBase}: only https, or http to this machine");
                return false;
            }

            try
            {
                journal = EventJournal.OpenWhenFree(dataFolder, journalCapacity, out var note);
                if (note.Length > 0)
                {
                    Say(GlimmerLogLevel.Warning, note);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Say(GlimmerLogLevel.Error, $"the journal in {dataFolder} cannot be opened ({e.Message}); not started");
                return false;
            }

            AppKey = appKey;
            session = Guid.NewGuid();

            // Seeded by the session, so that two clients started together do not retry in step.
            jitter = new Random(session.GetHashCode());
            uploader = new EventUploader(serverBase, appKey, options.RequestTimeout);
            if (!consent)
            {
                journal.Clear();
            }

            if (options.CrashReporting)
            {
                AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
            }

            running = true;
            sender = new Thread(SendLoop) { IsBackground = true, Name = "Glimmer sender" };
            sender.Start();
            Say(GlimmerLogLevel.Info, $"started; session {session:N}; {journal.PendingCount} events waiting; sending to {uploader.Intake}");
            return true;
        }
    }

    /// <summary>
    /// Journals one event under <paramref name="name"/>; the sender delivers it later. Ignored before the start and
    /// while consent is withdrawn. Safe on any thread; allocates nothing.
    /// </summary>
    public void LogEvent(string name)
    {
        var target = journal;
        if (!running || !consent || target == null || string.IsNullOrEmpty(name))
        {
            return;
        }

        try
        {
            if (!target.Append(name, session, DateTime.UtcNow.Ticks) && options.LoggingEnabled
                && Interlocked.Increment(ref dropsSinceWarning) % DropWarningEvery == 1)
            {
                Say(GlimmerLogLevel.Warning, $"journal full: the oldest events are being dropped ({target.Dropped} so far)");
            }
        }
        catch (ObjectDisposedException)
        {
            // Logged while the SDK was shutting down: there is nowhere left to keep it.
        }

        if (options.LoggingEnabled && options.LogLevel <= GlimmerLogLevel.Verbose)
        {
            Say(GlimmerLogLevel.Verbose, "event " + name);
        }
    }

    /// <summary>Grants or withdraws the player's consent. Withdrawing stops sending and empties the journal.</summary>
    public void SetConsent(bool granted)
    {
        consent = granted;
        if (!granted)
        {
            journal?.Clear();
            Say(GlimmerLogLevel.Info, "consent withdrawn: journal cleared, nothing is sent");
        }
        else
        {
            wake.Set();
        }
    }

    /// <summary>Waits until every journaled event was accepted or given up; false when the time ran out first.</summary>
    public bool WaitUntilSent(TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (running && consent && PendingEvents > 0)
        {
            if (DateTime.UtcNow >= deadline)
            {
                return false;
            }

            wake.Set();
            Thread.Sleep(5);
        }

        return true;
    }

    /// <summary>Stops the sender (after a short try to send what is waiting) and closes the journal; nothing is lost.</summary>
    public void Dispose()
    {
        lock (startGate)
        {
            if (stop.IsCancellationRequested)
            {
                return;
            }

            if (running && consent && !backingOff)
            {
                WaitUntilSent(DrainOnDispose);
            }

            running = false;
            stop.Cancel();
            wake.Set();
            sender?.Join(options.RequestTimeout + TimeSpan.FromSeconds(1));
            AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
            journal?.Dispose();
            uploader?.Dispose();
        }
    }

    /// <summary>
    /// Journals a crash event ("crash-" + the exception's type name) for an exception the game caught only to end
    /// with a message; it goes out with the next start, like one the SDK caught itself. Only with crash reporting on.
    /// </summary>
    public void ReportCrash(Exception exception)
    {
        if (options.CrashReporting)
        {
            RecordCrash(exception);
        }
    }

    /// <summary>Journals a crash event for <paramref name="exception"/>; it goes out with the next start.</summary>
    internal void RecordCrash(object? exception)
    {
        var target = journal;
        if (target == null || !consent)
        {
            return;
        }

        var kind = exception?.GetType().Name ?? "Unknown";
        try
        {
            target.Append("crash-" + kind, session, DateTime.UtcNow.Ticks);
            target.Flush();
        }
        catch (ObjectDisposedException)
        {
            return;
        }

        Say(GlimmerLogLevel.Error, $"crash recorded ({kind}); it will be sent at the next start");
    }

    // The process is about to die: the crash goes into the journal and out with the next start.
    private void OnUnhandledException(object? source, UnhandledExceptionEventArgs args) => RecordCrash(args.ExceptionObject);

    private void SendLoop()
    {
        var token = stop.Token;
        var retryDelay = options.FirstRetryDelay;
        var limit = Math.Max(1, options.BatchSize);
        var singlyUntil = -1L;
        var pause = TimeSpan.Zero;
        while (!token.IsCancellationRequested)
        {
            try
            {
                wake.Wait(pause, token);
            }
            catch (OperationCanceledException)
            {
                break;
            }

            wake.Reset();
            pause = options.SendInterval;
            if (!consent || journal == null || uploader == null)
            {
                continue;
            }

            while (!token.IsCancellationRequested && consent)
            {
                var batch = journal.ReadPending(singlyUntil >= 0 ? 1 : limit);
                if (batch.Count == 0)
                {
                    break;
                }

                var outcome = uploader.Send(batch, token, out var detail);
                if (outcome == SendOutcome.Retry)
                {
                    backingOff = true;
                    pause = Jitter(retryDelay);
                    Say(GlimmerLogLevel.Warning, $"sending {batch.Count} events failed ({detail}); next try in {pause.TotalSeconds:0.#} s");
                    retryDelay = TimeSpan.FromTicks(Math.Min(retryDelay.Ticks * 2, options.MaxRetryDelay.Ticks));
                    break;
                }

                backingOff = false;
                retryDelay = options.FirstRetryDelay;
                var last = batch[^1].Sequence;
                switch (outcome)
                {
                    case SendOutcome.Accepted:
                        journal.Release(batch);
                        Interlocked.Add(ref sent, batch.Count);
                        Say(GlimmerLogLevel.Debug, $"sent {batch.Count} events ({detail})");
                        if (singlyUntil >= 0 && last >= singlyUntil)
                        {
                            singlyUntil = -1;
                        }

                        break;
                    case SendOutcome.Malformed when batch.Count > 1:
                        // One bad event must not take its whole batch down: send these one by one to find it.
                        singlyUntil = last;
                        break;
                    case SendOutcome.TooLarge when batch.Count > 1:
                        limit = Math.Max(1, batch.Count / 2);
                        break;
                    default:
                        journal.Release(batch);
                        Interlocked.Add(ref refused, batch.Count);
                        Say(GlimmerLogLevel.Error, $"the service refused {batch.Count} events for good ({detail}); they are dropped");
                        break;
                }
            }
        }
    }

    /// <summary>The pause with up to a fifth taken off at random, so that many clients do not retry in step.</summary>
    private TimeSpan Jitter(TimeSpan pause) => TimeSpan.FromTicks(pause.Ticks - (long)(pause.Ticks * 0.2 * jitter.NextDouble()));

    private void Say(GlimmerLogLevel level, string text)
    {
        if (options.LoggingEnabled && level >= options.LogLevel)
        {
            logWriter?.Invoke(level, "Glimmer: " + text);
        }
    }
}
