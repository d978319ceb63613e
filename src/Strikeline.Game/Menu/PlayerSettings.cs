using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Storage;
using Strikeline.Engine.UI;
using Strikeline.Shooter.Input;

namespace Strikeline.Game.Menu;

/// <summary>
/// The player's settings beyond the two sound switches: look, audio levels, display and interface. Each lives in
/// the preference store under its own key and is read through <see cref="Read"/>, which never returns a value out of
/// range; <see cref="Validate"/> repairs a hand-edited or damaged store once at start, with one log line.
/// </summary>
public static class PlayerSettings
{
    public const string FieldOfViewKey = InputSettings.FieldOfViewKey;
    public const string MasterVolumeKey = "strikeline.volume.master";
    public const string MusicVolumeKey = "strikeline.volume.music";
    public const string EffectsVolumeKey = "strikeline.volume.effects";
    public const string AnalyticsKey = Services.Analytics.AnalyticsConsent.Key;
    public const string DisplayModeKey = "strikeline.display.mode";
    public const string VsyncKey = "strikeline.display.vsync";
    public const string FrameCapKey = "strikeline.display.fpsCap";
    public const string RenderScaleKey = "RenderScale";
    public const string AutoRenderScaleKey = "strikeline.display.autoRenderScale";
    public const string UiScaleKey = "strikeline.ui.scale";

    public static readonly SettingDefinition Sensitivity = new("MOUSE SENSITIVITY", InputSettings.MouseSensitivityKey, SettingKind.Range, 0.1f, 5f, 0.1f, InputSettings.DefaultSensitivity);
    public static readonly SettingDefinition InvertY = new("INVERT LOOK Y", InputSettings.InvertMouseKey, SettingKind.Toggle, 0f, 1f, 1f, 0f);
    public static readonly SettingDefinition PadLook = new("GAMEPAD LOOK SPEED", InputSettings.PadLookSpeedKey, SettingKind.Range, 40f, 400f, 20f, InputSettings.DefaultPadLookSpeed);
    public static readonly SettingDefinition FieldOfView = new("FIELD OF VIEW", FieldOfViewKey, SettingKind.Range, 55f, 100f, 5f, 65f);
    public static readonly SettingDefinition MasterVolume = new("MASTER VOLUME", MasterVolumeKey, SettingKind.Range, 0f, 1f, 0.1f, 1f, Percent: true);
    public static readonly SettingDefinition MusicVolume = new("MUSIC VOLUME", MusicVolumeKey, SettingKind.Range, 0f, 1f, 0.1f, 1f, Percent: true);
    public static readonly SettingDefinition EffectsVolume = new("EFFECTS VOLUME", EffectsVolumeKey, SettingKind.Range, 0f, 1f, 0.1f, 1f, Percent: true);
    public static readonly SettingDefinition Analytics = new("SHARE USAGE STATISTICS", AnalyticsKey, SettingKind.Toggle, 0f, 1f, 1f, 1f);
    public static readonly SettingDefinition DisplayMode = new("DISPLAY", DisplayModeKey, SettingKind.Choice, 0f, 1f, 1f, 0f, [0, 1], ["WINDOWED", "BORDERLESS FULLSCREEN"]);
    public static readonly SettingDefinition Vsync = new("VSYNC", VsyncKey, SettingKind.Toggle, 0f, 1f, 1f, 1f);
    public static readonly SettingDefinition FrameCap = new("FRAME CAP", FrameCapKey, SettingKind.Choice, 0f, 240f, 1f, 0f, [0, 30, 60, 120, 144, 240], ["MONITOR", "30", "60", "120", "144", "240"]);
    public static readonly SettingDefinition RenderScale = new("3D RENDER SCALE", RenderScaleKey, SettingKind.Range, 0.5f, 1f, 0.05f, 1f, Percent: true);
    /// <summary>Lowers the 3D render scale (never above <see cref="RenderScale"/>) while frames miss the display's refresh.</summary>
    public static readonly SettingDefinition AutoRenderScale = new("AUTO RENDER SCALE", AutoRenderScaleKey, SettingKind.Toggle, 0f, 1f, 1f, 1f);
    public static readonly SettingDefinition UiScale = new("INTERFACE SCALE", UiScaleKey, SettingKind.Range, 0.75f, 1.5f, 0.05f, 1f, Percent: true);

    /// <summary>Every setting, in the order <see cref="Validate"/> checks them.</summary>
    public static readonly SettingDefinition[] All = [Sensitivity, InvertY, PadLook, FieldOfView, MasterVolume, MusicVolume, EffectsVolume, Analytics, DisplayMode, Vsync, FrameCap, RenderScale, AutoRenderScale, UiScale];

    /// <summary>The stored value, or the default when absent; a value out of range reads as the nearest one allowed.</summary>
    public static float Read(IPreferenceStore prefs, SettingDefinition s)
    {
        if (!prefs.HasKey(s.Key))
        {
            return s.Default;
        }

        var v = Raw(prefs, s);
        return s.Accepts(v) ? v : s.Clamp(v);
    }

    /// <summary>Stores a value (clamped), as its kind is stored: a float for ranges, an integer otherwise.</summary>
    public static void Write(IPreferenceStore prefs, SettingDefinition s, float value)
    {
        var v = s.Clamp(value);
        if (s.Kind == SettingKind.Range)
        {
            prefs.SetFloat(s.Key, v);
        }
        else
        {
            prefs.SetInt(s.Key, (int)v);
        }
    }

    /// <summary>Repairs stored values that are out of range or of the wrong kind; one log line names them.</summary>
    public static void Validate(EngineContext context)
    {
        var prefs = context.Prefs;
        List<string>? fixedOnes = null;
        foreach (var s in All)
        {
            if (!prefs.HasKey(s.Key))
            {
                continue;
            }

            var raw = Raw(prefs, s);
            var kindOk = (s.Kind == SettingKind.Range) == IsFloat(prefs, s.Key);
            if (s.Accepts(raw) && kindOk)
            {
                continue;
            }

            var v = s.Clamp(raw);
            Write(prefs, s, v);
            (fixedOnes ??= []).Add($"{s.Key} {raw.ToString(System.Globalization.CultureInfo.InvariantCulture)} -> {s.Format(v)}");
        }

        if (fixedOnes != null)
        {
            context.Log.Info("Settings: values out of range were clamped (" + string.Join("; ", fixedOnes) + ")");
        }

        ControlBindings.Of(context).Reload(context.Log);
        Apply(context);
    }

    /// <summary>Puts the audio levels and the interface scale into force (the window applies the display ones).</summary>
    public static void Apply(EngineContext context)
    {
        var prefs = context.Prefs;
        if (context.Get<AudioSystem>() is { } audio)
        {
            audio.MasterVolume = Read(prefs, MasterVolume);
            audio.MusicVolume = Read(prefs, MusicVolume);
            audio.EffectsVolume = Read(prefs, EffectsVolume);
        }

        if (context.Get<UiSystem>() is { } ui)
        {
            ui.Scale = Read(prefs, UiScale);
        }
    }

    private static bool IsFloat(IPreferenceStore prefs, string key) => !float.IsNaN(prefs.GetFloat(key, float.NaN));

    /// <summary>The stored number whatever its kind; a text reads as not-a-number, which no setting accepts.</summary>
    private static float Raw(IPreferenceStore prefs, SettingDefinition s)
    {
        if (IsFloat(prefs, s.Key))
        {
            return prefs.GetFloat(s.Key);
        }

        var i = prefs.GetInt(s.Key, int.MinValue);
        return i == int.MinValue ? float.NaN : i;
    }
}
