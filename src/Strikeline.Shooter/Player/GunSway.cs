using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Player;

/// <summary>
/// The weapon lags a little behind the view when the player turns and looks up or down, on the weapon object: a
/// springy angular offset (<see cref="Side"/> for turns, <see cref="Raise"/> for nods, degrees) applied as the
/// object's local rotation. The player camera disables it in third person and zeroes it when coming back.
/// </summary>
public sealed class GunSway : Behaviour
{
    public LookController? Look;
    public ShooterPlayer? Player;

    /// <summary>Degrees of sway per degree of look movement, and the most either way.</summary>
    public float Amount = 0.35f;

    public float MaxSway = 4f;

    /// <summary>How fast the sway settles, per second.</summary>
    public float Settle = 10f;

    /// <summary>Current sideways (yaw) and vertical (pitch) sway, degrees.</summary>
    public float Side;

    public float Raise;

    protected override void OnStart()
    {
        Look ??= SceneObject.FindFirst<LookController>();
        Player ??= SceneObject.FindFirst<ShooterPlayer>();
    }

    protected override void OnLateUpdate()
    {
        var clock = Context.Clock;
        var dt = clock.Delta;
        if (dt <= 0f || Look == null || !Look.Exists())
        {
            return;
        }

        var k = Player != null && Player.Exists() && Player.Zoomed ? 0.3f : 1f;
        var input = Look.Input;
        var dy = input != null && input.Exists() ? input.LookY : 0f;
        Side = Math.Clamp(Side - (Look.HorizontalDelta * Amount * k), -MaxSway, MaxSway);
        Raise = Math.Clamp(Raise + (dy * Amount * k), -MaxSway, MaxSway);
        var decay = MathF.Exp(-Settle * dt);
        Side *= decay;
        Raise *= decay;
        Transform.LocalRotation = Angles.ToRotation(Raise, Side, Side * 0.5f);
    }

    protected override void OnDisable()
    {
        Side = 0f;
        Raise = 0f;
    }

    /// <summary>Brings the weapon object back to rest at once.</summary>
    public void ResetSway()
    {
        Side = 0f;
        Raise = 0f;
        Transform.LocalRotation = Quaternion.Identity;
    }
}
