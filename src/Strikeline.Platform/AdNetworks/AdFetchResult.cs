namespace Strikeline.Platform.AdNetworks;

/// <summary>The outcome of one advert request: a creative, or the reason there is none.</summary>
public sealed class AdFetchResult
{
    private AdFetchResult(AdCreative? creative, string error, bool noFill)
    {
        Creative = creative;
        Error = error;
        IsNoFill = noFill;
    }

    /// <summary>The served advert; null on failure.</summary>
    public AdCreative? Creative { get; }

    /// <summary>Why no advert came (empty on success).</summary>
    public string Error { get; }

    /// <summary>True when the server answered but had no advert for the unit.</summary>
    public bool IsNoFill { get; }

    public static AdFetchResult Filled(AdCreative creative) => new(creative, string.Empty, false);

    public static AdFetchResult NoFill() => new(null, "No fill", true);

    public static AdFetchResult Failed(string error) => new(null, error, false);
}
