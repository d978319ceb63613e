using System.Numerics;

namespace Strikeline.Platform.AdNetworks.Admob;

/// <summary>The network's banner sizes, in the window's canvas units.</summary>
public sealed class AdSize
{
    private AdSize(string name, float width, float height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public static AdSize Banner { get; } = new("banner", 320f, 50f);

    public static AdSize MediumRectangle { get; } = new("medium rectangle", 300f, 250f);

    public static AdSize IABBanner { get; } = new("IAB banner", 468f, 60f);

    public static AdSize Leaderboard { get; } = new("leaderboard", 728f, 90f);

    /// <summary>As wide as the window allows, 50 high.</summary>
    public static AdSize SmartBanner { get; } = new("smart banner", 0f, 50f);

    public string Name { get; }

    /// <summary>Width in canvas units; 0 for the whole width of the window.</summary>
    public float Width { get; }

    public float Height { get; }

    internal Vector2 CanvasSize(float windowWidth) => new(Width > 0f ? Width : windowWidth, Height);

    public override string ToString() => Name;
}
