using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.UI;

/// <summary>Fades and locks a whole UI subtree: alpha multiplies, and non-interactable groups refuse clicks.</summary>
public sealed class UiCanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;
}
