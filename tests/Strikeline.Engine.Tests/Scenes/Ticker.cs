using System.Collections;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scenes;

/// <summary>Counts its updates, the runs of its delayed call <see cref="Ring"/> and the frames its routine resumed.</summary>
public sealed class Ticker : Behaviour
{
    public int Updates { get; private set; }

    public int Rings { get; private set; }

    public int RoutineSteps { get; private set; }

    public void Ring() => Rings++;

    public IEnumerator Count()
    {
        while (true)
        {
            yield return null;
            RoutineSteps++;
        }
    }

    protected internal override void OnUpdate() => Updates++;
}
