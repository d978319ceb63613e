using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Animation;

/// <summary>A clip's tracks resolved to the transforms and channel receivers of one player's object tree.</summary>
internal sealed class AnimationClipBinding
{
    private static readonly IAnimatedChannelTarget[] NoReceivers = [];

    public AnimationClipBinding(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }

    public int Version { get; private set; } = -1;

    public Transform?[] Targets { get; private set; } = [];

    public IAnimatedChannelTarget[][] Receivers { get; private set; } = [];

    /// <summary>True when a resolved target has since been destroyed or the clip gained tracks.</summary>
    public bool IsStale
    {
        get
        {
            if (Version != Clip.Version)
            {
                return true;
            }

            for (var i = 0; i < Targets.Length; i++)
            {
                if (Targets[i] is { } t && t.Object.IsDestroyed)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Finds every track's target under <paramref name="root"/>; missing targets are listed for the caller to report.</summary>
    public void Resolve(Transform root, List<string> missing)
    {
        var tracks = Clip.Tracks;
        var targets = new Transform?[tracks.Count];
        var receivers = new IAnimatedChannelTarget[tracks.Count][];
        var found = new List<IAnimatedChannelTarget>();
        for (var i = 0; i < tracks.Count; i++)
        {
            var path = tracks[i].TargetPath;
            var t = path.Length == 0 ? root : root.Find(path) ?? root.FindDeep(path);
            targets[i] = t;
            receivers[i] = NoReceivers;
            if (t == null)
            {
                missing.Add(path);
                continue;
            }

            if (tracks[i].Property == AnimatedProperty.Channel)
            {
                found.Clear();
                t.Object.GetComponents(found);
                receivers[i] = found.Count == 0 ? NoReceivers : [.. found];
            }
        }

        Targets = targets;
        Receivers = receivers;
        Version = Clip.Version;
    }
}
