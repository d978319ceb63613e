namespace Strikeline.Game.Services.CrossPromo;

/// <summary>The screen that asks for the promotion icon; also the position of its placement.</summary>
public enum ScreeName
{
    MainMenu = 0,
    Loading = 1,
    GamePlay = 2,
    ItemSelection = 3,
}
