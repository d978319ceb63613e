namespace Strikeline.Game.Services.Ads;

/// <summary>The interstitial placements, in document order.</summary>
public sealed class QuorInterstitialMediation
{
    public PlaceHolder[] _placeHolder = [];
}
