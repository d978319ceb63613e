namespace Strikeline.Game.Services.Ads;

/// <summary>
/// Which of the maker's four servers the service layer talks to (the ads and analytics configurations and the
/// cross-promotion service). <see cref="NONE"/> has no address: every download of the layer is skipped.
/// </summary>
public enum DomainName
{
    NONE = 0,
    BRINDLE_DOT_COM = 1,
    OSPREY_DOT_COM = 2,
    CORVAN_DOT_COM = 3,
    TESSEL_DOT_COM = 4,
}
