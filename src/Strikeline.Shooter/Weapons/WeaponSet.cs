using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Input;
using Strikeline.Shooter.Player;

namespace Strikeline.Shooter.Weapons;

/// <summary>
/// The player's weapons, in slot order, and which one is in hand. Selecting starts a switch: the switch time is
/// stamped and the new weapon is ready after its own ready time. The player's own keys (1–5, the wheel) reach only
/// owned weapons; <see cref="SelectWeaponByIndex"/> and <see cref="SelectWeaponByNumber"/>, the missions' calls, do
/// not check ownership. Each update drives the current weapon from the player's input: fire, reload, melee, aim, and
/// the off-hand grenade throw.
/// </summary>
public sealed class WeaponSet : Behaviour
{
    /// <summary>The weapons by index (slot order).</summary>
    public readonly List<Weapon> Weapons = [];

    public PlayerInput? Input;
    public ShooterPlayer? Player;
    public LookController? Look;
    public MovementController? Movement;

    /// <summary>The view shots are aimed along (the main camera); this object when unset.</summary>
    public Transform? AimTransform;

    /// <summary>The grenade thrown by the off-hand key without changing weapons.</summary>
    public Weapon? Grenade;

    /// <summary>How long an off-hand throw keeps the hands busy, seconds.</summary>
    public float OffHandThrowTime = 0.6f;

    /// <summary>Where shots seem to leave in third person (the body's gun), when set.</summary>
    public Transform? ThirdPersonMuzzle;

    /// <summary>What the player's shots stop at.</summary>
    public int HitMask = ShooterLayers.PlayerShotMask;

    /// <summary>Whether the mouse wheel steps through the owned guns; off where the mission cycles weapons itself.</summary>
    public bool ScrollSelects = true;

    private int currentIndex = -1;
    private double offHandEnd;
    private AudioSource? voice;

    /// <summary>Game time of the latest switch (weapons are ready their ready time after it).</summary>
    public double LastSwitchTime { get; private set; } = double.NegativeInfinity;

    public int CurrentIndex => currentIndex;

    /// <summary>The weapon in hand, or null before the first selection.</summary>
    public Weapon? CurrentWeapon => currentIndex >= 0 && currentIndex < Weapons.Count ? Weapons[currentIndex] : null;

    /// <summary>True while an off-hand grenade throw runs.</summary>
    public bool OffHandThrowActive { get; private set; }

    /// <summary>Game time of the latest hit on something that takes damage, and whether it killed (the hit marker).</summary>
    public double LastHitTime { get; private set; } = double.NegativeInfinity;

    public bool LastHitKilled { get; private set; }

    /// <summary>Raised after every switch with the new weapon.</summary>
    public event Action<Weapon>? Switched;

    /// <summary>Raised after every shot of the current weapon (recoil effects, the overlay).</summary>
    public event Action<Weapon>? Fired;

    /// <summary>Adds a weapon at the next index and makes this set its owner.</summary>
    public void Add(Weapon weapon)
    {
        weapon.Set = this;
        Weapons.Add(weapon);
        if (weapon.Model != null && weapon.Model.Exists())
        {
            weapon.Model.SetActive(false);
        }
    }

    /// <summary>Takes the weapon at <paramref name="index"/> in hand; false (and a log line) for an index with no weapon.</summary>
    public bool SelectWeaponByIndex(int index)
    {
        if (index < 0 || index >= Weapons.Count || !Component.IsAlive(Weapons[index]))
        {
            Context.Log.Error($"No weapon at index {index} in the player's weapon set.");
            return false;
        }

        if (index == currentIndex)
        {
            return true;
        }

        var old = CurrentWeapon;
        if (old != null)
        {
            old.Holster();
            ShowModel(old, false);
        }

        currentIndex = index;
        LastSwitchTime = Context.Clock.Time;
        var now = Weapons[index];
        ShowModel(now, true);
        Switched?.Invoke(now);
        return true;
    }

    /// <summary>Takes the weapon whose <see cref="Weapon.WeaponNumber"/> is <paramref name="number"/> in hand.</summary>
    public bool SelectWeaponByNumber(int number)
    {
        var index = IndexOfNumber(number);
        if (index < 0)
        {
            Context.Log.Error($"No weapon number {number} in the player's weapon set.");
            return false;
        }

        return SelectWeaponByIndex(index);
    }

