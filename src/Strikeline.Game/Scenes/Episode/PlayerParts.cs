using Strikeline.Engine.Scenes;
using Strikeline.Game.Mission;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>The parts of the player rig that the scene wires to the mission logic and the HUD.</summary>
public sealed record PlayerParts(SceneObject Root, ShooterPlayer Player, WeaponSet Weapons, GrenadeWeapon Grenade, CustomCharacterController Hooks, Engine.Rendering.Camera Camera, SceneObject Overlay);
