namespace Strikeline.Platform.AdNetworks.Admob;

/// <summary>An advert request; the default one carries no targeting.</summary>
public sealed class AdRequest
{
    /// <summary>Targeting keywords, none by default (the stand-in server does not use them).</summary>
    public IReadOnlyList<string> Keywords { get; init; } = [];
}
