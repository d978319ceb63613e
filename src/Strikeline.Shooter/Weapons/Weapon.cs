using System.Numerics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Weapons;

/// <summary>
/// One weapon in the player's hands: its profile, ammunition, the fire-rate, ready, reload and melee timers, and the
/// trigger logic. The <see cref="WeaponSet"/> drives the current weapon each update; what a shot does (rays, a thrown
/// body) is the subclass's <see cref="Discharge"/>. All times are game-time seconds.
/// </summary>
public abstract class Weapon : Behaviour
{
    /// <summary>Most shots one update may fire, and how far back a held burst may catch up (seconds).</summary>
    public const int MaxShotsPerUpdate = 4;

    public const double MaxBurstCatchUp = 0.1;

    private WeaponProfile profile = WeaponCatalog.PlasmaGun;
    private bool triggerLatched;

    /// <summary>The weapon's character; setting it refills the magazine and the reserve.</summary>
    public WeaponProfile Profile
    {
        get => profile;
        set
        {
            profile = value;
            Ammo = value.MagazineSize;
            ReserveAmmo = value.StartReserve;
        }
    }

    /// <summary>Number of the weapon within the player's set (the five guns are 1–5, the grenade 6).</summary>
    public int WeaponNumber;

    /// <summary>Whether the player owns it (the player's own selection keys skip weapons not owned).</summary>
    public bool Owned = true;

    /// <summary>Rounds in the magazine; for thrown weapons the number in hand.</summary>
    public int Ammo;

    /// <summary>Spare rounds for reloading (unused by thrown weapons).</summary>
    public int ReserveAmmo;

    /// <summary>Game time of the latest shot (what enemies hear).</summary>
    public double LastFireStartTime = double.NegativeInfinity;

    /// <summary>Game time until which the weapon counts as in use after its latest shot or throw.</summary>
    public double ReleaseTimer = double.NegativeInfinity;

    /// <summary>Seconds left of a melee swing (0 when none runs).</summary>
    public float MeleeSwingDelay;

    /// <summary>Shots fired since creation (each pellet volley counts once).</summary>
    public int ShotsFired { get; private set; }

    public bool IsReloading { get; private set; }

    /// <summary>Game time the running reload ends.</summary>
    public double ReloadEndTime { get; private set; }

    /// <summary>The set this weapon belongs to (set by the set).</summary>
    public WeaponSet? Set { get; internal set; }

    /// <summary>The weapon's visible model (shown while it is the current weapon in first person).</summary>
    public SceneObject? Model;

    /// <summary>Where shots leave the barrel, for tracers and the flash; the model's end when unset.</summary>
    public Transform? Muzzle;

    public string DisplayName => profile.Name;

    /// <summary>Shots enemies cannot hear.</summary>
    public bool Silent => profile.Silent;

    /// <summary>Time after selection before it can fire or zoom.</summary>
    public float ReadyTime => profile.ReadyTime;

    /// <summary>Aiming a scoped weapon in third person switches to the first-person view.</summary>
    public bool UseFpZoomInThirdPerson => profile.Scoped;

    /// <summary>Game time of the shot before the latest (fire-rate checks).</summary>
    public double LastShotTime { get; private set; } = double.NegativeInfinity;

    /// <summary>
    /// Whether a shot would leave now: ready after the switch (unless <paramref name="offHand"/>: a grenade thrown
    /// with the other hand does not wait for it), not reloading or swinging, and the rate and ammunition allow.
    /// </summary>
    public bool CanFire(double now, bool offHand = false)
    {
        if (IsReloading || MeleeSwingDelay > 0f || Ammo <= 0)
        {
            return false;
        }

        if (!offHand && Set != null && now < Set.LastSwitchTime + ReadyTime)
        {
            return false;
        }

        // A small tolerance keeps a fixed frame step from dropping every other shot of an exact multiple.
        return now >= LastShotTime + profile.FireInterval - 1e-4;
    }

