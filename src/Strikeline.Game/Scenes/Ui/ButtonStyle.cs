namespace Strikeline.Game.Scenes.Ui;

/// <summary>The looks a button can take: the main action, a neutral one, a destructive one and a positive one.</summary>
public enum ButtonStyle
{
    Primary,
    Secondary,
    Danger,
    Success,
}
