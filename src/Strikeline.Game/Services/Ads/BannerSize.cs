namespace Strikeline.Game.Services.Ads;

/// <summary>The banner's size class (there is deliberately no value 0).</summary>
public enum BannerSize
{
    NONE = -1,
    Banner = 1,
    MediumRectangle = 2,
    IABBanner = 3,
    Leaderboard = 4,
    SmartBanner = 5,
}
