namespace Strikeline.Game.Services.Ads;

/// <summary>One placement of a mediation list and the networks to try there, in order.</summary>
public sealed class PlaceHolder
{
    /// <summary><see cref="PlaceholderName.NONE"/> for a document name that is no placement; such an entry never matches a request.</summary>
    public PlaceholderName _placeholderName = PlaceholderName.NONE;

    public AdNetworkName[] _adNetworkName = [];
}
