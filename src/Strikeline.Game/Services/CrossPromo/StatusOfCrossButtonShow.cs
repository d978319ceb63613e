namespace Strikeline.Game.Services.CrossPromo;

/// <summary>Whether a screen shows the icon's hide button.</summary>
public enum StatusOfCrossButtonShow
{
    NO = 0,
    YES = 1,
}
