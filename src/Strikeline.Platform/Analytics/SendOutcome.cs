namespace Strikeline.Platform.Analytics;

/// <summary>What the analytics service made of one batch.</summary>
internal enum SendOutcome
{
    /// <summary>Stored (new or already known by id): the batch can leave the journal.</summary>
    Accepted,

    /// <summary>Nothing definitive: the service could not be reached, failed or asked us to slow down. Try again later.</summary>
    Retry,

    /// <summary>The app key was refused: these events will never be accepted.</summary>
    KeyRefused,

    /// <summary>The batch was judged malformed.</summary>
    Malformed,

    /// <summary>The batch was too large for the service.</summary>
    TooLarge,
}
