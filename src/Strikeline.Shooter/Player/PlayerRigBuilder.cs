/*
 * Assembles the player rig as three linked pieces: the player object with its body, a camera
 * parent holding the camera, and a weapon object under that same parent. Build first creates the
 * objects and components, then connects them by reference, and only then fills the weapon set
 * through AddGun and AddGrenade. The camera parent is a root object of its own, so it is tied to
 * the player by those references and not by the hierarchy. The returned record hands the finished
 * pieces to the caller.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Input;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Shooter.Player;

/// <summary>
/// Builds the player rig in the scene being built: the player object (capsule, controls, movement, health,
/// iron sights, third-person body), the camera's parent (look controller, camera/weapon animation) with the main
/// camera under it, and the weapon object (weapon set, gun sway) with the five guns and the grenade. The game adds
/// its player camera on <see cref="PlayerRig.CameraObject"/>.
/// </summary>
public static class PlayerRigBuilder
{
    /// <summary>
    /// Builds the rig with the player's feet at <paramref name="feet"/> (world, metres) facing
    /// <paramref name="yaw"/> degrees. All five guns are owned; the grenade count starts at <paramref name="grenades"/>.
    /// </summary>
    public static PlayerRig Build(Vector3 feet, float yaw, int grenades = 3)
    {
        var playerObj = new SceneObject("Player") { Tag = "Player", Layer = ShooterLayers.Player };
        var mover = playerObj.AddComponent<CharacterMover>();
        var input = playerObj.AddComponent<PlayerInput>();
        var movement = playerObj.AddComponent<MovementController>();
        // The capsule takes its size from the movement component, so both must exist before this
        // point and the standing height has one source.
        mover.Height = movement.StandingHeight;
        mover.Radius = movement.CapsuleRadius;
        // The player's position is the capsule's centre, half the standing height above the feet:
        // a height of 1.8 would put it 0.9 up. ThirdPersonBody subtracts the same half to find the
        // ground.
        playerObj.Transform.Position = feet + new Vector3(0f, movement.StandingHeight * 0.5f, 0f);
        playerObj.Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
        // Comes after PlayerInput because ShooterPlayer looks that component up in its OnCreate.
        var player = playerObj.AddComponent<ShooterPlayer>();
        var iron = playerObj.AddComponent<IronSightsBob>();
        var bodyObj = new SceneObject("ThirdPersonBody", playerObj) { Layer = ShooterLayers.Player };
        var body = bodyObj.AddComponent<ThirdPersonBody>();

        var parentObj = new SceneObject("FPS Camera");
        // The eye height is added to the capsule's centre, not to the feet.
        parentObj.Transform.Position = playerObj.Transform.Position + new Vector3(0f, movement.StandingEyeHeight, 0f);
        parentObj.Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
        var look = parentObj.AddComponent<LookController>();
        // The look controller gets the same heading as the rotation above, wrapped: 270 becomes
        // -90.
        look.Yaw = Angles.Wrap180(yaw);
        var anim = parentObj.AddComponent<CameraWeaponAnimation>();

        var cameraObj = new SceneObject("Main Camera", parentObj) { Tag = "MainCamera" };
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = iron.BaseFieldOfView;
        // The weapons sit close to the view, and a farther near plane would cut into their models.
        camera.NearClip = 0.03f;
        cameraObj.AddComponent<AudioListener>();

        // A sibling of the camera: both follow the parent, but moving the camera object alone
        // leaves the weapons where they are.
        var weaponObj = new SceneObject("Weapons", parentObj);
        var set = weaponObj.AddComponent<WeaponSet>();
        var sway = weaponObj.AddComponent<GunSway>();

        // Wiring waits until every component exists, since many refer to each other.
        // ThirdPersonBody searches the scene only for references still null at its start, so
        // setting them here binds it to this rig.
        look.Input = input;
        movement.Input = input;
        movement.Look = look;
        movement.Player = player;
        player.WeaponObject = weaponObj;
        player.ViewTransform = cameraObj.Transform;
        iron.Player = player;
        iron.Movement = movement;
        iron.Look = look;
        iron.Animation = anim;
        iron.Weapons = set;
        iron.View = camera;
        anim.Movement = movement;
        anim.Player = player;
        sway.Look = look;
        sway.Player = player;
        body.Movement = movement;
        body.Look = look;
        body.Player = player;
        body.Weapons = set;
        set.Input = input;
        set.Player = player;
        set.Look = look;
        set.Movement = movement;
        // The same transform as the player's view, so aiming and the use ray share one reference.
        set.AimTransform = cameraObj.Transform;

        foreach (var profile in WeaponCatalog.Guns)
        {
            var w = AddGun(weaponObj, profile);
            set.Add(w);
        }

        var grenade = AddGrenade(weaponObj);
        grenade.Ammo = grenades;
        set.Add(grenade);
        // The grenade is held twice: in the set after the guns, and directly here.
        set.Grenade = grenade;

        return new PlayerRig(playerObj, parentObj, cameraObj, weaponObj, input, movement, player, iron, body, look, anim, camera, set, sway, grenade);
    }

    private static HitscanWeapon AddGun(SceneObject weaponObj, WeaponProfile profile)
    {
        var o = new SceneObject(profile.Name, weaponObj);
        var w = o.AddComponent<HitscanWeapon>();
        w.Profile = profile;
        // Numbers come from the profile's slot, not from the loop order: slot 0 gives weapon 1.
        w.WeaponNumber = profile.Slot + 1;
        var model = new SceneObject("Model", o);
        var muzzle = new SceneObject("Muzzle", model);
        // Building the model also yields the muzzle's place, applied in the model's local space so
        // that the muzzle moves with the gun.
        muzzle.Transform.LocalPosition = GunModel.Build(model, profile);
        w.Model = model;
        w.Muzzle = muzzle.Transform;
        w.BuildFlash();
        return w;
    }

    /// <summary>
    /// Unlike a gun, the grenade gets no profile, muzzle or flash here, only a coloured shell.
    /// </summary>
    private static GrenadeWeapon AddGrenade(SceneObject weaponObj)
    {
        var o = new SceneObject(WeaponCatalog.Grenade.Name, weaponObj);
        var w = o.AddComponent<GrenadeWeapon>();
        w.WeaponNumber = WeaponCatalog.Grenade.Slot + 1;
        var model = new SceneObject("Model", o);
        var r = new SceneObject("Shell", model).AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Material = new Material(WeaponCatalog.Grenade.BodyColor) { Name = "Grenade" };
        // Stretches the sphere upwards to about 1.2 times its width.
        r.Transform.LocalScale = new Vector3(0.09f, 0.11f, 0.09f);
        w.Model = model;
        return w;
    }
}
