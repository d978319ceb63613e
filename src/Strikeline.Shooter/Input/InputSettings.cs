using Strikeline.Engine.Storage;

namespace Strikeline.Shooter.Input;

/// <summary>
/// The player's look settings, kept in the preference store under the game's own keys so they survive restarts.
/// Reads clamp what they find, so a hand-edited or damaged value never makes the view unusable.
/// </summary>
public static class InputSettings
{
    /// <summary>Multiplier on mouse look (float, 1 = default speed).</summary>
    public const string MouseSensitivityKey = "strikeline.mouseSensitivity";

    /// <summary>1 when moving the mouse forward looks down.</summary>
    public const string InvertMouseKey = "strikeline.invertMouse";

    /// <summary>Gamepad right-stick look speed in degrees per second at full deflection.</summary>
    public const string PadLookSpeedKey = "strikeline.padLookSpeed";

    /// <summary>The player's horizontal-independent (vertical) field of view in degrees, when they chose one.</summary>
    public const string FieldOfViewKey = "strikeline.fov";

    public const float DefaultSensitivity = 1f;
    public const float MinSensitivity = 0.05f;
    public const float MaxSensitivity = 10f;
    public const float DefaultPadLookSpeed = 160f;

    public static float MouseSensitivity
    {
        get => Sanitise(Prefs.GetFloat(MouseSensitivityKey, DefaultSensitivity), DefaultSensitivity, MinSensitivity, MaxSensitivity);
        set => Prefs.SetFloat(MouseSensitivityKey, Sanitise(value, DefaultSensitivity, MinSensitivity, MaxSensitivity));
    }

    public static bool InvertMouse
    {
        get => Prefs.GetInt(InvertMouseKey, 0) == 1;
        set => Prefs.SetInt(InvertMouseKey, value ? 1 : 0);
    }

    public static float PadLookSpeed
    {
        get => Sanitise(Prefs.GetFloat(PadLookSpeedKey, DefaultPadLookSpeed), DefaultPadLookSpeed, 10f, 720f);
        set => Prefs.SetFloat(PadLookSpeedKey, Sanitise(value, DefaultPadLookSpeed, 10f, 720f));
    }

    /// <summary>The player's chosen field of view (55–100 degrees), or <paramref name="sceneDefault"/> when none was chosen.</summary>
    public static float FieldOfViewOr(float sceneDefault)
    {
        var v = Prefs.GetFloat(FieldOfViewKey, float.NaN);
        return float.IsFinite(v) ? Math.Clamp(v, 55f, 100f) : sceneDefault;
    }

    private static float Sanitise(float v, float fallback, float min, float max) =>
        float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
