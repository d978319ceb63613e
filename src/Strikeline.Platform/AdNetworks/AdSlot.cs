namespace Strikeline.Platform.AdNetworks;

/// <summary>
/// One advert a network holds for a unit or placement: loading it in the background, ready until it is shown or has
/// expired, then used up. Safe to call from any thread; a load started later replaces an earlier one still running,
/// whose answer is then dropped.
/// </summary>
public sealed class AdSlot
{
    private readonly object gate = new();
    private AdCreative? creative;
    private long loadedAt;
    private int generation;
    private bool loading;

    public bool IsLoading
    {
        get
        {
            lock (gate)
            {
                return loading;
            }
        }
    }

    /// <summary>
    /// Starts loading from <paramref name="route"/>/<paramref name="unit"/>; <paramref name="loaded"/> or
    /// <paramref name="failed"/> is called on a worker thread when the answer is in.
    /// </summary>
    public void Load(AdPlatform platform, string route, string unit, Action<AdCreative> loaded, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(platform);
        int mine;
        lock (gate)
        {
            mine = ++generation;
            loading = true;
        }

        var serverBase = platform.ServerBase;
        var fetcher = platform.Fetcher;
        platform.LoadStarted();
        _ = Task.Run(async () =>
        {
            AdFetchResult result;
            try
            {
                using var timeout = new CancellationTokenSource(platform.RequestTimeout);
                result = await fetcher.FetchAsync(serverBase, route, unit, timeout.Token).ConfigureAwait(false);
            }
            finally
            {
                platform.LoadEnded();
            }

            lock (gate)
            {
                if (mine != generation)
                {
                    return;
                }

                loading = false;
                if (result.Creative != null)
                {
                    creative = result.Creative;
                    loadedAt = platform.Time.GetTimestamp();
                }
            }

            try
            {
                if (result.Creative != null)
                {
                    loaded(result.Creative);
                }
                else
                {
                    failed(result.Error);
                }
            }
            catch (Exception e)
            {
                // A listener's fault stays with the listener, as in a vendor SDK.
                System.Diagnostics.Trace.WriteLine("Ad SDK listener failed: " + e);
            }
        });
    }

    /// <summary>True while an advert is loaded and has not expired.</summary>
    public bool IsReady(AdPlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        lock (gate)
        {
            if (creative == null)
            {
                return false;
            }

            var expiry = creative.Script.ExpirySeconds;
            if (expiry > 0 && platform.Time.GetElapsedTime(loadedAt).TotalSeconds >= expiry)
            {
                creative = null;
                return false;
            }

            return true;
        }
    }

    /// <summary>The ready advert, which is used up by the show; null when none is ready.</summary>
    public AdCreative? Take(AdPlatform platform)
    {
        lock (gate)
        {
            if (!IsReady(platform))
            {
                return null;
            }

            var c = creative;
            creative = null;
            return c;
        }
    }

    /// <summary>Drops the advert and any load in progress.</summary>
    public void Clear()
    {
        lock (gate)
        {
            generation++;
            loading = false;
            creative = null;
        }
    }
}
