namespace Strikeline.Game.Services.Ads;

/// <summary>Raised once a complete advert configuration with ads enabled has been applied.</summary>
public delegate void OnPopulateQuorAdsParm();
