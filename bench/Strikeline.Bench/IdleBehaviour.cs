using Strikeline.Engine.Scenes;

namespace Strikeline.Bench;

/// <summary>A behaviour whose update does almost nothing: what is measured is the engine's cost of calling it.</summary>
public sealed class IdleBehaviour : Behaviour
{
    public int Ticks { get; private set; }

    protected internal override void OnUpdate() => Ticks++;
}
