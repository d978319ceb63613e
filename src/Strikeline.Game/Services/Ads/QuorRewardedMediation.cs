namespace Strikeline.Game.Services.Ads;

/// <summary>The rewarded-video placements, in document order.</summary>
public sealed class QuorRewardedMediation
{
    public PlaceHolder[] _placeHolder = [];
}
