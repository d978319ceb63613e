namespace Strikeline.Server.AdNetworks;

/// <summary>What the ad server does with one advert request of a unit.</summary>
public enum UnitAnswer
{
    /// <summary>Serve an advert.</summary>
    Fill,

    /// <summary>Answer that there is no advert (204).</summary>
    NoFill,

    /// <summary>Never answer (the request waits until the client gives up).</summary>
    Hang,

    /// <summary>Answer with a server error (500).</summary>
    Error,
}
