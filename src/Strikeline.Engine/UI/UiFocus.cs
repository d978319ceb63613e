using Strikeline.Engine.Core;

namespace Strikeline.Engine.UI;

/// <summary>Convenience access to the current context's keyboard focus (scripts and tests read it).</summary>
public static class UiFocus
{
    /// <summary>The name of the focused button's object, or null.</summary>
    public static string? FocusedName => EngineContext.Current.Get<UiSystem>()?.Navigation.Focused?.Name;

    /// <summary>The name of the dialog on top, or null.</summary>
    public static string? TopDialogName => EngineContext.Current.Get<UiSystem>()?.Navigation.TopModal?.Name;
}
