namespace Strikeline.Shooter.Visuals;

/// <summary>What hides a figure's face.</summary>
public enum FaceCover
{
    None,

    /// <summary>A full head mask with an eye slit.</summary>
    Balaclava,

    /// <summary>A cloth tied over the nose and mouth.</summary>
    Bandana,
}
