using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Input;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Input;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Camera;

/// <summary>
/// The player's view, on the main camera (whose parent carries the look controller and the camera/weapon
/// animation). First person: at the eyes, with lean, stance, bob, roll and the landing dip. Third person: behind and
/// beside the player, orbiting freely while the player stands idle, kept out of walls by a sphere test, pulled in
/// while aiming, and handed back to first person by a short pull-in. Runs in the late update step, after the rig
/// has moved. Distances in metres, angles in degrees, times in seconds of game time.
/// </summary>
public sealed class CameraControl : Behaviour
{
    // ---- settings ---------------------------------------------------------------------------------

    /// <summary>The camera-toggle input may enter third person.</summary>
    public bool allowThirdPerson = true;

    /// <summary>A tap in third person may switch back to first person.</summary>
    public bool allowFirstPerson = true;

    /// <summary>Current mode; the HUD's view button inverts it.</summary>
    public bool thirdPersonActive;

    /// <summary>Never orbit freely while idle.</summary>
    public bool constantLooking;

    /// <summary>Follow smoothing time while the player is attached to the rig.</summary>
    public float camSmoothSpeed = 0.075f;

    /// <summary>Roll return speed (recomputed each first-person frame).</summary>
    public float returnSpeedAmt = 4f;

    /// <summary>Duration of the landing dip.</summary>
    public float landTime = 0.35f;

    /// <summary>Landing dip rate.</summary>
    public float landAmt = 1f;

    /// <summary>Third-person side (x) and height (y) offset.</summary>
    public Vector2 offset;

    /// <summary>Third-person distance range.</summary>
    public float minZoom = 1.45f;

    public float maxZoom = 10f;

    /// <summary>Third-person pitch limits.</summary>
    public float verticalMin = -25f;

    public float verticalMax = 85f;

    /// <summary>Radius of the wall test.</summary>
    public float sphereSizeTpCol = 0.3f;

    /// <summary>Added to the wall distance.</summary>
    public float rayTestPadding = -0.5f;

    /// <summary>Head height that the switch to first person blends to.</summary>
    public float fpZoomHeadHeight = 1.27f;

    /// <summary>Distance at which the switch to first person completes.</summary>
    public float tpModeSwitchZoomDist = 0.65f;

    /// <summary>Layers that block the camera.</summary>
    public int clipMask = LayerMask.None;

    /// <summary>Written by the rig: the view is under water.</summary>
    public bool viewUnderwater;

    /// <summary>Written by the rig: for 0.75 s after it the follow smoothing is off and the landing dip does not reach the weapon.</summary>
    public float movingTime;

    /// <summary>Angle offsets from the camera's animation.</summary>
    public Vector3 CameraAnglesAnim;

    /// <summary>Follow target and smoothed follow position.</summary>
    public Vector3 targetPos = Vector3.One;

    public Vector3 tempLerpPos = Vector3.One;

    // ---- links ------------------------------------------------------------------------------------

    /// <summary>The player object (set in the scene).</summary>
    public SceneObject? playerObj;

    /// <summary>The weapon object, taken from the player at start.</summary>
    public SceneObject? weaponObj;

    /// <summary>The third-person body (set in the scene; may be absent).</summary>
    public ThirdPersonBody? PlayerCharacterComponent;

    // ---- state ------------------------------------------------------------------------------------

    /// <summary>Time of the last toggle press.</summary>
    public float tpPressTime;

    internal bool tpPressState = true;

    /// <summary>Free orbit held.</summary>
    public bool rotating;

    internal bool idleRotating;
    internal bool rotated;
    internal bool tpSwitching;
    internal bool tpScopeState;
    internal bool tpState;
    internal bool angleState;
    internal bool zoomState;
    internal float previousZoomDist;

    /// <summary>Wanted third-person distance.</summary>
    public float zoomDistance;

    internal float smoothedDistance;
    internal float targetDistance;

    /// <summary>Wall correction (zero or negative).</summary>
    public float currentDistance;

    internal float distanceVelocity;
    internal float horizontal;
    internal float vertical;
    internal Quaternion camRotation = Quaternion.Identity;
    internal Vector3 direction;
    internal Vector3 targetPos2;

    public Vector3 camPos;

    internal Vector3 dampVel;

    public float lerpSpeedAmt;

    internal float dampOrg;
    internal float dampVelocity;
    internal float stancePos;
    internal float stancePosAmt;
    internal Vector2 offsetAmt;
    internal float rollAmt;
    internal float lookRollAmt;
    internal float deltaAmt;
    internal Vector3 tempCamAngles;
    internal bool landState;
    internal float landStartTime;
    internal float landValue;
    internal float gunDown;
    internal RayHit lastWallHit;
    internal bool hasWallHit;

