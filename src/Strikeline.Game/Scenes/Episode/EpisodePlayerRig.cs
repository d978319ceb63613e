using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Levels;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// The player of the episode scene: the rig every gameplay scene uses (shooter framework parts, the player camera
/// and the in-play overlay), put under the level asset group so that it waits hidden behind an opening cut scene,
/// with the game's hooks (<see cref="CustomCharacterController"/>), the stored weapon ownership and grenade stock,
/// and the stored "Selected_Gun" in hand at start (<see cref="EpisodeLoadout"/>).
/// </summary>
public static class EpisodePlayerRig
{
    /// <param name="parent">The level asset group the player belongs to.</param>
    /// <param name="start">Where the stored level starts the player; the view is set up facing its way.</param>
    public static PlayerParts Build(SceneObject parent, Placement start)
    {
        var (rig, _, overlay) = PlayerRigSetup.Build(start.Feet, start.Yaw, GameConfiguration.GetIntegerKeyValue(PrefKeys.TotalGrenades));
        rig.PlayerObject.Transform.SetParent(parent.Transform, true);
        rig.CameraParent.Transform.SetParent(parent.Transform, true);
        overlay.Owner.Name = "PlayOverlay";

        // The mission's own grenade button shows the count; once is enough.
        overlay.ShowGrenadeCount = false;
        overlay.Owner.Transform.SetParent(parent.Transform, true);

        for (var slot = 0; slot < WeaponNames.SlotCount && slot < rig.Weapons.Weapons.Count; slot++)
        {
            rig.Weapons.Weapons[slot].Owned = GameConfiguration.GetIntegerKeyValue(WeaponNames.OwnershipKey(slot)) == 1;
        }

        var hooks = rig.PlayerObject.AddComponent<CustomCharacterController>();
        hooks.Grenade = rig.Grenade;
        rig.PlayerObject.AddComponent<EpisodeLoadout>().Weapons = rig.Weapons;
        return new PlayerParts(rig.PlayerObject, rig.Player, rig.Weapons, rig.Grenade, hooks, rig.Camera);
    }
}
