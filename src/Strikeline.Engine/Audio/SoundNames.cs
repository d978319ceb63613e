namespace Strikeline.Engine.Audio;

/// <summary>Names of the synthesised sounds in the default <see cref="SoundBank"/>.</summary>
public static class SoundNames
{
    public const string UiClick = "ui_click";
    public const string Heartbeat = "heartbeat";
    public const string ShotPlasma = "shot_plasma_gun";
    public const string ShotSmg = "shot_smg";
    public const string ShotSniper = "shot_sniper";
    public const string ShotLmg = "shot_lmg";
    public const string ShotHellWailer = "shot_hell_wailer";
    public const string Reload = "reload";
    public const string EmptyClick = "empty_click";
    public const string GrenadeThrow = "grenade_throw";
    public const string Explosion = "explosion";
    public const string BulletImpact = "bullet_impact";
    public const string CashTick = "cash_tick";
    public const string Success = "success_jingle";
    public const string Fail = "fail_sting";
    public const string MenuMusic = "music_menu";
    public const string MissionAmbience = "ambience_mission";

    /// <summary>Prefix of the footstep variants ("footstep_concrete_1" …).</summary>
    public const string FootstepConcrete = "footstep_concrete";

    /// <summary>Prefix of the hurt grunts ("hurt_1" …).</summary>
    public const string HurtPrefix = "hurt";

    public const int FootstepVariants = 4;
    public const int HurtVariants = 2;

    // The names of the stock variants are made once: steps and hurt grunts look them up during play.
    private static readonly string[] FootstepNames = Numbered(FootstepConcrete, FootstepVariants);
    private static readonly string[] HurtNames = Numbered(HurtPrefix, HurtVariants);

    public static string Footstep(int variant) => variant >= 1 && variant <= FootstepVariants ? FootstepNames[variant - 1] : $"{FootstepConcrete}_{variant}";

    public static string Hurt(int variant) => variant >= 1 && variant <= HurtVariants ? HurtNames[variant - 1] : $"{HurtPrefix}_{variant}";

    /// <summary>Prefix of a voice line's takes, e.g. "voice_follow" for "voice_follow_1", "voice_follow_2".</summary>
    public static string VoicePrefix(VoiceLine line) => "voice_" + line.ToString().ToLowerInvariant();

    public static string Voice(VoiceLine line, int variant) => $"{VoicePrefix(line)}_{variant}";

    private static string[] Numbered(string prefix, int count)
    {
        var names = new string[count];
        for (var i = 0; i < count; i++)
        {
            names[i] = $"{prefix}_{i + 1}";
        }

        return names;
    }
}
