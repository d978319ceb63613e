namespace Strikeline.Game.Services.CrossPromo;

/// <summary>Declared beside <see cref="StatusOfCrossButtonShow"/>; nothing reads it.</summary>
public enum StatusOfDisplay
{
    OFF = 0,
    ON = 1,
}
