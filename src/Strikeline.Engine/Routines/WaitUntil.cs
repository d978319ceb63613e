namespace Strikeline.Engine.Routines;

/// <summary>Resumes on the first frame the condition holds (checked once per frame after the updates).</summary>
public sealed class WaitUntil(Func<bool> condition) : IWaitCondition
{
    public bool IsComplete => condition();
}
