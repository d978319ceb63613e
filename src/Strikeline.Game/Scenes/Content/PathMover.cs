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

    protected override void OnEnable()
    {
        elapsed = 0f;
        Apply();
    }

    protected override void OnUpdate()
    {
        elapsed += Clock.Delta;
        Apply();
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
