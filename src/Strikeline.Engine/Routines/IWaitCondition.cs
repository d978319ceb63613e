namespace Strikeline.Engine.Routines;

/// <summary>Something a routine can wait for: it resumes on the first frame <see cref="IsComplete"/> is true.</summary>
public interface IWaitCondition
{
    bool IsComplete { get; }
}
