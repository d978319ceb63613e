using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Animation;

/// <summary>
/// Plays named clips on its object and the object's children, one at a time: local position, Euler rotation and
/// scale keys, and named float channels for UI components. Advances in the update step by game time (or real time
/// with <see cref="UseUnscaledTime"/>, for menu widgets that must move while the game is paused) and writes the
/// sampled values straight to the transforms.
/// </summary>
public sealed class AnimationPlayer : Behaviour
{
    private readonly Dictionary<string, AnimationClipBinding> clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> channels = new(StringComparer.Ordinal);
    private readonly List<string> missing = [];
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);
    private AnimationClipBinding? playing;
    private string playingName = string.Empty;
    private float time;

    /// <summary>The default clip: played by <see cref="Play()"/> and, with <see cref="PlayAutomatically"/>, on enable.</summary>
    public AnimationClip? Clip { get; set; }

    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Multiplier on the playback rate.</summary>
    public float Speed { get; set; } = 1f;

    public bool UseUnscaledTime { get; set; }

    /// <summary>True while a clip plays (a <see cref="AnimationWrapMode.Once"/> clip stops after its last key).</summary>
    public bool IsPlaying => playing != null;

    /// <summary>Name the playing clip was added under, or the empty string.</summary>
    public string CurrentClipName => playing == null ? string.Empty : playingName;

    /// <summary>Seconds since the playing clip started (before wrapping); setting it seeks and samples at once.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = value;
            if (playing != null)
            {
                Sample(playing);
            }
        }
    }

    public int ClipCount => clips.Count;

    /// <summary>Adds a clip under its own name (replacing one of that name).</summary>
    public void AddClip(AnimationClip clip) => AddClip(clip, clip.Name);

    public void AddClip(AnimationClip clip, string name)
    {
        clips[name] = new AnimationClipBinding(clip);
        Clip ??= clip;
    }

    public void RemoveClip(string name)
    {
        if (clips.Remove(name, out var b) && b == playing)
        {
            playing = null;
        }
    }

    public AnimationClip? GetClip(string name) => clips.TryGetValue(name, out var b) ? b.Clip : null;

    /// <summary>Length in seconds of a clip by name; 0 when there is none.</summary>
    public float GetClipLength(string name) => GetClip(name)?.Length ?? 0f;

    public bool IsPlayingClip(string name) => playing != null && playingName == name;

    /// <summary>Plays the default clip from its start.</summary>
    public bool Play() => Clip != null && Play(FindName(Clip));

    /// <summary>Plays a clip by name from its start, replacing the one playing; its first keys apply at once.
    /// False (with one log line per name) for an unknown clip.</summary>
    public bool Play(string name)
    {
        if (!clips.TryGetValue(name, out var binding))
        {
            if (reported.Add(name))
            {
                Context.Log.Error($"AnimationPlayer on '{Owner.Name}' has no clip '{name}'.");
            }

            return false;
        }

        if (binding.IsStale)
        {
            missing.Clear();
            binding.Resolve(Transform, missing);
            for (var i = 0; i < missing.Count; i++)
            {
                if (reported.Add(name + "/" + missing[i]))
                {
                    Context.Log.Error($"Clip '{name}' on '{Owner.Name}' animates a missing child '{missing[i]}'.");
                }
            }
        }

        playing = binding;
        playingName = name;
        time = 0f;
        Sample(binding);
        return true;
    }

    /// <summary>Stops playback where it is; the objects keep the values last written.</summary>
    public void Stop() => playing = null;

    public void Stop(string name)
    {
        if (IsPlayingClip(name))
        {
            playing = null;
        }
    }

    /// <summary>Last value a playing clip wrote to a channel, or <paramref name="fallback"/>.</summary>
    public float GetChannel(string channel, float fallback = 0f) => channels.TryGetValue(channel, out var v) ? v : fallback;

    /// <summary>Advances the playing clip by <paramref name="deltaSeconds"/> (before <see cref="Speed"/>) and samples it.</summary>
    public void Advance(float deltaSeconds)
    {
        var b = playing;
        if (b == null)
        {
            return;
        }

        time += deltaSeconds * Speed;
        Sample(b);
        var clip = b.Clip;
        if (clip.WrapMode == AnimationWrapMode.Once && time >= clip.Length)
        {
            playing = null;
        }
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && Clip != null)
        {
            Play();
        }
    }

    protected internal override void OnUpdate()
    {
        var clock = Context.Clock;
        Advance(UseUnscaledTime ? clock.UnscaledDelta : clock.Delta);
    }

    private string FindName(AnimationClip clip)
    {
        foreach (var (name, b) in clips)
        {
            if (b.Clip == clip)
            {
                return name;
            }
        }

        AddClip(clip);
        return clip.Name;
    }

    private void Sample(AnimationClipBinding b)
    {
        var clip = b.Clip;
        var t = clip.WrapTime(time);
        var tracks = clip.Tracks;
        var targets = b.Targets;
        for (var i = 0; i < tracks.Count && i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null || target.Object.IsDestroyed)
            {
                continue;
            }

            var track = tracks[i];
            var v = track.Evaluate(t);
            switch (track.Property)
            {
                case AnimatedProperty.LocalPosition:
                    target.LocalPosition = v;
                    break;
                case AnimatedProperty.LocalEulerAngles:
                    target.LocalEulerAngles = v;
                    break;
                case AnimatedProperty.LocalScale:
                    target.LocalScale = v;
                    break;
                case AnimatedProperty.Channel:
                    channels[track.Channel] = v.X;
                    var receivers = b.Receivers[i];
                    for (var r = 0; r < receivers.Length; r++)
                    {
                        receivers[r].SetAnimatedChannel(track.Channel, v.X);
                    }

                    break;
            }
        }
    }
}
