using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.World;
using Strikeline.Shooter.Input;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// The player of the episode scene, assembled from the shooter framework's parts: controls, movement, health, the
/// look controller with the main camera at eye height, the five guns in slot order and the grenade, and the game's
/// hooks (<see cref="CustomCharacterController"/>). Weapon ownership comes from the store; the mission starts with
/// the stored "Selected_Gun" slot (see <see cref="EpisodeLoadout"/>).
/// </summary>
public static class EpisodePlayerRig
{
    /// <summary>Eye height above the player object's centre, metres.</summary>
    public const float EyeHeight = 0.7f;

    public static PlayerParts Build(SceneObject parent)
    {
        var player = new SceneObject("Player", parent);
        player.AddComponent<PlayerInput>();
        var shooter = player.AddComponent<ShooterPlayer>();
        var movement = player.AddComponent<MovementController>();
        var hooks = player.AddComponent<CustomCharacterController>();

        var rig = new SceneObject("CameraRig", player);
        rig.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        var look = rig.AddComponent<LookController>();

        var cameraObj = new SceneObject("Main Camera", rig) { Tag = "MainCamera" };
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = 65f;
        camera.NearClip = 0.03f;
        cameraObj.AddComponent<AudioListener>();

        var weaponsObj = new SceneObject("Weapons", cameraObj);
        var set = weaponsObj.AddComponent<WeaponSet>();
        set.Player = shooter;
        set.Look = look;
        set.Movement = movement;
        set.AimTransform = cameraObj.Transform;
        for (var slot = 0; slot < WeaponCatalog.Guns.Count; slot++)
        {
            var profile = WeaponCatalog.Guns[slot];
            var gunObj = new SceneObject(profile.Name, weaponsObj);
            var gun = gunObj.AddComponent<HitscanWeapon>();
            gun.Profile = profile;
            gun.WeaponNumber = slot + 1;
            gun.Owned = GameConfiguration.GetIntegerKeyValue(WeaponNames.OwnershipKey(slot)) == 1;
            BuildModel(gun, profile);
            set.Add(gun);
        }

        var grenadeObj = new SceneObject("Grenade", weaponsObj);
        var grenade = grenadeObj.AddComponent<GrenadeWeapon>();
        grenade.WeaponNumber = WeaponCatalog.Guns.Count + 1;

        // The stock is in hand from the first frame, so nothing counts grenades as spent while the player is
        // still hidden behind the opening cut scene.
        grenade.Ammo = GameConfiguration.GetIntegerKeyValue(PrefKeys.TotalGrenades);
        set.Add(grenade);
        set.Grenade = grenade;
        hooks.Grenade = grenade;

        player.AddComponent<EpisodeLoadout>().Weapons = set;
        shooter.WeaponObject = weaponsObj;
        shooter.ViewTransform = cameraObj.Transform;
        return new PlayerParts(player, shooter, set, grenade, hooks, camera);
    }

    private static void BuildModel(HitscanWeapon gun, WeaponProfile profile)
    {
        var model = new SceneObject("Model", gun.Owner);
        model.Transform.LocalPosition = new Vector3(0.2f, -0.2f, 0.38f);
        var material = new Material(profile.BodyColor) { Name = profile.Name + " body", Specular = 0.5f };
        WorldBuilder.Box("Body", model, Vector3.Zero, profile.BodySize, material);
        var barrelLength = Math.Max(profile.BarrelLength, 0.05f);
        var barrelZ = (profile.BodySize.Z * 0.5f) + (barrelLength * 0.5f);
        WorldBuilder.Box("Barrel", model, new Vector3(0f, profile.BodySize.Y * 0.2f, barrelZ), new Vector3(0.03f, 0.03f, barrelLength), material);
        var muzzle = new SceneObject("Muzzle", model);
        muzzle.Transform.LocalPosition = new Vector3(0f, profile.BodySize.Y * 0.2f, barrelZ + (barrelLength * 0.5f));
        gun.Model = model;
        gun.Muzzle = muzzle.Transform;
        gun.BuildFlash();
    }
}
