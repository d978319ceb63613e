namespace Strikeline.Platform.AdNetworks.Vantor;

/// <summary>How a shown placement ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}
