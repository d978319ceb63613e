namespace Strikeline.Shooter.Effects;

/// <summary>What a shot hits, for the mark it leaves and the puff it throws up.</summary>
public enum SurfaceKind
{
    Concrete,
    Metal,
    Glass,
    Wood,
    Flesh,
}
