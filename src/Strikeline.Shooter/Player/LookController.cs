using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Input;

namespace Strikeline.Shooter.Player;

/// <summary>
/// Mouse (or stick) look on the camera's parent object: yaw and pitch from the player's input plus the weapons'
/// recoil. In first person it turns its own object every update; in third person (<see cref="ThirdPerson"/>, set by
/// the player camera) it only keeps the angles and the camera places the objects.
/// </summary>
public sealed class LookController : Behaviour
{
    /// <summary>The player's controls; found in the scene at start when not set.</summary>
    public PlayerInput? Input;

    /// <summary>Turn about the world up axis in degrees; positive turns right. Kept within (−360, 360).</summary>
    public float Yaw;

    /// <summary>Elevation in degrees; positive looks up.</summary>
    public float Pitch;

    /// <summary>Pitch limits in degrees (first person).</summary>
    public float MinPitch = -88f;

    public float MaxPitch = 88f;

    /// <summary>Recoil in degrees added to the yaw (horizontal) and the pitch (vertical); recovers on its own.</summary>
    public float RecoilX;

    public float RecoilY;

    /// <summary>How fast recoil returns to rest, as a fraction per second.</summary>
    public float RecoilRecovery = 9f;

    /// <summary>Yaw change of the last update in degrees (read for weapon sway and look roll).</summary>
    public float HorizontalDelta;

    /// <summary>The parts the view rotation is built from (yaw, pitch, recoil), world space.</summary>
    public Quaternion YawRotation = Quaternion.Identity;

    public Quaternion PitchRotation = Quaternion.Identity;

    public Quaternion RecoilRotation = Quaternion.Identity;

    /// <summary>Game time of the last look input, in seconds.</summary>
    public double LastMovedTime;

    /// <summary>Set while the player camera is in third person.</summary>
    public bool ThirdPerson;

    /// <summary>Set while the third-person camera orbits freely around an idle player.</summary>
    public bool IdleOrbit;

    /// <summary>The full look rotation (world space) from the angles and the recoil.</summary>
    public Quaternion ViewRotation => Angles.ToRotation(-(Pitch + RecoilY), Yaw + RecoilX, 0f);

    /// <summary>Kicks the view: <paramref name="up"/> and <paramref name="right"/> in degrees.</summary>
    public void AddRecoil(float up, float right)
    {
        RecoilY += up;
        RecoilX += right;
    }

    /// <summary>Turns the view to a yaw and pitch at once (spawning, teleports, level start).</summary>
    public void SetAngles(float yaw, float pitch)
    {
        Yaw = Angles.Wrap180(yaw);
        Pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
        RecoilX = RecoilY = 0f;
        HorizontalDelta = 0f;
        Apply();
    }

    protected override void OnStart()
    {
        Input ??= SceneObject.FindFirst<PlayerInput>();
        var e = Transform.EulerAngles;
        if (Yaw == 0f && Pitch == 0f)
        {
            Yaw = Angles.Wrap180(e.Y);
            Pitch = -Angles.Wrap180(e.X);
        }
    }

    protected override void OnUpdate()
    {
        var clock = Context.Clock;
        if (clock.TimeScale <= 0f || clock.Delta <= 0f)
        {
            HorizontalDelta = 0f;
            return;
        }

        var dx = Input != null && Input.Exists() ? Input.LookX : 0f;
        var dy = Input != null && Input.Exists() ? Input.LookY : 0f;
        HorizontalDelta = dx;
        if (dx != 0f || dy != 0f)
        {
            LastMovedTime = clock.Time;
        }

        Yaw += dx;
        if (Yaw >= 360f || Yaw <= -360f)
        {
            Yaw %= 360f;
        }

        Pitch = Math.Clamp(Pitch + dy, MinPitch, MaxPitch);

        var k = 1f - MathF.Exp(-RecoilRecovery * clock.Delta);
        RecoilX -= RecoilX * k;
        RecoilY -= RecoilY * k;
        Apply();
    }

    private void Apply()
    {
        YawRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (Yaw + RecoilX) * Angles.Deg2Rad);
        PitchRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Pitch * Angles.Deg2Rad);
        RecoilRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -RecoilY * Angles.Deg2Rad);
        if (!ThirdPerson && Exists())
        {
            // Yaw about world up, then pitch about the turned right axis: the same as Euler (−pitch, yaw, 0).
            Transform.Rotation = YawRotation * PitchRotation * RecoilRotation;
        }
    }
}
