namespace Strikeline.Platform.AdNetworks.Vantor;

/// <summary>The network's published test game id, for builds without an account of their own.</summary>
public static class VantorTestIds
{
    public const string GameId = "0000001";
}
