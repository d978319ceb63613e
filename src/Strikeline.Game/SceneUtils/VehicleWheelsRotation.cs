using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Game.SceneUtils;

/// <summary>
/// Spins a moving vehicle's wheels to match its speed: each frame every wheel turns by the distance driven over its
/// radius, the left wheels forward about their own X axes and the right ones the other way (they face outwards).
/// </summary>
public sealed class VehicleWheelsRotation : Behaviour
{
    /// <summary>Degrees in one radian.</summary>
    public const float DegreesPerRadian = 57.29578f;

    public Transform? FL;
    public Transform? FR;
    public Transform? RL;
    public Transform? RR;

    /// <summary>Metres per second.</summary>
    public float speed;

    /// <summary>Metres.</summary>
    public float wheelRadius;

    protected override void OnUpdate()
    {
        if (wheelRadius <= 0f)
        {
            return;
        }

        var a = speed * Clock.Delta / wheelRadius * DegreesPerRadian;
        FL?.Rotate(new Vector3(a, 0f, 0f));
        RL?.Rotate(new Vector3(a, 0f, 0f));
        FR?.Rotate(new Vector3(-a, 0f, 0f));
        RR?.Rotate(new Vector3(-a, 0f, 0f));
    }
}