    private Transform? playerTransform;
    private Transform? cameraParent;
    private ShooterPlayer? player;
    private LookController? look;
    private CameraWeaponAnimation? weaponAnimation;
    private GunSway? gunSway;
    private WeaponSet? weaponSet;
    private MovementController? movement;
    private IronSightsBob? ironSights;
    private PlayerInput? input;
    private IWorldRecentering? recentering;
    private Animator? cameraAnimator;
    private Weapon? currentWeapon;
    private bool linked;

    /// <summary>The look controller on the camera's parent (the NPCs and the HUD read the rig through the camera).</summary>
    public LookController? Look => look;

    /// <summary>
    /// <paramref name="angle"/> modulo 360 (keeping the sign of the angle), then clamped to
    /// [<paramref name="min"/>, <paramref name="max"/>]; degrees.
    /// </summary>
    public static float ClampAngle(float angle, float min, float max) => Math.Clamp(angle % 360f, min, max);

    /// <summary>
    /// The wall test: a sphere of <see cref="sphereSizeTpCol"/> cast from <paramref name="target"/> along
    /// <paramref name="dir"/> for <see cref="zoomDistance"/> against <see cref="clipMask"/>. A hit on anything not
    /// tagged "Usable" or "NoHitMark" gives hit distance − <see cref="zoomDistance"/> + <see cref="rayTestPadding"/>
    /// (how far to pull the camera in); otherwise 0.
    /// </summary>
    public float AdjustLineOfSight(Vector3 target, Vector3 dir)
    {
        hasWallHit = false;
        if (dir.LengthSquared() < 1e-12f || !(zoomDistance > 0f))
        {
            return 0f;
        }

        if (Phys.SphereCast(target, sphereSizeTpCol, Vector3.Normalize(dir), out var hit, zoomDistance, clipMask, QueryTriggers.Ignore))
        {
            var tag = hit.Object.Tag;
            if (tag != "Usable" && tag != "NoHitMark")
            {
                lastWallHit = hit;
                hasWallHit = true;
                return hit.Distance - zoomDistance + rayTestPadding;
            }
        }

        return 0f;
    }

    /// <summary>Finds the rig through <see cref="playerObj"/> and the camera's parent; true when everything needed is there.</summary>
    public bool Link()
    {
        linked = false;
        if (playerObj == null || !playerObj.Exists() || Transform.Parent == null)
        {
            return false;
        }

        playerTransform = playerObj.Transform;
        cameraParent = Transform.Parent;
        player = playerObj.GetComponent<ShooterPlayer>();
        if (player != null && player.WeaponObject != null)
        {
            weaponObj = player.WeaponObject;
        }

        look = cameraParent.Object.GetComponent<LookController>();
        weaponAnimation = cameraParent.Object.GetComponent<CameraWeaponAnimation>();
        gunSway = weaponObj?.GetComponent<GunSway>();
        weaponSet = weaponObj?.GetComponent<WeaponSet>();
        movement = playerObj.GetComponent<MovementController>();
        ironSights = playerObj.GetComponent<IronSightsBob>();
        input = playerObj.GetComponent<PlayerInput>();
        recentering = playerObj.GetComponent<IWorldRecentering>();
        cameraAnimator = GetComponent<Animator>();
        linked = player != null && look != null && weaponAnimation != null && weaponSet != null && movement != null && ironSights != null && input != null;
        return linked;
    }

    protected override void OnCreate() => offsetAmt = offset;

    protected override void OnStart()
    {
        if (!Link())
        {
            Context.Log.Error("CameraControl: the player rig is incomplete; the camera stays where it is.");
        }
    }

    protected override void OnLateUpdate()
    {
        if (!linked && !Link())
        {
            return;
        }

        var clock = Context.Clock;
        var now = (float)clock.Time;
        var dt = clock.Delta;
        var smoothDt = clock.SmoothDelta;
        var timeScale = clock.TimeScale;
        if (timeScale > 0f && dt > 0f && smoothDt > 0f && now > 0f)
        {
            Step(clock, now, dt, smoothDt, timeScale);
        }

        LandingDip(now, dt);
    }

