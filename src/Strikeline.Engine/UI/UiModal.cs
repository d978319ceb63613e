using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.UI;

/// <summary>
/// Marks a dialog: while it is shown, keyboard and gamepad focus stays inside it, the back key (Escape, pad B) presses
/// its <see cref="BackButton"/> and nothing underneath hears that key, and Enter (pad A) with nothing focused presses
/// its <see cref="DefaultButton"/>. Of several shown dialogs only the one drawn on top takes the keys.
/// </summary>
public sealed class UiModal : Behaviour
{
    /// <summary>The button the back key presses (the dialog's no, close or resume button); null lets the key through.</summary>
    public UiButton? BackButton { get; set; }

    /// <summary>The button focused first, and pressed by Enter while nothing is focused.</summary>
    public UiButton? DefaultButton { get; set; }

    protected internal override void OnEnable() => Context.Get<UiSystem>()?.Navigation.ModalsChanged();

    protected internal override void OnDisable()
    {
        Context.Get<UiSystem>()?.Navigation.ModalsChanged();
    }
}
