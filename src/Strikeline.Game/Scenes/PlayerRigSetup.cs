using System.Numerics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Camera;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Hud;
using Strikeline.Shooter.Player;

namespace Strikeline.Game.Scenes;

/// <summary>
/// The player as every gameplay scene places it: the shooter framework's rig, the player camera on the main camera
/// with the scene's third-person framing, and the in-play overlay.
/// </summary>
public static class PlayerRigSetup
{
    /// <summary>Third-person framing: the camera over the right shoulder (a negative side offset), a little above the head.</summary>
    public static readonly Vector2 ThirdPersonOffset = new(-1f, 0.55f);

    /// <summary>Builds the rig with the feet at <paramref name="feet"/> facing <paramref name="yaw"/> degrees.</summary>
    public static (PlayerRig Rig, CameraControl Camera, PlayOverlay Overlay) Build(Vector3 feet, float yaw, int grenades = 3)
    {
        var rig = PlayerRigBuilder.Build(feet, yaw, grenades);
        var cam = rig.CameraObject.AddComponent<CameraControl>();
        cam.playerObj = rig.PlayerObject;
        cam.weaponObj = rig.WeaponObject;
        cam.PlayerCharacterComponent = rig.Body;
        cam.offset = ThirdPersonOffset;
        cam.clipMask = ShooterLayers.CameraClipMask;
        // The hand-over to first person ends at the eyes of this rig, so the view does not jump when it completes.
        cam.fpZoomHeadHeight = rig.Movement.StandingEyeHeight;

        var ui = new SceneObject("GamePlayUI");
        var overlay = ui.AddComponent<PlayOverlay>();
        overlay.Player = rig.Player;
        overlay.Weapons = rig.Weapons;
        overlay.IronSights = rig.IronSights;
        return (rig, cam, overlay);
    }
}
