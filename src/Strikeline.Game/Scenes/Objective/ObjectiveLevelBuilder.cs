/*
 * Turns a level's data into scene objects and a LevelController that the rest of the scene works
 * from. Build lets LevelBuilder make the place first, since everything else hangs under the level
 * object it returns, then calls Destination, Waves and the cut scene builder where the setup asks
 * for them, and Dress last. The controller is how these parts are found later: ObjectiveHud, for
 * one, picks its cards by whether the wave manager and destination point are set. Those two and
 * the cut scene are left inactive, to be switched on when their moment comes.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.Episode;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Scenes.World;
using Strikeline.Game.SceneUtils;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Scenes.Objective;

/// <summary>
/// Builds one objective level from its data: the place and its enemies as any level (<see cref="LevelBuilder"/>),
/// the level's <see cref="LevelController"/>, and what its goal needs — the hidden destination beacon, the wave
/// spawner with its spawn points (hidden until play begins), the opening cut scene — and its moving dressing
/// (alarm lamps, neon, respawn volumes over drops, balls). The level object starts hidden.
/// </summary>
public static class ObjectiveLevelBuilder
{
    /// <summary>Side of the destination's trigger box, metres.</summary>
    public const float DestinationSize = 3f;

    /// <summary>Seconds an alarm lamp shows each of its two colours.</summary>
    public const float AlarmInterval = 0.5f;

    /// <summary>
    /// Optional parts leave their controller fields unassigned when the setup lacks them, so
    /// readers must test for null before using the destination, wave manager or cut scene.
    /// </summary>
    public static LevelController Build(int index, ObjectiveLevel data, SceneObject parent, EpisodeMaterials materials)
    {
        var built = LevelBuilder.Build(index, data.Place, parent, materials, countForEpisode: false);
        var level = built.Level;
        var setup = data.Setup;
        var controller = level.AddComponent<LevelController>();
        controller.levelType = setup.Type;
        controller.InitialPlayerPos = built.StartPoint;
        controller.LevelObjectiveString = data.Place.Objective;
        // Holds just the enemies placed with the level. Wave raiders are created later by the
        // spawners and are not added here.
        controller.enemies = [.. built.EnemyObjects];
        controller.levelCompletionReward = data.Place.Reward;
        controller.timeForTHisLevel = setup.TimeLimit;

        if (setup.Destination is { } destination)
        {
            controller.DestinationPoint = Destination(level, destination);
        }

        // The level type decides, not the data: waves listed in a setup of another type are
        // ignored, whereas a destination or cut scene is built for any type that has one.
        if (setup.Type == LevelType.WaveMode)
        {
            controller.WaveManagerObj = Waves(level, setup);
        }

        if (setup.CutScene != null)
        {
            controller.hasCutScene = true;
            controller.cutSceneObj = ObjectiveCutsceneSet.Build(level, setup.CutScene, data.Place.Start);
        }

        Dress(level, setup, materials);
        return controller;
    }

    /// <summary>
    /// The object's origin is the centre of the trigger box, so it is raised by half the box, and
    /// the pad and column go back down by the same amount. With feet at height 0 the origin is at
    /// 1.5, the trigger covers 0 to 3 and the column 0 to 12.
    /// </summary>
    private static SceneObject Destination(SceneObject level, Placement at)
    {
        // CustomCharacterController defines this tag, so the constant is shared instead of
        // repeating its text.
        var point = new SceneObject("DestinationPoint", level) { Tag = CustomCharacterController.DestinationTag };
        point.Transform.LocalPosition = at.Feet + new Vector3(0f, DestinationSize * 0.5f, 0f);
        var trigger = point.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(DestinationSize, DestinationSize, DestinationSize);
        // As a trigger the box reports the player's entry without blocking the way in.
        trigger.IsTrigger = true;

        var glow = new Material(Rgba.FromHex("#3CE07A").WithAlpha(0.35f)) { Name = "beacon", Unlit = true, Transparent = true };
        var pad = new Material(Rgba.FromHex("#3CE07A")) { Name = "beacon-pad", Unlit = true };
        var feet = new Vector3(0f, -DestinationSize * 0.5f, 0f);
        WorldBuilder.Box("Pad", point, feet + new Vector3(0f, 0.03f, 0f), new Vector3(DestinationSize, 0.03f, DestinationSize), pad, shape: PrimitiveShape.Cylinder);
        // A cylinder is 2 m tall at unit scale: this column stands 12 m, seen over the rooftops.
        WorldBuilder.Box("Column", point, feet + new Vector3(0f, 6f, 0f), new Vector3(1.2f, 6f, 1.2f), glow, shape: PrimitiveShape.Cylinder);
        WorldBuilder.Lamp("BeaconLight", point, new Vector3(0f, 1f, 0f), Rgba.FromHex("#5CFF9A"), 1.4f, 10f);
        // Must start inactive: the HUD's extraction banner waits for this object to become active.
        point.SetActive(false);
        return point;
    }

    /// <summary>
    /// Spawn points are children of the manager and sleep with it, while raiders and their routes
    /// go under separate objects of the level, so switching the manager off does not hide raiders
    /// already spawned.
    /// </summary>
    private static SceneObject Waves(SceneObject level, ObjectiveSetup setup)
    {
        var manager = new SceneObject("WaveManager", level);
        var spawned = new SceneObject("Spawned", level);
        var routes = new SceneObject("WaveRoutes", level);
        var waves = manager.AddComponent<NpcWaveSpawner>();
        foreach (var w in setup.Waves)
        {
            waves.Waves.Add(new NpcWave { Count = w.Count, Delay = w.Delay });
        }

        for (var i = 0; i < setup.Spawns.Count; i++)
        {
            var gate = new SceneObject($"Spawn {i + 1}", manager);
            // Spawn data gives the floor position, but an NPC's position is its body centre, hence
            // the lift.
            gate.Transform.LocalPosition = setup.Spawns[i].Feet + new Vector3(0f, Characters.NpcBuilder.BodyCentre, 0f);
            var spawner = gate.AddComponent<NpcSpawner>();
            spawner.ScatterRadius = 2f;
            // Copied to a local because the delegate runs after the loop. A for loop has a single
            // i for all its passes, so reading Spawns[i] inside the delegate with three spawns
            // would use index 3 and throw.
            var yaw = setup.Spawns[i].Yaw;
            spawner.CreateNpc = s =>
            {
                // Position is zero and just the yaw carries over, so this delegate sets the facing
                // and does not put the raider at its gate.
                var entry = new LevelNpc(new Placement(Vector3.Zero, yaw), NpcKind.Hunter, NpcFactions.Hostile, [], false, false, false);
                // The number is read at the time of the call: at "Spawn 2" with a SpawnedCount of
                // 0 the name is "Raider Spawn 2 1".
                return EpisodeNpc.Build($"Raider {s.Owner.Name} {s.SpawnedCount + 1}", spawned, entry, routes, countForEpisode: false, active: false).Owner;
            };
            waves.Spawners.Add(spawner);
        }

        manager.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Adds the moving dressing. Empty lists add nothing, so a level without alarms or neon gets no
    /// holder object or animating component for them.
    /// </summary>
    private static void Dress(SceneObject level, ObjectiveSetup setup, EpisodeMaterials materials)
    {
        if (setup.Alarms.Count > 0)
        {
            // One new material is shared by all the lamps of this level, so a single component
            // changes them in step without touching any other prop.
            var lamp = new Material(Rgba.Red) { Name = "alarm", Unlit = true };
            var housing = materials.Resolve("prop:black");
            var alarms = new SceneObject("Alarms", level);
            for (var i = 0; i < setup.Alarms.Count; i++)
            {
                WorldBuilder.Box($"Alarm {i + 1}", alarms, setup.Alarms[i], new Vector3(0.7f, 0.7f, 0.7f), lamp, shape: PrimitiveShape.Sphere);
                WorldBuilder.Box($"Housing {i + 1}", alarms, setup.Alarms[i] - new Vector3(0f, 0.4f, 0f), new Vector3(0.9f, 0.15f, 0.9f), housing);
            }

            var flash = alarms.AddComponent<RobotTextureScript>();
            flash.RobotMaterials = [lamp];
            flash.ChangeTime = AlarmInterval;
        }

        if (setup.Neon.Count > 0)
        {
            // Cyan tubes that fail slowly to green, flickering on the way.
            var tube = new Material(Rgba.FromHex("#0DE6FF")) { Name = "neon", Unlit = true };
            var signs = new SceneObject("Neon", level);
            for (var i = 0; i < setup.Neon.Count; i++)
            {
                var box = setup.Neon[i];
                WorldBuilder.Box($"Sign {i + 1}", signs, box.Center, box.Size, tube, box.Yaw);
            }

            var flicker = signs.AddComponent<TextureScript>();
            flicker.RobotMaterials = [tube];
            flicker.Speed = 0.12f;
        }

        // Bottom is the middle of the volume's floor, while a collider is centred on its object. A
        // zone 4 high with its bottom at -10 is therefore centred at -8 and reaches up to -6.
        for (var i = 0; i < setup.Respawns.Count; i++)
        {
            var zone = setup.Respawns[i];
            var volume = new SceneObject($"Respawn {i + 1}", level);
            volume.Transform.LocalPosition = zone.Bottom + new Vector3(0f, zone.Size.Y * 0.5f, 0f);
            var trigger = volume.AddComponent<BoxCollider>();
            trigger.Size = zone.Size;
            trigger.IsTrigger = true;
            // The node belongs to the level and not to the volume, because its position is given
            // in level coordinates; the added height turns a floor point into the player's centre.
            var node = new SceneObject($"RespawnNode {i + 1}", level);
            node.Transform.LocalPosition = zone.Node + new Vector3(0f, LevelBuilder.PlayerCentreHeight, 0f);
            volume.AddComponent<Respawn>().RespawnNode = node.Transform;
        }

        var rubber = materials.Resolve("prop:red");
        for (var i = 0; i < setup.Balls.Count; i++)
        {
            // Ball data gives the floor point; half of the 0.6 diameter lifts the sphere to rest
            // on it.
            var ball = WorldBuilder.Box($"Ball {i + 1}", level, setup.Balls[i] + new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.6f, 0.6f), rubber, shape: PrimitiveShape.Sphere);
            ball.AddComponent<Ball>();
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
        }
    }
}
