namespace Strikeline.Shooter.Visuals;

/// <summary>What a figure wears on its head.</summary>
public enum Headgear
{
    None,

    /// <summary>A rounded combat helmet with a rim.</summary>
    Helmet,

    /// <summary>A peaked cap.</summary>
    Cap,

    /// <summary>A knitted hat pulled low.</summary>
    Beanie,
}
