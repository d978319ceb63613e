using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.Progression;

/// <summary>Turns a shop model about the world's vertical axis, every physics step.</summary>
public sealed class ItemRotationScript : Behaviour
{
    /// <summary>Turn rate in degrees per second of game time.</summary>
    public int speed = 50;

    protected override void OnFixedUpdate() => Transform.RotateWorld(new Vector3(0f, speed * Clock.FixedStep, 0f));
}