    /// <summary>Index of the weapon with that number, or −1.</summary>
    public int IndexOfNumber(int number)
    {
        for (var i = 0; i < Weapons.Count; i++)
        {
            if (Component.IsAlive(Weapons[i]) && Weapons[i].WeaponNumber == number)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The first weapon with that profile name, or null.</summary>
    public Weapon? Find(string name)
    {
        for (var i = 0; i < Weapons.Count; i++)
        {
            if (Weapons[i].Profile.Name == name)
            {
                return Weapons[i];
            }
        }

        return null;
    }

    /// <summary>Steps to the next (<paramref name="step"/> 1) or previous (−1) owned gun; thrown weapons are skipped.</summary>
    public bool SelectNextOwned(int step)
    {
        if (Weapons.Count == 0)
        {
            return false;
        }

        var start = currentIndex < 0 ? 0 : currentIndex;
        for (var k = 1; k <= Weapons.Count; k++)
        {
            var i = (((start + (k * step)) % Weapons.Count) + Weapons.Count) % Weapons.Count;
            var w = Weapons[i];
            if (Component.IsAlive(w) && w.Owned && !w.Profile.Thrown && i != currentIndex)
            {
                return SelectWeaponByIndex(i);
            }
        }

        return false;
    }

    /// <summary>
    /// The ray shots follow: from the view, along its forward. In third person the start moves up to the player so
    /// that nothing between the camera and the player stops the shot.
    /// </summary>
    public void GetAimRay(out Vector3 origin, out Vector3 direction)
    {
        var view = AimTransform != null && AimTransform.Object.Exists() ? AimTransform : Transform;
        origin = view.Position;
        direction = view.Forward;
        if (Player != null && Player.Exists() && Look != null && Look.Exists() && Look.ThirdPerson)
        {
            var along = Vector3.Dot(Player.Transform.Position - origin, direction);
            if (along > 0f)
            {
                origin += direction * along;
            }
        }
    }

    /// <summary>The current cone half-angle for a weapon, degrees: aimed or hip, widened while moving or in the air.</summary>
    public float SpreadFor(Weapon weapon)
    {
        var p = weapon.Profile;
        var zoomed = Player != null && Player.Exists() && Player.Zoomed;
        var spread = zoomed ? p.AimSpread : p.HipSpread;
        if (Movement != null && Movement.Exists())
        {
            if (Movement.Moving)
            {
                spread += p.MoveSpread * (Movement.Sprinting ? 2f : 1f);
            }

            if (!Movement.Grounded)
            {
                spread += p.MoveSpread * 2f;
            }

            if (Movement.Crouched || Movement.Prone)
            {
                spread *= 0.75f;
            }
        }

        return spread;
    }

    /// <summary>Where a shot of <paramref name="weapon"/> visibly leaves: its muzzle in first person, the body's gun in third.</summary>
    public Vector3 MuzzlePosition(Weapon weapon)
    {
        if (Look != null && Look.Exists() && Look.ThirdPerson && ThirdPersonMuzzle != null && ThirdPersonMuzzle.Object.Exists())
        {
            HumanoidPoseDriver.EnsurePosedAbove(ThirdPersonMuzzle);
            return ThirdPersonMuzzle.Position;
        }

        if (weapon.Muzzle != null && weapon.Muzzle.Object.Exists())
        {
            return weapon.Muzzle.Position;
        }

        GetAimRay(out var o, out var d);
        return o + (d * 0.5f) - (Vector3.UnitY * 0.15f);
    }

    /// <summary>The player's position as an attacker (for the headshot distance), or the set's own.</summary>
    public Vector3 AttackerPosition => Player != null && Player.Exists() ? Player.Transform.Position : Transform.Position;

    /// <summary>The player object, the attacker of every shot from this set.</summary>
    public SceneObject? Attacker => Player != null && Player.Exists() ? Player.Owner : null;

    /// <summary>Plays a sound of the bank from the player's hands (reloads, empty clicks, throws).</summary>
    public void PlaySound(string name, float volume = 1f)
    {
        if (voice != null && voice.Exists())
        {
            voice.PlayOneShot(GlobalAudio.Clip(name), volume);
        }
    }

    /// <summary>Weapons report hits on damageable things here (the hit marker).</summary>
    public void ReportHit(bool killed)
    {
        LastHitTime = Context.Clock.Time;
        LastHitKilled = killed;
    }

    /// <summary>Weapons report their shots here: recoil, sound and the <see cref="Fired"/> event.</summary>
    public void ReportShot(Weapon weapon)
    {
        var p = weapon.Profile;
        if (Look != null && Look.Exists() && p.RecoilUp > 0f)
        {
            var zoomed = Player != null && Player.Exists() && Player.Zoomed;
            var k = zoomed ? 0.6f : 1f;
            var rnd = Context.Random;
            Look.AddRecoil(p.RecoilUp * k, rnd.Range(-p.RecoilSide, p.RecoilSide) * k);
        }

        if (voice != null && voice.Exists())
        {
            voice.PlayOneShot(GlobalAudio.Clip(p.ShotSound), 0.9f);
        }

        Fired?.Invoke(weapon);
    }

    protected override void OnCreate()
    {
        voice = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        voice.SpatialBlend = 0f;
    }

    protected override void OnStart()
    {
        Input ??= SceneObject.FindFirst<PlayerInput>();
        Player ??= SceneObject.FindFirst<ShooterPlayer>();
        Movement ??= SceneObject.FindFirst<MovementController>();
        Look ??= SceneObject.FindFirst<LookController>();
        if (currentIndex < 0)
        {
            for (var i = 0; i < Weapons.Count; i++)
            {
                if (Weapons[i].Owned && !Weapons[i].Profile.Thrown)
                {
                    SelectWeaponByIndex(i);
                    break;
                }
            }
        }
    }

    protected override void OnUpdate()
    {
        var clock = Context.Clock;
        if (clock.Delta <= 0f)
        {
            return;
        }

        var now = clock.Time;
        var current = CurrentWeapon;
        current?.Tick(now, clock.Delta);
        if (Grenade != null && Grenade != current)
        {
            Grenade.Tick(now, clock.Delta);
        }

        if (OffHandThrowActive && now >= offHandEnd)
        {
            OffHandThrowActive = false;
        }

        var alive = Player == null || !Player.Exists() || Player.Alive;
        var input = alive && Input != null && Input.Exists() ? Input : null;
        if (input == null)
        {
            if (Player != null && Player.Exists())
            {
                Player.Zoomed = false;
            }

            current?.UpdateTrigger(false, now);
            return;
        }

        if (input.SelectNumber > 0)
        {
            var i = IndexOfNumber(input.SelectNumber);
            if (i >= 0 && Weapons[i].Owned)
            {
                SelectWeaponByIndex(i);
            }
        }
        else if (ScrollSelects && input.Scroll != 0f && !input.CameraToggleHeld)
        {
            SelectNextOwned(input.Scroll > 0f ? -1 : 1);
        }

        current = CurrentWeapon;
        if (current == null)
        {
            return;
        }

        if (input.ReloadPressed)
        {
            current.StartReload(now);
        }

        if (input.MeleePressed && !OffHandThrowActive)
        {
            current.StartMelee(now);
        }

        if (input.GrenadePressed && !OffHandThrowActive && Grenade != null && Grenade != current && Grenade.Ammo > 0 && current.MeleeSwingDelay <= 0f)
        {
            current.Holster();
            if (Grenade.TryFire(now, offHand: true))
            {
                OffHandThrowActive = true;
                offHandEnd = now + OffHandThrowTime;
            }
        }

        var busy = OffHandThrowActive || (Movement != null && Movement.Exists() && Movement.Sprinting);
        current.UpdateTrigger(input.FireHeld && !busy, now);
        if (Player != null && Player.Exists())
        {
            Player.Zoomed = input.AimHeld && !current.Profile.Thrown && !current.IsReloading && !OffHandThrowActive;
        }
    }

    private static void ShowModel(Weapon w, bool show)
    {
        if (w.Model != null && w.Model.Exists())
        {
            w.Model.SetActive(show);
        }
    }
}
