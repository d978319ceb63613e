namespace Strikeline.Engine.Core;

/// <summary>A context service stepped after the behaviours' fixed updates in every physics step (the physics world).</summary>
public interface IFixedStepService
{
    void Step(float dt);
}
