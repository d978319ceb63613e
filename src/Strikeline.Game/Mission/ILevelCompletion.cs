namespace Strikeline.Game.Mission;

/// <summary>
/// The mission controller of the objective scene as the player's destination trigger reaches it: the level is
/// won. The objective scene's controller implements it.
/// </summary>
public interface ILevelCompletion
{
    void SetLevelComplete();
}
