namespace Strikeline.Engine.Animation;

/// <summary>Run-time position of one animator layer: the current state, and the state it is blending into.</summary>
internal sealed class AnimatorLayerPlayback
{
    public AnimatorLayer Layer = null!;
    public AnimatorState? Current;
    public double CurrentTime;
    public AnimatorState? Next;
    public double NextTime;
    public float TransitionElapsed;
    public float TransitionDuration;

    /// <summary>The state last tested without a transition firing, while none of its transitions waits for a time; null when it must be tested again.</summary>
    public AnimatorState? Settled;

    /// <summary>The animator's parameter values (their change count) that test saw.</summary>
    public int SettledValues = -1;

    public bool InTransition => Next != null;

    public float BlendWeight => Next == null ? 0f : TransitionDuration <= 0f ? 1f : Math.Clamp(TransitionElapsed / TransitionDuration, 0f, 1f);

    public void Enter(AnimatorState? state, float normalizedTime)
    {
        Current = state;
        CurrentTime = normalizedTime;
        Next = null;
        NextTime = 0;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
    }

    public void BeginBlend(AnimatorState destination, float offset, float duration)
    {
        Next = destination;
        NextTime = offset;
        TransitionElapsed = 0f;
        TransitionDuration = duration;
    }

    public void FinishBlend()
    {
        Current = Next;
        CurrentTime = NextTime;
        Next = null;
        NextTime = 0;
        TransitionElapsed = 0f;
        TransitionDuration = 0f;
    }

    public static double Advance(AnimatorState state, double time, float dt) => time + (dt * state.Speed / state.EffectiveLength);
}