    private void Step(GameClock clock, float now, float dt, float smoothDt, float timeScale)
    {
        var pt = playerTransform!;
        var parent = cameraParent!;
        var lk = look!;
        var mv = movement!;
        var iron = ironSights!;
        var inp = input!;
        var pl = player!;
        var set = weaponSet!;

        // 1. Current weapon.
        currentWeapon = set.CurrentWeapon;

        // 2. Toggle input: a tap switches, a hold orbits freely.
        if (allowThirdPerson)
        {
            if (inp.CameraTogglePressed)
            {
                tpPressTime = now;
                tpPressState = false;
                if (!thirdPersonActive)
                {
                    tpPressState = true;
                    thirdPersonActive = true;
                }
            }

            if (!inp.CameraToggleHeld)
            {
                if (now < tpPressTime + (30f * dt) && !tpPressState)
                {
                    if (!thirdPersonActive)
                    {
                        thirdPersonActive = true;
                    }
                    else if (allowFirstPerson && !tpSwitching)
                    {
                        tpSwitching = true;
                    }
                }

                rotating = false;
                if (idleRotating)
                {
                    rotated = false;
                }

                tpPressState = true;
            }
            else if (now > tpPressTime + 0.2f && !pl.Zoomed)
            {
                rotating = true;
            }
        }

        // 3. Scope weapons aim in first person.
        if (currentWeapon != null && currentWeapon.UseFpZoomInThirdPerson)
        {
            if (pl.Zoomed && thirdPersonActive && now > set.LastSwitchTime + currentWeapon.ReadyTime)
            {
                thirdPersonActive = false;
                tpScopeState = true;
            }

            if (!pl.Zoomed && tpScopeState)
            {
                tpScopeState = false;
                thirdPersonActive = true;
            }
        }
        else
        {
            tpScopeState = false;
        }

        // 4. Animation angles end with the camera's animation.
        if (cameraAnimator != null && cameraAnimator.Exists())
        {
            var info = cameraAnimator.GetCurrentStateInfo(0);
            if (info.IsValid && info.NormalizedTime > 0.99f)
            {
                CameraAnglesAnim = Vector3.Zero;
            }
        }

        // 5. Follow position.
        targetPos = thirdPersonActive ? pt.Position : pt.Position + (pt.Right * mv.LeanPos);
        float smoothTime;
        if (recentering != null && now - recentering.LastRecenterTime < 0.1f * timeScale)
        {
            tempLerpPos = pt.Position;
            smoothTime = lerpSpeedAmt;
        }
        else
        {
            if (now < movingTime + 0.75f)
            {
                smoothTime = 0f;
            }
            else
            {
                var attached = pl.RemovePrefabRoot
                    ? pt.Parent == null
                    : mv.MainObject != null && pt.Parent == mv.MainObject.Transform;
                smoothTime = Smoothing.MoveTowards(lerpSpeedAmt, attached ? camSmoothSpeed : 0.01f, dt);
            }

            lerpSpeedAmt = smoothTime;
        }

        tempLerpPos = Smoothing.SmoothDamp(tempLerpPos, targetPos, ref dampVel, smoothTime, smoothDt);

        // 6. Eye height and stance offset.
        dampOrg = Smoothing.SmoothDamp(dampOrg, mv.MidPos, ref dampVelocity, mv.EyeHeightDampTime, smoothDt);
        stancePos = mv.Crouched && mv.Moving ? offsetAmt.Y * 0.5f
            : mv.Prone ? offsetAmt.Y * -0.7f
            : mv.Swimming && pl.Zoomed ? offsetAmt.Y * -0.3f
            : 0f;
        stancePosAmt = Smoothing.Lerp(stancePosAmt, stancePos, dt * 4f);

        // 7. Camera position.
        var up = pt.Up;
        if (thirdPersonActive)
        {
            camPos = tempLerpPos + (up * stancePosAmt);
        }
        else
        {
            var animPos = weaponAnimation!.CameraPositionAnim;
            var bob = iron.CameraPositionBobAmt;
            camPos = tempLerpPos + (pt.Right * (animPos.X * bob.X)) + new Vector3(0f, dampOrg + (animPos.Y * bob.Y), 0f);
        }

        if (thirdPersonActive)
        {
            ThirdPerson(now, smoothDt, dt, timeScale, pt, parent, lk, mv, iron, inp, pl, set);
        }
        else
        {
            FirstPerson(clock, dt, timeScale, parent, lk, mv, iron);
        }
    }

