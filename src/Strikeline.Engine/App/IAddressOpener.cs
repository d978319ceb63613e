namespace Strikeline.Engine.App;

/// <summary>
/// Opens an address (web page, store page, e-mail) with the system. Headless, addresses are only recorded; in the
/// window, the platform's opener is launched for http, https, mailto and market addresses, anything else refused.
/// </summary>
public interface IAddressOpener
{
    /// <summary>Every address the game asked to open, in order (refused ones included).</summary>
    IReadOnlyList<string> Requested { get; }

    /// <summary>Asks the system to open the address; false when refused or failed (the reason is logged).</summary>
    bool Open(string address);
}
