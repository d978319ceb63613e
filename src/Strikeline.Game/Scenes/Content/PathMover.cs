using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// Drives its object from <see cref="From"/> to <see cref="To"/> (local metres) between <see cref="StartAt"/> and
/// <see cref="EndAt"/> seconds of game time after it was shown, easing in and out (cut-scene vehicles and cameras).
/// </summary>
public sealed class PathMover : Behaviour
{
    public Vector3 From;
    public Vector3 To;
    public float StartAt;
    public float EndAt = 1f;

    /// <summary>When set, the object keeps looking at this world point while it moves (cameras).</summary>
    public Vector3? LookAt;

    private float elapsed;

    /// <summary>How fast the object moved over the last frame, metres per second of game time.</summary>
    public float Speed { get; private set; }

    protected override void OnEnable()
    {
        elapsed = 0f;
        Speed = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        var dt = Clock.Delta;
        var before = Transform.LocalPosition;
        elapsed += dt;
        Apply();
        Speed = dt > 0f ? Vector3.Distance(before, Transform.LocalPosition) / dt : 0f;
    }

    private void Apply()
    {
        var span = EndAt - StartAt;
        var t = span <= 0f ? (elapsed >= StartAt ? 1f : 0f) : Math.Clamp((elapsed - StartAt) / span, 0f, 1f);
        t = t * t * (3f - (2f * t));
        Transform.LocalPosition = Vector3.Lerp(From, To, t);
        if (LookAt is { } target)
        {
            Transform.LookAt(target);
        }
    }
}
