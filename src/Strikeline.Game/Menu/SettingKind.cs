namespace Strikeline.Game.Menu;

/// <summary>How a setting is stored and stepped.</summary>
public enum SettingKind
{
    /// <summary>A float between a minimum and a maximum, in steps.</summary>
    Range,

    /// <summary>An integer 0 or 1.</summary>
    Toggle,

    /// <summary>An integer taken from a list of values.</summary>
    Choice,
}
