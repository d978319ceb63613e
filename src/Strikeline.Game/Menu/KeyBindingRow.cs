using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Shooter.Input;

namespace Strikeline.Game.Menu;

/// <summary>
/// One action on the keys page: its key on a button that, clicked, waits for the next key or mouse button and binds
/// it (Escape cancels), and a warning when another action shares the key.
/// </summary>
public sealed class KeyBindingRow : Behaviour
{
    public const string Waiting = "PRESS A KEY";

    public ControlAction Action;
    public UiButton? KeyButton;
    public UiLabel? KeyLabel;
    public UiLabel? ConflictLabel;

    /// <summary>Every row of the page, so that a change redraws the others' conflicts.</summary>
    public KeyBindingRow[] Page = [];

    /// <summary>Waits for the key to bind.</summary>
    public void Listen()
    {
        var ui = Context.Get<UiSystem>();
        if (ui == null)
        {
            return;
        }

        SettingsClick.Play();
        if (KeyLabel != null)
        {
            KeyLabel.Text = Waiting;
        }

        ui.Navigation.CaptureNextKey(OnKey);
    }

    /// <summary>Redraws the key and the conflict note.</summary>
    public void Show()
    {
        var bindings = ControlBindings.Of(Context);
        if (KeyLabel != null)
        {
            KeyLabel.Text = KeyNames.Show(bindings.KeyOf(Action));
        }

        if (ConflictLabel != null)
        {
            var other = bindings.ConflictOf(Action);
            ConflictLabel.Text = other == null ? string.Empty : "ALSO " + KeyNames.ShowAction(other.Value);
        }
    }

    protected override void OnCreate() => KeyButton?.OnClick.AddListener(Listen);

    protected override void OnEnable() => Show();

    protected override void OnDisable()
    {
        if (Context.Get<UiSystem>() is { } ui && ui.Navigation.Capturing)
        {
            ui.Navigation.CancelCapture();
        }
    }

    private void OnKey(Key key)
    {
        if (key != Key.Escape)
        {
            ControlBindings.Of(Context).Bind(Action, key);
        }

        foreach (var row in Page)
        {
            if (Component.IsAlive(row))
            {
                row.Show();
            }
        }
    }
}
