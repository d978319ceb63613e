namespace Strikeline.Platform.AdNetworks;

/// <summary>
/// How a served advert misbehaves when it is shown, as the ad server's QA script asked for this one creative: a show
/// that fails, callbacks reported twice, a reward reported after the close, a close that never comes, and how long the
/// loaded advert stays valid. The default is a well-behaved advert.
/// </summary>
public sealed record AdShowScript
{
    public static AdShowScript Normal { get; } = new();

    /// <summary>The show is refused with an error instead of opening.</summary>
    public bool FailShow { get; init; }

    /// <summary>Every callback of the show is reported twice.</summary>
    public bool DuplicateCallbacks { get; init; }

    /// <summary>The reward is reported only after the advert closed.</summary>
    public bool RewardAfterClose { get; init; }

    /// <summary>The advert offers no way to close it (a stuck advert).</summary>
    public bool NeverClose { get; init; }

    /// <summary>Seconds of real time after loading at which the advert is no longer ready; 0 for never.</summary>
    public double ExpirySeconds { get; init; }
}
