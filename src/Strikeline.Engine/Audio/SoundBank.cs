using Strikeline.Engine.Core;

namespace Strikeline.Engine.Audio;

/// <summary>
/// Clips by name. A sound is registered with the function that makes it and made on first request (or all at once
/// by <see cref="BuildAll"/> during a loading screen), then kept. Lookups after that are a dictionary read.
/// </summary>
public sealed class SoundBank
{
    private readonly Dictionary<string, Func<AudioClip>> factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> clips = new(StringComparer.Ordinal);
    private readonly List<string> names = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    /// <summary>Every registered name, in registration order.</summary>
    public IReadOnlyList<string> Names => names;

    public int BuiltCount => clips.Count;

    /// <summary>A bank with every sound of <see cref="ClipSynth"/> registered under its <see cref="SoundNames"/> name.</summary>
    public static SoundBank CreateDefault()
    {
        var bank = new SoundBank();
        bank.Register(SoundNames.UiClick, static () => ClipSynth.UiClick());
        bank.Register(SoundNames.Heartbeat, static () => ClipSynth.Heartbeat());
        bank.Register(SoundNames.ShotPlasma, static () => ClipSynth.PlasmaShot());
        bank.Register(SoundNames.ShotSmg, static () => ClipSynth.SmgShot());
        bank.Register(SoundNames.ShotSniper, static () => ClipSynth.SniperShot());
        bank.Register(SoundNames.ShotLmg, static () => ClipSynth.LmgShot());
        bank.Register(SoundNames.ShotHellWailer, static () => ClipSynth.HellWailerShot());
        bank.Register(SoundNames.Reload, static () => ClipSynth.Reload());
        bank.Register(SoundNames.EmptyClick, static () => ClipSynth.EmptyClick());
        bank.Register(SoundNames.GrenadeThrow, static () => ClipSynth.GrenadeThrow());
        bank.Register(SoundNames.Explosion, static () => ClipSynth.Explosion());
        for (var v = 1; v <= SoundNames.FootstepVariants; v++)
        {
            var variant = v;
            bank.Register(SoundNames.Footstep(variant), () => ClipSynth.Footstep(variant));
        }

        bank.Register(SoundNames.BulletImpact, static () => ClipSynth.BulletImpact());
        for (var v = 1; v <= SoundNames.HurtVariants; v++)
        {
            var variant = v;
            bank.Register(SoundNames.Hurt(variant), () => ClipSynth.HurtGrunt(variant));
        }

        foreach (var line in Enum.GetValues<VoiceLine>())
        {
            for (var v = 1; v <= ClipSynth.VoiceVariants(line); v++)
            {
                var (l, variant) = (line, v);
                bank.Register(SoundNames.Voice(l, variant), () => ClipSynth.Voice(l, variant));
            }
        }

        bank.Register(SoundNames.CashTick, static () => ClipSynth.CashTick());
        bank.Register(SoundNames.Success, static () => ClipSynth.SuccessJingle());
        bank.Register(SoundNames.Fail, static () => ClipSynth.FailSting());
        bank.Register(SoundNames.MenuMusic, static () => ClipSynth.MenuMusic());
        bank.Register(SoundNames.MissionAmbience, static () => ClipSynth.MissionAmbience());
        return bank;
    }

    /// <summary>Registers (or replaces) a sound made on first use.</summary>
    public void Register(string name, Func<AudioClip> factory)
    {
        if (!factories.ContainsKey(name) && !clips.ContainsKey(name))
        {
            names.Add(name);
        }

        factories[name] = factory;
        clips.Remove(name);
    }

    /// <summary>Adds a ready clip under its own name.</summary>
    public void Add(AudioClip clip)
    {
        if (!factories.ContainsKey(clip.Name) && !clips.ContainsKey(clip.Name))
        {
            names.Add(clip.Name);
        }

        factories.Remove(clip.Name);
        clips[clip.Name] = clip;
    }

    public bool Contains(string name) => clips.ContainsKey(name) || factories.ContainsKey(name);

    /// <summary>The clip of that name, made now if needed; null (with one log line per name) when unknown or when
    /// making it failed.</summary>
    public AudioClip? Get(string name)
    {
        if (clips.TryGetValue(name, out var clip))
        {
            return clip;
        }

        if (!factories.TryGetValue(name, out var factory))
        {
            Report(name, $"No sound named '{name}'.");
            return null;
        }

        try
        {
            clip = factory();
        }
        catch (Exception e)
        {
            Report(name, $"Making the sound '{name}' failed: {e.Message}");
            return null;
        }

        clips[name] = clip;
        factories.Remove(name);
        return clip;
    }

    /// <summary>The takes of a sound family: "prefix_1", "prefix_2", … for as long as they exist.</summary>
    public AudioClip[] GetVariants(string prefix)
    {
        var list = new List<AudioClip>();
        for (var i = 1; Contains($"{prefix}_{i}"); i++)
        {
            if (Get($"{prefix}_{i}") is { } c)
            {
                list.Add(c);
            }
        }

        return [.. list];
    }

    /// <summary>Makes every registered sound that is not made yet.</summary>
    public void BuildAll()
    {
        for (var i = 0; i < names.Count; i++)
        {
            Get(names[i]);
        }
    }

    private void Report(string name, string line)
    {
        if (reported.Add(name) && EngineContext.HasCurrent)
        {
            EngineContext.Current.Log.Error(line);
        }
    }
}
