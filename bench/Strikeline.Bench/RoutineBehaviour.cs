using System.Collections;
using Strikeline.Engine.Scenes;

namespace Strikeline.Bench;

/// <summary>Runs one routine that yields every frame, to measure the cost of a routine resume.</summary>
public sealed class RoutineBehaviour : Behaviour
{
    public long Resumes { get; private set; }

    protected internal override void OnStart() => StartRoutine(Loop());

    private IEnumerator Loop()
    {
        while (true)
        {
            Resumes++;
            yield return null;
        }
    }
}