    private void ThirdPerson(float now, float smoothDt, float dt, float timeScale, Transform pt, Transform parent, LookController lk, MovementController mv, IronSightsBob iron, PlayerInput inp, ShooterPlayer pl, WeaponSet set)
    {
        var up = pt.Up;

        // 8.1 Set-up on entering.
        if (!tpState)
        {
            lk.LastMovedTime = now;
            lk.Yaw = parent.EulerAngles.Y;
            camRotation = parent.Rotation;
            currentDistance = 0f;
            zoomDistance = maxZoom * 0.65f;
            smoothedDistance = tpModeSwitchZoomDist - (mv.Sprinting ? 0.35f : 0.2f);
            if (gunSway != null)
            {
                gunSway.Enabled = false;
            }

            tpState = true;
        }

        // 8.2
        if (weaponObj != null && weaponObj.Exists())
        {
            weaponObj.Transform.Rotation = Transform.Rotation;
        }

        lk.ThirdPerson = true;

        // 8.3 – 8.6
        vertical = ClampAngle(lk.Pitch + lk.RecoilY, verticalMin, verticalMax);
        horizontal = ClampAngle(lk.Yaw, -360f, 360f);
        smoothedDistance = Smoothing.Lerp(smoothedDistance, zoomDistance, smoothDt * 9f);
        targetPos2 = camPos + (up * (offsetAmt.Y * 1.25f));
        camRotation = Smoothing.Slerp(camRotation, Angles.ToRotation(-vertical, horizontal, 0f), smoothDt * 0.35f * 60f / timeScale);

        // 8.7
        if (smoothedDistance != 0f)
        {
            direction = Vector3.Transform(-Vector3.UnitZ - (Vector3.UnitX * (offsetAmt.X / smoothedDistance)), camRotation);
        }

        if (tpSwitching)
        {
            // 8.8 Pull in to the head, then hand over to first person.
            offsetAmt.X = Smoothing.Lerp(offsetAmt.X, 0f, smoothDt * 6f);
            offsetAmt.Y = Smoothing.Lerp(offsetAmt.Y, fpZoomHeadHeight, smoothDt * 6f);
            zoomDistance = tpModeSwitchZoomDist;
            currentDistance = Smoothing.SmoothDamp(currentDistance, 0f, ref distanceVelocity, 0.075f, dt);
            if (smoothedDistance < tpModeSwitchZoomDist + 0.2f)
            {
                smoothedDistance = 0f;
                targetDistance = 0f;
                currentDistance = 0f;
                zoomDistance = 0f;
                if (PlayerCharacterComponent != null && PlayerCharacterComponent.Exists())
                {
                    PlayerCharacterComponent.SwitchToFirstPersonTime = now;
                }

                targetPos2 = camPos + (up * (offsetAmt.Y * (mv.CapsuleHeight * 0.5f)));
                thirdPersonActive = false;
                tpSwitching = false;
            }
        }
        else
        {
            // 8.9 Walls pull the camera in at once; it eases back out.
            targetDistance = AdjustLineOfSight(targetPos2, direction);
            currentDistance = Math.Min(targetDistance + 0.5f, Smoothing.SmoothDamp(currentDistance, targetDistance, ref distanceVelocity, 0.15f, dt));
            offsetAmt = Smoothing.Lerp(offsetAmt, offset, smoothDt * 6f);
            if (pl.Zoomed)
            {
                if (!zoomState)
                {
                    previousZoomDist = zoomDistance;
                    zoomState = true;
                }

                if (currentWeapon != null && now > set.LastSwitchTime + currentWeapon.ReadyTime && currentWeapon.MeleeSwingDelay == 0f)
                {
                    zoomDistance = minZoom;
                }
            }
            else
            {
                if (zoomState)
                {
                    zoomDistance = previousZoomDist;
                    zoomState = false;
                }

                if (rotating)
                {
                    zoomDistance = Math.Clamp(zoomDistance - (5f * Controls.GetAxis("Mouse Scroll Wheel")), minZoom, maxZoom);
                }
            }
        }

        // 8.10 Idle orbit or aim mode.
        var idle = rotating
            || (inp.MoveX == 0f && inp.MoveY == 0f
                && !inp.FireHeld && !inp.GrenadeHeld && !inp.MeleePressed
                && !(currentWeapon != null && currentWeapon.ReleaseTimer + 0.1 > now)
                && !set.OffHandThrowActive
                && !constantLooking
                && !pl.Zoomed);
        Transform moved;
        if (idle)
        {
            if (angleState)
            {
                parent.Rotation = Transform.Rotation;
                angleState = false;
            }

            if (rotating && (inp.MoveX != 0f || inp.MoveY != 0f))
            {
                rotated = true;
                idleRotating = false;
            }
            else
            {
                idleRotating = true;
            }

            lk.IdleOrbit = true;
            Transform.Rotation = camRotation;
            moved = Transform;
        }
        else
        {
            if (!angleState)
            {
                if (rotated)
                {
                    lk.Yaw = parent.EulerAngles.Y;
                    rotated = false;
                }

                Transform.Position = parent.Position;
                Transform.Rotation = parent.Rotation;
                angleState = true;
            }

            idleRotating = false;
            lk.IdleOrbit = false;
            parent.Rotation = camRotation;
            moved = parent;
        }

        // 8.11
        moved.Position = camPos + (direction * (currentDistance + smoothedDistance)) + (up * offsetAmt.Y);

        // 8.12
        if (!mv.Moving)
        {
            iron.Side = 0f;
            iron.Raise = 0f;
        }
    }

