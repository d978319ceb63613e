using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Episode;
using Strikeline.Game.Scenes.Levels;

namespace Strikeline.Game.Scenes;

/// <summary>
/// The player of a mission scene: the rig every gameplay scene uses (shooter framework parts, the player camera
/// and the in-play overlay) under a parent of the scene's choosing, with the game's hooks
/// (<see cref="CustomCharacterController"/>), the stored weapon ownership and the grenade stock. Which weapon is in
/// hand at start is the scene's own rule.
/// </summary>
public static class MissionPlayerRig
{
    /// <param name="parent">The object the player belongs to (its player, camera and overlay go under it).</param>
    /// <param name="start">Where the player starts; the view is set up facing its way.</param>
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
        return new PlayerParts(rig.PlayerObject, rig.Player, rig.Weapons, rig.Grenade, hooks, rig.Camera, overlay.Owner);
    }
}
