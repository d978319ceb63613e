using Strikeline.Engine.Core;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Routines;
using Strikeline.Game.Services.Ads;

namespace Strikeline.Game.Services;

/// <summary>
/// Which server this host's service layer really talks to. The scene chooses a <see cref="DomainName"/> and the
/// packaged settings give its root; a host may replace that root for its own run (the desktop program's embedded
/// server, or <c>--server URL</c>): every name but <see cref="DomainName.NONE"/> then leads to the replacement. A
/// replacement can still be on its way (a server starting in the background): the service layer's downloads wait
/// for <see cref="Settled"/> first, so the first frame never waits for it. A context service, one per host.
/// </summary>
public sealed class MakerServerSelection : IWaitCondition
{
    // A start that never reports is given up on after this long, so the service layer is never held for good.
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);

    private readonly EngineLog log;
    private Task<string>? starting;
    private string? overrideBase;

    public MakerServerSelection(EngineLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    /// <summary>
    /// When true, a pending start is waited for inside <see cref="IsComplete"/> (bounded), so a headless run whose
    /// virtual clock races ahead of real time still meets the server at the same frame every time.
    /// </summary>
    public bool WaitForStartEachFrame { get; set; }

    /// <summary>The root that replaces the configured ones, ending in "/"; null while the configured roots apply.</summary>
    public string? OverrideBase => IsComplete ? overrideBase : null;

    /// <summary>True while a server start has been announced and has neither finished nor failed.</summary>
    public bool IsPending => starting != null && !IsComplete;

    /// <summary>This selection, as something a routine waits for: complete once no server start is pending.</summary>
    public IWaitCondition Settled => this;

    /// <summary>True once no server start is pending (at once when none was announced).</summary>
    public bool IsComplete
    {
        get
        {
            if (starting == null)
            {
                return true;
            }

            if (!starting.IsCompleted && WaitForStartEachFrame)
            {
                try
                {
                    starting.Wait(StartLimit);
                }
                catch (AggregateException)
                {
                    // Reported below like any other failed start.
                }
            }

            if (!starting.IsCompleted)
            {
                return false;
            }

            Adopt(starting);
            starting = null;
            return true;
        }
    }

    /// <summary>The selection of <paramref name="context"/>, made on first use (configured roots, nothing pending).</summary>
    public static MakerServerSelection Of(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        return context.GetOrAdd(static c => new MakerServerSelection(c.Log));
    }

    /// <summary>
    /// Sends every selected name to <paramref name="baseAddress"/> from now on. False, with an error line, when it is
    /// not a usable root (https, or http to this machine); the configured roots then stay.
    /// </summary>
    public bool UseServer(string baseAddress)
    {
        starting = null;
        var normalised = ServerBaseAddress.Normalise(baseAddress);
        if (normalised.Length == 0)
        {
            log.Error($"The maker's server address '{baseAddress}' is not usable (it must be https, or http to this machine); the configured addresses stay.");
            overrideBase = null;
            return false;
        }

        overrideBase = normalised;
        return true;
    }

    /// <summary>Goes back to the configured roots.</summary>
    public void UseConfigured()
    {
        starting = null;
        overrideBase = null;
    }

    /// <summary>
    /// Announces a server that is starting in the background: once <paramref name="start"/> yields its root, every
    /// selected name leads there; if it fails, an error line is written and the configured roots stay. Until then
    /// <see cref="IsComplete"/> is false. Call on the main loop; the task may finish on any thread.
    /// </summary>
    public void UseServerWhenStarted(Task<string> start)
    {
        ArgumentNullException.ThrowIfNull(start);
        overrideBase = null;
        starting = start;
    }

    /// <summary>The root for <paramref name="name"/>: empty for NONE (and values outside the enumeration), else the replacement or the configured root.</summary>
    public string BaseFor(DomainName name)
    {
        if (name == DomainName.NONE || !Enum.IsDefined(name))
        {
            return string.Empty;
        }

        return OverrideBase ?? ConfiguredBase(name);
    }

    /// <summary>The packaged root of <paramref name="name"/>, whatever this host replaced it with.</summary>
    public static string ConfiguredBase(DomainName name) => name switch
    {
        DomainName.BRINDLE_DOT_COM => QuorConstants.KEY_BRINDLE_DOT_COM,
        DomainName.OSPREY_DOT_COM => QuorConstants.KEY_OSPREY_DOT_COM,
        DomainName.CORVAN_DOT_COM => QuorConstants.KEY_CORVAN_DOT_COM,
        DomainName.TESSEL_DOT_COM => QuorConstants.KEY_TESSEL_DOT_COM,
        _ => string.Empty,
    };

    private void Adopt(Task<string> start)
    {
        if (start.IsCompletedSuccessfully)
        {
            var normalised = ServerBaseAddress.Normalise(start.Result);
            if (normalised.Length > 0)
            {
                overrideBase = normalised;
                log.Info($"The service layer talks to the maker's server at {normalised}");
                return;
            }

            log.Error($"The maker's server started at an unusable address '{start.Result}'; the configured addresses stay.");
            return;
        }

        var reason = start.Exception?.GetBaseException().Message ?? "the start was cancelled";
        log.Error($"The maker's server did not start ({reason}); the configured addresses stay.");
    }
}
