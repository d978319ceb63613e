using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Menu;
using Strikeline.Shooter.Input;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// The mission's line of controls, in the words of the device the player used last and with the keys they bound;
/// the text is rebuilt only when either changes.
/// </summary>
public sealed class ControlsHint : Behaviour
{
    public const string PadText = "RT FIRE  ·  LT AIM  ·  LB GRENADE  ·  D-PAD DOWN MED-KIT  ·  Y WEAPON  ·  START PAUSE";

    public UiLabel? Text;

    private InputDevice shownDevice = (InputDevice)(-1);
    private int shownVersion = -1;

    /// <summary>The keyboard text for the current bindings.</summary>
    public static string KeyboardText(ControlBindings b) =>
        $"{KeyNames.Short(b.KeyOf(ControlAction.Fire))} FIRE  ·  {KeyNames.Short(b.KeyOf(ControlAction.Aim))} AIM  ·  {KeyNames.Short(b.KeyOf(ControlAction.Grenade))} GRENADE  ·  H MED-KIT  ·  WHEEL WEAPON  ·  ESC PAUSE";

    protected override void OnUpdate()
    {
        if (Text == null)
        {
            return;
        }

        var ctx = Context;
        var device = ctx.Input.LastDevice;
        var bindings = ControlBindings.Of(ctx);
        if (device == shownDevice && (device == InputDevice.Gamepad || bindings.Version == shownVersion))
        {
            return;
        }

        shownDevice = device;
        shownVersion = bindings.Version;
        Text.Text = device == InputDevice.Gamepad ? PadText : KeyboardText(bindings);
    }
}
