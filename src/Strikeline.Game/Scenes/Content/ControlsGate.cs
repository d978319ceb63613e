using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Input;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// Lets the player act only while the on-screen controls it sits on are shown: the keyboard and mouse drive the
/// player exactly when a touch player would have its controls (not under the objective panel or a cut scene).
/// </summary>
public sealed class ControlsGate : Behaviour
{
    public PlayerInput? Input;

    protected override void OnEnable() => Set(true);

    protected override void OnDisable() => Set(false);

    private void Set(bool on)
    {
        if (Component.IsAlive(Input))
        {
            Input!.ControlsEnabled = on;
        }
    }
}
