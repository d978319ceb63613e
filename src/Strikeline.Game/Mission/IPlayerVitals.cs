namespace Strikeline.Game.Mission;

/// <summary>What the player hooks read and set on the shooter framework's player: its hit points are its health.</summary>
public interface IPlayerVitals
{
    float HitPoints { get; set; }
}
