namespace Strikeline.Engine.UI;

/// <summary>Something on screen a player (or a script) can click.</summary>
public interface IClickTarget
{
    /// <summary>Active, enabled and interactable right now.</summary>
    bool CanClick { get; }

    /// <summary>Runs the click listeners (as a real click would).</summary>
    void Click();
}
