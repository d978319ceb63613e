namespace Strikeline.Game.Services.Ads;

/// <summary>The mediation set-up by ad format. An applied configuration replaces the whole record.</summary>
public sealed class QuorAdType
{
    public QuorBannerMediation _quorBannerMediation = new();

    public QuorInterstitialMediation _quorInterstitialMediation = new();

    public QuorRewardedMediation _quorRewardedMediation = new();
}
