using Strikeline.Engine.Animation;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// Swings a door leaf open by <see cref="OpenDegrees"/> about its hinge while its animator runs the one-shot "Open"
/// state. The animator starts disabled; the player's bump enables it.
/// </summary>
public sealed class DoorSwing : Behaviour
{
    /// <summary>How far the leaf opens, degrees about Y.</summary>
    public float OpenDegrees = 100f;

    /// <summary>The turning leaf (a child hinge), or this object.</summary>
    public Transform? Leaf;

    private Animator? animator;
    private float closedYaw;

    /// <summary>A controller whose only state, "Open", plays once over <paramref name="seconds"/>.</summary>
    public static AnimatorController Controller(float seconds)
    {
        var c = new AnimatorController("Door");
        c.AddState("Open", seconds, false);
        return c;
    }

    protected override void OnCreate()
    {
        animator = GetComponent<Animator>();
        Leaf ??= Transform;
        closedYaw = Leaf.LocalEulerAngles.Y;
    }

    protected override void OnLateUpdate()
    {
        if (animator == null || !animator.IsActiveAndEnabled || Leaf == null)
        {
            return;
        }

        var t = animator.GetCurrentStateInfo().ClipTime01;
        var eased = t * t * (3f - (2f * t));
        Leaf.LocalRotation = Angles.ToRotation(0f, closedYaw + (OpenDegrees * eased), 0f);
    }
}
