using System.Numerics;
using Strikeline.Engine.Randomness;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Tests.Scripting;

/// <summary>Moves and rolls at random every frame, so a seed shows in the state.</summary>
public sealed class ScnWalker : Behaviour
{
    public int rolls;

    protected internal override void OnUpdate()
    {
        rolls += Rand.Range(0, 100);
        Transform.LocalPosition += new Vector3(Rand.Range(-1f, 1f), 0f, 0f);
    }
}
