using Strikeline.Engine.Imaging;

namespace Strikeline.Game.Services.CrossPromo;

/// <summary>One promoted app: its store page, its package identifier and its downloaded picture.</summary>
public sealed class AppDetails
{
    public AppDetails(string url, Picture icon, string packageName)
    {
        this.url = url;
        this.icon = icon;
        this.packageName = packageName;
    }

    /// <summary>The app's store page: the store base address + its package identifier.</summary>
    public string url;

    /// <summary>The app's package identifier, as the document lists it.</summary>
    public string packageName;

    /// <summary>The icon, or for the interstitial's list the full-screen picture.</summary>
    public Picture icon;
}
