namespace Strikeline.Game.Progression;

/// <summary>
/// The way the menus' watch-video buttons reach the advert layer. The advert layer registers one on the engine
/// context (<c>context.AddService&lt;IRewardedVideoPlayer&gt;(…)</c>); while none is registered, no video can be
/// watched and the buttons that offer one stay disabled.
/// </summary>
public interface IRewardedVideoPlayer
{
    /// <summary>
    /// Tries to show a rewarded video at the advert placement named <paramref name="placement"/>
    /// ("RewardedLocation1", "RewardedLocation2", "ItemSelectionRewarded"). <paramref name="onWatched"/> is called
    /// later, on the main thread, only when the video was watched to the end. Returns false when none was shown.
    /// </summary>
    bool Show(string placement, Action onWatched);
}
