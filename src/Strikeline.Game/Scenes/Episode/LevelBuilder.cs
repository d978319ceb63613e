using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Scenes.Levels;
using Strikeline.Game.Scenes.World;
using Strikeline.Shooter.Effects;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// Builds one episode level from its data under a level object that starts hidden: the geometry merged into one
/// mesh per material, a static box collider per solid box, vehicles, doors, lamps, the NPCs with their patrol routes,
/// and the player's start point (at the height of the player's centre, so the player stands exactly on it). The
/// walkable area is baked again when the level is shown.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Height of the player object (its capsule's centre) above its feet, metres.</summary>
    public const float PlayerCentreHeight = 1f;

    /// <summary>The material of a level box that stands for a round storage tank.</summary>
    public const string TankMaterial = "prop:tank";

    /// <summary>Seconds a door takes to swing open.</summary>
    public const float DoorOpenSeconds = 0.8f;

    /// <summary>
    /// Builds level <paramref name="index"/>; <paramref name="countForEpisode"/> binds each enemy's death to the
    /// episode's enemy counter (the objective scene counts deaths through the NPC registry instead).
    /// </summary>
    public static BuiltLevel Build(int index, LevelData data, SceneObject parent, EpisodeMaterials materials, bool countForEpisode = true)
    {
        var level = new SceneObject($"Level {index + 1}", parent);
        var batches = new BatchSet(m => materials.IsSurface(m) ? 2f : 1f);
        var facades = new FacadeDetail(materials.Facade);
        var colliders = new SceneObject("Colliders", level);
        var tanks = new StorageTank(materials.Resolve(TankMaterial));
        for (var i = 0; i < data.Boxes.Count; i++)
        {
            var box = data.Boxes[i];
            if (box.Material == TankMaterial && box.Solid)
            {
                // Round, so drawn and blocked by its own parts rather than as the box it stands in.
                tanks.Build(colliders, box.Bottom, box.Size, box.Yaw);
                continue;
            }

            var material = materials.Resolve(box.Material);
            batches.For(material).AddBox(box.Center, box.Size, box.Yaw);
            if (box.Material.StartsWith("wall:", StringComparison.Ordinal) && box.Solid)
            {
                facades.Add(batches, box.Center, box.Size, box.Yaw, (index * 1000) + i);
            }

            if (box.Solid)
            {
                var c = new SceneObject("Box", colliders);
                c.Transform.LocalPosition = box.Center;
                c.Transform.LocalRotation = Angles.ToRotation(0f, box.Yaw, 0f);
                c.AddComponent<BoxCollider>().Size = box.Size;
                var surface = LevelSurfaces.Of(box.Material);
                if (surface != SurfaceKind.Concrete)
                {
                    c.AddComponent<Surface>().Kind = surface;
                }
            }
        }

        batches.Build(new SceneObject("Geometry", level));

        BuildVehicles(data, level);
        var furniture = new SceneObject("Furniture", level);
        foreach (var f in data.Furniture)
        {
            materials.Furniture.Build(f.Kind, furniture, f.At.Feet, f.At.Yaw);
        }

        BuildDoors(data, level, materials);
        for (var i = 0; i < data.Lamps.Count; i++)
        {
            var lamp = data.Lamps[i];
            WorldBuilder.Lamp($"Lamp {i + 1}", level, lamp.Position, lamp.Color, lamp.Intensity, lamp.Range, isStatic: true);
        }

        var enemyObjects = BuildNpcs(data, level, countForEpisode);

        var start = new SceneObject("StartPoint", level);
        start.Transform.LocalPosition = data.Start.Feet + new Vector3(0f, PlayerCentreHeight, 0f);
        start.Transform.LocalRotation = Angles.ToRotation(0f, data.Start.Yaw, 0f);
        level.AddComponent<NavRebake>();
        level.SetActive(false);
        return new BuiltLevel(level, start.Transform, data.Enemies.Count, data.Reward, enemyObjects);
    }

    private static List<SceneObject> BuildNpcs(LevelData data, SceneObject level, bool countForEpisode)
    {
        var built = new List<SceneObject>();
        var enemies = new SceneObject("Enemies", level);
        var allies = new SceneObject("Allies", level);
        var routes = new SceneObject("Routes", level);
        var enemyNumber = 0;
        var allyNumber = 0;
        foreach (var entry in data.Npcs)
        {
            if (entry.IsEnemy)
            {
                built.Add(EpisodeNpc.Build($"Enemy {++enemyNumber}", enemies, entry, routes, countForEpisode, threat: data.Threat).Owner);
            }
            else
            {
                EpisodeNpc.Build($"Ally {++allyNumber}", allies, entry, routes, countForEpisode);
            }
        }

        return built;
    }

    private static void BuildVehicles(LevelData data, SceneObject level)
    {
        var glass = WorldBuilder.Plain("car-glass", Rgba.FromHex("#2E3B4E"), 0.9f);
        var tyre = WorldBuilder.Plain("tyre", Rgba.FromHex("#111214"));
        for (var i = 0; i < data.Vehicles.Count; i++)
        {
            var v = data.Vehicles[i];
            var paint = WorldBuilder.Plain("paint", Rgba.FromHex(v.Paint), 0.6f);
            var name = $"Vehicle {i + 1}";
            var car = VehicleProps.ByKind(v.Kind, name, level, v.At.Feet, v.At.Yaw, paint, glass, tyre);
            var size = v.Kind == "van" ? new Vector3(2f, 2.3f, 5.2f) : new Vector3(1.8f, 1.5f, 4.4f);
            car.AddComponent<Surface>().Kind = SurfaceKind.Metal;
            var collider = car.AddComponent<BoxCollider>();
            collider.Size = size;
            collider.Center = new Vector3(0f, size.Y * 0.5f, 0f);
        }
    }

    /// <summary>
    /// Places each door object at its hinge and offsets the leaf from it, so turning the object
    /// about Y swings the leaf around its edge.
    /// </summary>
    private static void BuildDoors(LevelData data, SceneObject level, EpisodeMaterials materials)
    {
        var leafMaterial = materials.Resolve("prop:wood");
        for (var i = 0; i < data.Doors.Count; i++)
        {
            var d = data.Doors[i];
            var door = new SceneObject($"Door {i + 1}", level) { Tag = "Door" };
            door.Transform.LocalPosition = d.Feet;
            door.Transform.LocalRotation = Angles.ToRotation(0f, d.Yaw, 0f);
            var size = new Vector3(1.2f, 2.2f, 0.08f);
            // Half the width, 0.6, puts one edge on the hinge, and half the height, 1.1, puts the
            // bottom on the floor.
            WorldBuilder.Box("Leaf", door, new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f), size, leafMaterial);
            // The collider is on the turning object and matches the leaf, so it moves with the
            // door.
            var collider = door.AddComponent<BoxCollider>();
            collider.Size = size;
            collider.Center = new Vector3(size.X * 0.5f, size.Y * 0.5f, 0f);
            var animator = door.AddComponent<Animator>();
            animator.Controller = DoorSwing.Controller(DoorOpenSeconds);
            // Disabled so that the swing does not play by itself as soon as the level is shown.
            animator.Enabled = false;
            door.AddComponent<DoorSwing>();
        }
    }
}
