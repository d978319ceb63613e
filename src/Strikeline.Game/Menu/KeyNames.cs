/*
 * Turns keys and control actions into upper-case display text through stateless switches, with the
 * short prompt form falling back to the full key name and unlisted values to their enum names.
 */
using Strikeline.Engine.Input;
using Strikeline.Shooter.Input;

namespace Strikeline.Game.Menu;

/// <summary>How keys and actions are written on the settings screen.</summary>
public static class KeyNames
{
    /// <summary>
    /// Digit keys are computed from their distance to Alpha0, so Alpha0 to Alpha9 must stay
    /// consecutive in the enum: Alpha7 gives '0' + 7, shown as "7", where the last arm would give
    /// "ALPHA7".
    /// </summary>
    public static string Show(Key key) => key switch
    {
        >= Key.A and <= Key.Z => key.ToString(),
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Mouse0 => "LEFT MOUSE",
        Key.Mouse1 => "RIGHT MOUSE",
        Key.Mouse2 => "MIDDLE MOUSE",
        Key.LeftShift => "LEFT SHIFT",
        Key.RightShift => "RIGHT SHIFT",
        Key.LeftControl => "LEFT CTRL",
        Key.RightControl => "RIGHT CTRL",
        Key.LeftAlt => "LEFT ALT",
        Key.RightAlt => "RIGHT ALT",
        Key.UpArrow => "UP",
        Key.DownArrow => "DOWN",
        Key.LeftArrow => "LEFT",
        Key.RightArrow => "RIGHT",
        Key.PageUp => "PAGE UP",
        Key.PageDown => "PAGE DOWN",
        _ => key.ToString().ToUpperInvariant(),
    };

    /// <summary>The short form used in on-screen prompts (LMB for the left mouse button).</summary>
    public static string Short(Key key) => key switch
    {
        Key.Mouse0 => "LMB",
        Key.Mouse1 => "RMB",
        Key.Mouse2 => "MMB",
        _ => Show(key),
    };

    /// <summary>
    /// The fallback upper-cases the member name without adding spaces, so a multi-word action needs
    /// its own arm; MoveForward would otherwise read "MOVEFORWARD" in a row's conflict note.
    /// </summary>
    public static string ShowAction(ControlAction action) => action switch
    {
        ControlAction.MoveForward => "MOVE FORWARD",
        ControlAction.MoveBack => "MOVE BACK",
        ControlAction.MoveLeft => "MOVE LEFT",
        ControlAction.MoveRight => "MOVE RIGHT",
        ControlAction.LeanLeft => "LEAN LEFT",
        ControlAction.LeanRight => "LEAN RIGHT",
        _ => action.ToString().ToUpperInvariant(),
    };
}
