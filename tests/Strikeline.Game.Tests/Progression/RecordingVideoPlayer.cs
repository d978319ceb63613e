using Strikeline.Game.Progression;

namespace Strikeline.Game.Tests.Progression;

/// <summary>Stands where the advert layer will: records each request and lets the test finish the video.</summary>
internal sealed class RecordingVideoPlayer : IRewardedVideoPlayer
{
    public List<string> Placements { get; } = [];

    public Action? Pending { get; private set; }

    public bool Show(string placement, Action onWatched)
    {
        Placements.Add(placement);
        Pending = onWatched;
        return true;
    }

    /// <summary>The player watched the requested video to the end.</summary>
    public void Finish()
    {
        var watched = Pending;
        Pending = null;
        watched?.Invoke();
    }
}
