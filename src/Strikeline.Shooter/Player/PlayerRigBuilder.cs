/*
 * Assembles the player hierarchy in code and returns its objects and components as one record.
 * Build creates two separate roots, one for the body and one for the view, and hangs the camera
 * and the weapons under the view root, so they follow the look rotation. It adds the components
 * first, then cross-links them, and only then fills the weapon set through the two weapon helpers.
 * Gun models are put together from scaled boxes and cylinders whose dimensions come from the
 * weapon profile.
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
        // Added ahead of MovementController, whose OnCreate looks for an existing CharacterMover
        // and adds one only when it finds none; this way both work on the same capsule.
        var mover = playerObj.AddComponent<CharacterMover>();
        var input = playerObj.AddComponent<PlayerInput>();
        var movement = playerObj.AddComponent<MovementController>();
        mover.Height = movement.StandingHeight;
        mover.Radius = movement.CapsuleRadius;
        // The object's position is the capsule's centre, so it sits half the standing height above
        // the feet: with the default 2 m, feet at Y = 0 put the centre at Y = 1.
        playerObj.Transform.Position = feet + new Vector3(0f, movement.StandingHeight * 0.5f, 0f);
        playerObj.Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
        var player = playerObj.AddComponent<ShooterPlayer>();
        var iron = playerObj.AddComponent<IronSightsBob>();
        var bodyObj = new SceneObject("ThirdPersonBody", playerObj) { Layer = ShooterLayers.Player };
        var body = bodyObj.AddComponent<ThirdPersonBody>();

        var parentObj = new SceneObject("FPS Camera");
        // Eye height counts from the capsule's centre, not the feet: with the defaults the view
        // starts 1 + 0.7 = 1.7 m above the ground.
        parentObj.Transform.Position = playerObj.Transform.Position + new Vector3(0f, movement.StandingEyeHeight, 0f);
        parentObj.Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
        var look = parentObj.AddComponent<LookController>();
        // LookController's OnStart takes its angles from the transform only while yaw and pitch
        // are both 0. A non-zero yaw set here is therefore kept, and for 0 the transform was
        // already turned the same way.
        look.Yaw = Angles.Wrap180(yaw);
        var anim = parentObj.AddComponent<CameraWeaponAnimation>();

        var cameraObj = new SceneObject("Main Camera", parentObj) { Tag = "MainCamera" };
        var camera = cameraObj.AddComponent<Camera>();
        // Starts at the hip value that IronSightsBob eases towards, so the view does not visibly
        // zoom when the level begins.
        camera.FieldOfView = iron.BaseFieldOfView;
        camera.NearClip = 0.03f;
        cameraObj.AddComponent<AudioListener>();

        var weaponObj = new SceneObject("Weapons", parentObj);
        var set = weaponObj.AddComponent<WeaponSet>();
        var sway = weaponObj.AddComponent<GunSway>();

        // Movement, look and iron sights fill their empty references in OnStart with ??=, partly
        // by taking the first match in the scene. Assigning them here ties them to this rig's own
        // components, so keep these links complete when adding a component.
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
        set.AimTransform = cameraObj.Transform;

        foreach (var profile in WeaponCatalog.Guns)
        {
            var w = AddGun(weaponObj, profile);
            set.Add(w);
        }

        // The grenade joins the set after the guns and is also stored in its own property, so both
        // references must point to the same weapon.
        var grenade = AddGrenade(weaponObj);
        grenade.Ammo = grenades;
        set.Add(grenade);
        set.Grenade = grenade;

        return new PlayerRig(playerObj, parentObj, cameraObj, weaponObj, input, movement, player, iron, body, look, anim, camera, set, sway, grenade);
    }

    private static HitscanWeapon AddGun(SceneObject weaponObj, WeaponProfile profile)
    {
        var o = new SceneObject(profile.Name, weaponObj);
        var w = o.AddComponent<HitscanWeapon>();
        w.Profile = profile;
        // Weapon numbers count from one while slots count from zero: slot 0 becomes weapon 1.
        w.WeaponNumber = profile.Slot + 1;
        // The visible parts hang under a child of the weapon object because IronSightsBob rewrites
        // this child's local position and rotation each frame and deactivates it in the scope or
        // in third person. The weapon component sits on the parent, so hiding the model does not
        // deactivate it.
        var model = new SceneObject("Model", o);
        var bodyMat = new Material(profile.BodyColor) { Name = profile.Name, Specular = 0.45f };
        var dark = new Material(new Rgba(0.08f, 0.08f, 0.09f)) { Name = "Gun Metal", Specular = 0.6f };
        var s = profile.BodySize;
        // The receiver's back end stays at Z = -0.12 whatever its length, and its front lands at
        // s.Z - 0.12, where the barrel begins. A length of 0.5 puts the centre at 0.13 and the
        // front at 0.38.
        Box(model, "Receiver", new Vector3(0f, 0f, (s.Z * 0.5f) - 0.12f), s, bodyMat);
        Box(model, "Grip", new Vector3(0f, -s.Y * 0.9f, -0.06f), new Vector3(s.X * 0.8f, s.Y * 1.2f, 0.06f), dark);
        Box(model, "RearSight", new Vector3(0f, (s.Y * 0.5f) + 0.01f, -0.08f), new Vector3(0.025f, 0.02f, 0.02f), dark);
        Box(model, "FrontSight", new Vector3(0f, (s.Y * 0.5f) + 0.012f, s.Z - 0.14f), new Vector3(0.008f, 0.024f, 0.01f), dark);
        if (profile.Scoped)
        {
            Cylinder(model, "Scope", new Vector3(0f, (s.Y * 0.5f) + 0.04f, (s.Z * 0.5f) - 0.15f), new Vector3(0.045f, 0.11f, 0.045f), dark);
        }

        // The limit is exclusive: a gun holding 20 rounds shows no separate magazine, one holding
        // 21 does.
        if (profile.MagazineSize > 20)
        {
            Box(model, "Magazine", new Vector3(0f, -s.Y * 0.8f, (s.Z * 0.5f) - 0.05f), new Vector3(s.X * 0.7f, s.Y * 1.1f, 0.09f), dark);
        }

        var barrelStart = s.Z - 0.12f;
        if (profile.BarrelLength > 0f)
        {
            // The centre lies half a barrel length ahead of the receiver's front, so the barrel
            // grows forward from there; the middle size value is its extent along the barrel.
            Cylinder(model, "Barrel", new Vector3(0f, 0.01f, barrelStart + (profile.BarrelLength * 0.5f)), new Vector3(0.03f, profile.BarrelLength * 0.5f, 0.03f), dark);
        }

        var muzzle = new SceneObject("Muzzle", model);
        // Lies 2 cm beyond the barrel's tip, or 2 cm ahead of the receiver when the barrel length
        // is 0 and no barrel is built.
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.01f, barrelStart + profile.BarrelLength + 0.02f);
        w.Model = model;
        w.Muzzle = muzzle.Transform;
        // Called last, when profile, model and muzzle are all assigned.
        w.BuildFlash();
        return w;
    }

    private static GrenadeWeapon AddGrenade(SceneObject weaponObj)
    {
        var o = new SceneObject(WeaponCatalog.Grenade.Name, weaponObj);
        var w = o.AddComponent<GrenadeWeapon>();
        w.WeaponNumber = WeaponCatalog.Grenade.Slot + 1;
        var model = new SceneObject("Model", o);
        var r = new SceneObject("Shell", model).AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Sphere;
        r.Material = new Material(WeaponCatalog.Grenade.BodyColor) { Name = "Grenade" };
        // Only the shell is scaled; the model object above it keeps its own scale.
        r.Transform.LocalScale = new Vector3(0.09f, 0.11f, 0.09f);
        w.Model = model;
        return w;
    }

    private static void Box(SceneObject parent, string name, Vector3 pos, Vector3 size, Material m) => Part(parent, name, pos, size, m, PrimitiveShape.Box);

    // The cylinder primitive stands along Y; lying along the barrel it is turned onto Z.
    private static void Cylinder(SceneObject parent, string name, Vector3 pos, Vector3 size, Material m) =>
        Part(parent, name, pos, size, m, PrimitiveShape.Cylinder).Transform.LocalRotation = Angles.ToRotation(90f, 0f, 0f);

    /// <summary>
    /// Returns the new object so that Cylinder can turn it afterwards. Scale acts along the part's
    /// own axes, before that turn, so a cylinder's Y size ends up as its length along Z.
    /// </summary>
    private static SceneObject Part(SceneObject parent, string name, Vector3 pos, Vector3 size, Material m, PrimitiveShape shape)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = m;
        return o;
    }
}