    /// <summary>
    /// One update of the trigger: automatic weapons fire while held, others once per pull. A held automatic keeps
    /// its rhythm across frames (shots are timed from the previous shot, several in one frame if the rate asks for
    /// it), so the rate does not depend on the frame rate. An empty magazine starts a reload when there are spare
    /// rounds. Returns the number of shots that left.
    /// </summary>
    public int UpdateTrigger(bool held, double now)
    {
        if (!held)
        {
            triggerLatched = false;
            return 0;
        }

        if (Ammo <= 0 && !profile.Thrown)
        {
            if (!IsReloading && ReserveAmmo > 0 && MeleeSwingDelay <= 0f)
            {
                StartReload(now);
            }

            return 0;
        }

        if (!profile.Automatic && triggerLatched)
        {
            return 0;
        }

        if (!CanFire(now))
        {
            return 0;
        }

        // A burst that is still going on continues from its last shot; a new pull starts now.
        var burst = profile.Automatic && triggerLatched && LastShotTime + profile.FireInterval >= now - MaxBurstCatchUp;
        var shotTime = burst ? Math.Max(LastShotTime + profile.FireInterval, now - MaxBurstCatchUp) : now;
        triggerLatched = true;
        var shots = 0;
        do
        {
            Fire(shotTime);
            shots++;
            shotTime = LastShotTime + profile.FireInterval;
        }
        while (profile.Automatic && shots < MaxShotsPerUpdate && shotTime <= now + 1e-4 && Ammo > 0);

        return shots;
    }

    /// <summary>Fires one shot now if <see cref="CanFire"/> allows (the off-hand throw passes <paramref name="offHand"/>).</summary>
    public bool TryFire(double now, bool offHand = false)
    {
        if (!CanFire(now, offHand))
        {
            return false;
        }

        Fire(now);
        return true;
    }

    /// <summary>Starts a reload when the magazine is not full and there are spare rounds; true if one started.</summary>
    public bool StartReload(double now)
    {
        if (profile.Thrown || IsReloading || Ammo >= profile.MagazineSize || ReserveAmmo <= 0 || MeleeSwingDelay > 0f)
        {
            return false;
        }

        IsReloading = true;
        ReloadEndTime = now + profile.ReloadTime;
        OnReloadStarted();
        return true;
    }

    /// <summary>Starts a melee swing when nothing else runs; true if one started.</summary>
    public bool StartMelee(double now)
    {
        if (MeleeSwingDelay > 0f || IsReloading || (Set != null && now < Set.LastSwitchTime + ReadyTime))
        {
            return false;
        }

        MeleeSwingDelay = profile.MeleeSwingTime;
        ReleaseTimer = now + profile.MeleeSwingTime;
        OnMelee();
        return true;
    }

    /// <summary>Advances the reload and the melee swing by <paramref name="dt"/> seconds, at game time <paramref name="now"/>.</summary>
    public void Tick(double now, float dt)
    {
        if (IsReloading && now >= ReloadEndTime)
        {
            var take = Math.Min(profile.MagazineSize - Ammo, ReserveAmmo);
            Ammo += take;
            ReserveAmmo -= take;
            IsReloading = false;
        }

        if (MeleeSwingDelay > 0f)
        {
            MeleeSwingDelay = Math.Max(0f, MeleeSwingDelay - dt);
        }

        OnTick(now);
    }

    /// <summary>The set switched away from this weapon: a running reload is lost, effects end.</summary>
    public void Holster()
    {
        IsReloading = false;
        triggerLatched = false;
        OnHolstered();
    }

    /// <summary>The direction of one pellet: <paramref name="forward"/> turned by a random angle within the cone.</summary>
    public static Vector3 SpreadDirection(Vector3 forward, float halfAngleDegrees, float u, float v)
    {
        if (halfAngleDegrees <= 0f)
        {
            return Vector3.Normalize(forward);
        }

        var f = Vector3.Normalize(forward);
        var side = MathF.Abs(f.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, f)) : Vector3.UnitX;
        var up = Vector3.Cross(f, side);
        // Uniform over the disc of the cone's tangent, so the centre is not favoured by the square root's absence.
        var r = MathF.Tan(halfAngleDegrees * MathF.PI / 180f) * MathF.Sqrt(u);
        var a = v * MathF.Tau;
        return Vector3.Normalize(f + (side * (r * MathF.Cos(a))) + (up * (r * MathF.Sin(a))));
    }

    /// <summary>What one shot does at game time <paramref name="now"/>; called with ammunition already taken.</summary>
    protected abstract void Discharge(double now);

    /// <summary>Per-update work of the current weapon (effects timers), after the reload and swing advanced.</summary>
    protected virtual void OnTick(double now)
    {
    }

    protected virtual void OnHolstered()
    {
    }

    protected virtual void OnReloadStarted()
    {
    }

    protected virtual void OnMelee()
    {
    }

    private void Fire(double now)
    {
        Ammo--;
        ShotsFired++;
        LastShotTime = now;
        LastFireStartTime = now;
        ReleaseTimer = Math.Max(ReleaseTimer, now + profile.FireInterval);
        try
        {
            Discharge(now);
        }
        catch (Exception e)
        {
            Context.Log.Error($"{e.GetType().Name} firing {profile.Name}: {e.Message}\n{e.StackTrace}");
        }
    }
}
