using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Input;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Shooter.Player;

/// <summary>The objects and components of a built player rig (see <see cref="PlayerRigBuilder"/>).</summary>
public sealed record PlayerRig(
    SceneObject PlayerObject,
    SceneObject CameraParent,
    SceneObject CameraObject,
    SceneObject WeaponObject,
    PlayerInput Input,
    MovementController Movement,
    ShooterPlayer Player,
    IronSightsBob IronSights,
    ThirdPersonBody Body,
    LookController Look,
    CameraWeaponAnimation Animation,
    Camera Camera,
    WeaponSet Weapons,
    GunSway Sway,
    GrenadeWeapon Grenade);
