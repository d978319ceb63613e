using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Npc;

namespace Strikeline.Shooter.Visuals;

/// <summary>
/// The aim and fire poses of a figure, pointed where its shots go: the rifle arm is turned so that the barrel lies
/// on the line from the shoulder to the point the NPC aims at (<see cref="INpcCharacter.LastVisibleTargetPosition"/>,
/// or <see cref="AimPoint"/> when set), the support arm follows it, and the torso and head take a share of the
/// elevation so a shot up at a balcony or down at a crouching player reads from the whole body. The aim follows the
/// target smoothly; the animator's own blends carry the figure into and out of the stance. The work is done while the
/// pose driver asks for one of these poses, so a figure that does not aim costs nothing.
/// </summary>
public sealed class FigureAim : Behaviour
{
    /// <summary>Highest and lowest elevation the stance reaches, degrees.</summary>
    public const float MaxElevation = 65f;

    /// <summary>How far the arms turn sideways from the body's facing, degrees; the body turns for the rest.</summary>
    public const float MaxSideways = 40f;

    // Share of the elevation the torso (leaning back or over) and the head (on top of the torso) take.
    private const float TorsoShare = 0.3f;
    private const float HeadShare = 0.4f;

    // 1/s: the aim closes most of a jump in about a fifth of a second.
    private const float FollowRate = 14f;

    // An aim not asked for this long starts again from the target rather than sweeping over from the old one.
    private const double StaleSeconds = 0.5;

    private const float RecoilDegrees = 4f;

    private INpcCharacter? npc;
    private bool npcLooked;
    private HumanoidPoseDriver? driver;
    private long lastFrame = -1;
    private double lastTime = double.NegativeInfinity;

    /// <summary>The figure's body (the feet pivot; its rotation is the figure's facing) and rifle shoulder.</summary>
    public Transform? Body;

    public Transform? Shoulder;

    /// <summary>How far the barrel's line runs above the arm's (metres): close targets need the arm a little lower.</summary>
    public float BarrelAbove;

    /// <summary>A point to aim at in place of the NPC's; for figures without one, or to hold a pose.</summary>
    public Vector3? AimPoint;

    /// <summary>The elevation (up positive) and sideways turn (towards the figure's right positive) the stance holds, degrees.</summary>
    public float Elevation { get; private set; }

    public float Sideways { get; private set; }

    /// <summary>Aiming still: the stance held on the target.</summary>
    public void Aim(in AnimatorStateInfo state, ref HumanoidPose pose) => Stance(1f, ref pose);

    /// <summary>Firing: the stance with a short kick at the start of the clip.</summary>
    public void Shoot(in AnimatorStateInfo state, ref HumanoidPose pose) => Stance(state.ClipTime01, ref pose);

    /// <summary>The torso-relative pitch and yaw that point a hanging limb along <paramref name="direction"/> (torso space).</summary>
    public static Vector2 LimbAngles(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        var pitch = -(90f + (MathF.Asin(Math.Clamp(d.Y, -1f, 1f)) * Angles.Rad2Deg));
        var yaw = MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg;
        return new Vector2(pitch, yaw);
    }

    private void Stance(float t, ref HumanoidPose pose)
    {
        Follow();
        var e = Elevation;
        var s = Sideways;
        var kick = (1f - t) * (1f - t) * (1f - t) * (1f - t);

        pose.Torso = new Vector3((-3f * kick) - (TorsoShare * e), -10f + (0.3f * s), 0f);
        pose.Head = new Vector3(4f - (HeadShare * e), 10f + (0.2f * s), 0f);
        pose.LeftLeg = new Vector3(-8f, 0f, 0f);
        pose.RightLeg = new Vector3(6f, 0f, 0f);

        // The direction in the body's space, then in the torso's as this pose turns it.
        var er = e * Angles.Deg2Rad;
        var sr = s * Angles.Deg2Rad;
        var inBody = new Vector3(MathF.Sin(sr) * MathF.Cos(er), MathF.Sin(er), MathF.Cos(sr) * MathF.Cos(er));
        var inTorso = Vector3.Transform(inBody, Quaternion.Inverse(Angles.ToRotation(pose.Torso)));
        var arm = LimbAngles(inTorso);
        pose.RightArm = new Vector3(arm.X - (RecoilDegrees * kick), arm.Y, 0f);
        // The support hand holds the fore-end: it rises and turns with the rifle.
        pose.LeftArm = new Vector3(arm.X + 5f - (0.8f * RecoilDegrees * kick), 30f + arm.Y, 0f);
    }

    /// <summary>Moves the held aim towards the target once a frame (the driver may ask for two poses while blending).</summary>
    private void Follow()
    {
        var clock = Context.Clock;
        if (clock.FrameCount == lastFrame)
        {
            return;
        }

        lastFrame = clock.FrameCount;
        var wanted = Wanted();
        var stale = clock.Time - lastTime > StaleSeconds;
        lastTime = clock.Time;
        if (stale)
        {
            Elevation = wanted.X;
            Sideways = wanted.Y;
            return;
        }

        var k = 1f - MathF.Exp(-FollowRate * clock.Delta);
        Elevation += (wanted.X - Elevation) * k;
        Sideways += (wanted.Y - Sideways) * k;
    }

    /// <summary>Elevation and sideways turn from the shoulder to the aim point in the body's space; level and ahead without one.</summary>
    private Vector2 Wanted()
    {
        if (!npcLooked)
        {
            npc = GetComponentInParent<INpcCharacter>();
            driver = GetComponent<HumanoidPoseDriver>();
            npcLooked = true;
        }

        Vector3 point;
        if (AimPoint is { } p)
        {
            point = p;
        }
        else if (npc != null && npc.Target != null)
        {
            point = npc.LastVisibleTargetPosition;
        }
        else
        {
            return Vector2.Zero;
        }

        var body = Body ?? Transform;
        // Body and shoulder stand where last frame's pose put them, which may not be written yet.
        driver?.EnsurePosed(body);
        if (Shoulder != null)
        {
            driver?.EnsurePosed(Shoulder);
        }

        var from = Shoulder != null ? Shoulder.Position : body.Position;

        var local = Vector3.Transform(point - from, Quaternion.Inverse(body.Rotation));
        var flat = MathF.Sqrt((local.X * local.X) + (local.Z * local.Z));
        if (flat < 1e-3f && MathF.Abs(local.Y) < 1e-3f)
        {
            return Vector2.Zero;
        }

        var elevation = MathF.Atan2(local.Y, flat) * Angles.Rad2Deg;
        var distance = MathF.Sqrt((flat * flat) + (local.Y * local.Y));
        elevation -= MathF.Asin(Math.Clamp(BarrelAbove / distance, 0f, 1f)) * Angles.Rad2Deg;
        var sideways = MathF.Atan2(local.X, local.Z) * Angles.Rad2Deg;
        return new Vector2(Math.Clamp(elevation, -MaxElevation, MaxElevation), Math.Clamp(sideways, -MaxSideways, MaxSideways));
    }
}
