namespace Strikeline.Platform.AdNetworks;

/// <summary>What a network asks the platform to show full screen, and whom to tell what happened.</summary>
public sealed class FullScreenAdRequest
{
    public required AdCreative Creative { get; init; }

    /// <summary>A video with progress and a reward at its end, or a still interstitial.</summary>
    public bool IsVideo { get; init; }

    /// <summary>The video pays a reward when watched to its end (skipping forfeits it).</summary>
    public bool IsRewarded { get; init; }

    /// <summary>Adds the "Test ad" mark.</summary>
    public bool TestMode { get; init; }

    /// <summary>Seconds of real time before the close control works (interstitials and unrewarded videos).</summary>
    public double CloseDelaySeconds { get; init; } = 3.0;

    /// <summary>Seconds of real time before a rewarded video can be skipped.</summary>
    public double SkipDelaySeconds { get; init; } = 2.0;

    /// <summary>The network's name in the corner mark.</summary>
    public string NetworkLabel { get; init; } = string.Empty;

    /// <summary>The video reached its end (once per show; a rewarded video has earned its reward).</summary>
    public Action? Completed { get; init; }

    /// <summary>The advert went away; true when it ended as the app quit.</summary>
    public Action<AdViewEnd, bool>? Ended { get; init; }

    /// <summary>The player followed the advert's click-through.</summary>
    public Action? Clicked { get; init; }
}