    private void FirstPerson(GameClock clock, float dt, float timeScale, Transform parent, LookController lk, MovementController mv, IronSightsBob iron)
    {
        var now = (float)clock.Time;

        // 9.1 Hand-over from third person.
        if (tpState)
        {
            lk.LastMovedTime = now;
            lk.Enabled = false;
            parent.Rotation = Angles.ToRotation(-vertical, horizontal, 0f);
            Transform.Rotation = parent.Rotation;
            lk.Enabled = true;
            lk.Yaw = horizontal;
            lk.Pitch = vertical;
            lk.HorizontalDelta = 0f;
            lk.RecoilX = 0f;
            lk.RecoilY = 0f;
            lk.YawRotation = Quaternion.Identity;
            lk.PitchRotation = Quaternion.Identity;
            lk.RecoilRotation = Quaternion.Identity;
            if (gunSway != null)
            {
                gunSway.Enabled = true;
                gunSway.Raise = 0f;
                gunSway.Side = 0f;
            }

            tpState = false;
        }

        // 9.2
        parent.Position = camPos;
        Transform.Position = camPos;
        lk.ThirdPerson = false;
        // An idle orbit ends with third person (the hand-over can complete during one).
        lk.IdleOrbit = false;

        // 9.3 Roll return speed: quick while the scene settles after loading.
        returnSpeedAmt = clock.TimeSinceSceneLoad < 1f ? 32f : viewUnderwater ? iron.SwimRollReturnSpeed : iron.RollReturnSpeed;

        // 9.4
        if (mv.Sprinting)
        {
            rollAmt = iron.SprintStrafeRoll;
            lookRollAmt = (1f - timeScale) * -1000f * iron.SlowMoLookRoll;
        }
        else
        {
            rollAmt = iron.WalkStrafeRoll;
            lookRollAmt = !viewUnderwater && timeScale < 1f
                ? (1f - timeScale) * -500f * iron.SlowMoLookRoll
                : -100f * (viewUnderwater ? iron.SwimLookRoll : iron.LookRoll);
        }

        // 9.5
        Transform.LocalRotation = Smoothing.Slerp(Transform.LocalRotation, Quaternion.Identity, dt * returnSpeedAmt);

        // 9.6
        deltaAmt = Math.Clamp(dt, 0f, 1f) * 75f;
        var e = Transform.LocalEulerAngles;
        var a = weaponAnimation!.CameraAngleAnim;
        var b = iron.CameraAngleBobAmt;
        var c = CameraAnglesAnim;
        var k = dt * returnSpeedAmt;
        tempCamAngles = new Vector3(
            e.X - (a.Y * b.Y * deltaAmt) + (deltaAmt * c.X),
            e.Y - (a.X * b.X * deltaAmt) + (deltaAmt * c.Y),
            e.Z - (a.Z * b.Z * deltaAmt) + (deltaAmt * c.Z) - (3f * mv.LeanAngle * k) - (mv.StrafeInput * rollAmt * k) - (iron.SideSway * lookRollAmt * k));
        Transform.LocalEulerAngles = tempCamAngles;
    }

    // 10. Landing dip, every frame.
    private void LandingDip(float now, float dt)
    {
        var mv = movement!;
        if (mv.FallingDistance < 1.25f && !mv.Jumping)
        {
            if (!landState)
            {
                landStartTime = now;
                landState = true;
            }
        }
        else if (landState && landStartTime + landTime < now)
        {
            landState = false;
        }

        if (now < landStartTime + landTime)
        {
            var step = landAmt * Math.Min(0.1f, dt);
            landValue += now < landStartTime + (landTime * 0.5f) ? -step : step;
        }
        else
        {
            landValue = 0f;
        }

        gunDown = landValue * (player!.Zoomed ? 0.1f : 0.3f);
        ironSights!.JumpAmount = now > movingTime + 0.75f ? gunDown : 0f;
    }
}
