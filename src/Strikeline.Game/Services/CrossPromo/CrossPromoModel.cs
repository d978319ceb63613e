using System.Numerics;

namespace Strikeline.Game.Services.CrossPromo;

/// <summary>The icon's placement on one screen, set in the scene; entries are found by position, not by name.</summary>
public sealed class CrossPromoModel
{
    /// <summary>The screen the entry is meant for (descriptive only).</summary>
    public ScreeName _screenName;

    /// <summary>YES: the hide button shows on this screen.</summary>
    public StatusOfCrossButtonShow hideButtonShowstatus;

    /// <summary>x and y: the panel's anchored position on the canvas.</summary>
    public Vector3 iconPosition;

    /// <summary>The panel's size in canvas units.</summary>
    public Vector2 iconSize;
}
