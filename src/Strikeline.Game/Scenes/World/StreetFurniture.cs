using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Effects;

namespace Strikeline.Game.Scenes.World;

/// <summary>
/// The small things that make a street or a roof read as one: street lamps, benches, litter bins, fire hydrants,
/// bollards, planters and rooftop air-conditioning units. Each stands on the ground at its position, never moves
/// (drawn in the level's static batches) and blocks like the thing it is.
/// </summary>
public sealed class StreetFurniture
{
    /// <summary>The kinds a level may place.</summary>
    public static readonly IReadOnlyList<string> Kinds = ["lamppost", "bench", "bin", "hydrant", "bollard", "planter", "aircon"];

    private readonly Material iron = new(Rgba.FromHex("#2C3136")) { Name = "street-iron", Specular = 0.4f };
    private readonly Material wood = new(Rgba.FromHex("#7A5634")) { Name = "street-wood", Specular = 0.1f };
    private readonly Material binGreen = new(Rgba.FromHex("#2F5A3A")) { Name = "street-bin", Specular = 0.3f };
    private readonly Material hydrantRed = new(Rgba.FromHex("#B8261E")) { Name = "street-hydrant", Specular = 0.5f };
    private readonly Material stone = new(Rgba.FromHex("#9C968A")) { Name = "street-stone", Specular = 0.05f };
    private readonly Material leaves = new(Rgba.FromHex("#3F6E34")) { Name = "street-leaves", Specular = 0.05f };
    private readonly Material casing = new(Rgba.FromHex("#B9BEC2")) { Name = "street-aircon", Specular = 0.5f };
    private readonly Material lamp = new(Rgba.FromHex("#FFE6B0")) { Name = "street-lamp", Unlit = true, Emission = Rgba.FromHex("#FFE6B0") };

    /// <summary>Builds one piece under <paramref name="parent"/>; an unknown kind is refused with an exception.</summary>
    public SceneObject Build(string kind, SceneObject parent, Vector3 feet, float yaw)
    {
        var root = new SceneObject(kind, parent);
        root.Transform.LocalPosition = feet;
        root.Transform.LocalRotation = Angles.ToRotation(0f, yaw, 0f);
        switch (kind)
        {
            case "lamppost":
                Part(root, "Base", new Vector3(0f, 0.2f, 0f), new Vector3(0.3f, 0.2f, 0.3f), iron, PrimitiveShape.Cylinder);
                Part(root, "Pole", new Vector3(0f, 2.3f, 0f), new Vector3(0.13f, 2.3f, 0.13f), iron, PrimitiveShape.Cylinder);
                Part(root, "Arm", new Vector3(0f, 4.5f, 0.5f), new Vector3(0.08f, 0.08f, 1.1f), iron);
                Part(root, "Head", new Vector3(0f, 4.42f, 1f), new Vector3(0.3f, 0.12f, 0.5f), iron);
                Part(root, "Lamp", new Vector3(0f, 4.34f, 1f), new Vector3(0.24f, 0.05f, 0.4f), lamp);
                Block(root, new Vector3(0f, 2.3f, 0f), new Vector3(0.25f, 4.6f, 0.25f), SurfaceKind.Metal);
                break;
            case "bench":
                Part(root, "Seat", new Vector3(0f, 0.45f, 0f), new Vector3(1.7f, 0.06f, 0.45f), wood);
                Part(root, "Back", new Vector3(0f, 0.8f, -0.22f), new Vector3(1.7f, 0.32f, 0.05f), wood);
                Part(root, "LegL", new Vector3(-0.7f, 0.4f, -0.05f), new Vector3(0.07f, 0.8f, 0.5f), iron);
                Part(root, "LegR", new Vector3(0.7f, 0.4f, -0.05f), new Vector3(0.07f, 0.8f, 0.5f), iron);
                Block(root, new Vector3(0f, 0.5f, -0.05f), new Vector3(1.75f, 1f, 0.55f), SurfaceKind.Wood);
                break;
            case "bin":
                Part(root, "Body", new Vector3(0f, 0.45f, 0f), new Vector3(0.55f, 0.45f, 0.55f), binGreen, PrimitiveShape.Cylinder);
                Part(root, "Lid", new Vector3(0f, 0.92f, 0f), new Vector3(0.6f, 0.04f, 0.6f), iron, PrimitiveShape.Cylinder);
                Block(root, new Vector3(0f, 0.48f, 0f), new Vector3(0.55f, 0.96f, 0.55f), SurfaceKind.Metal);
                break;
            case "hydrant":
                Part(root, "Body", new Vector3(0f, 0.32f, 0f), new Vector3(0.26f, 0.32f, 0.26f), hydrantRed, PrimitiveShape.Cylinder);
                Part(root, "Cap", new Vector3(0f, 0.66f, 0f), new Vector3(0.28f, 0.2f, 0.28f), hydrantRed, PrimitiveShape.Sphere);
                Part(root, "Nozzles", new Vector3(0f, 0.42f, 0f), new Vector3(0.42f, 0.1f, 0.1f), hydrantRed);
                Block(root, new Vector3(0f, 0.38f, 0f), new Vector3(0.3f, 0.76f, 0.3f), SurfaceKind.Metal);
                break;
            case "bollard":
                Part(root, "Post", new Vector3(0f, 0.45f, 0f), new Vector3(0.22f, 0.45f, 0.22f), iron, PrimitiveShape.Cylinder);
                Part(root, "Top", new Vector3(0f, 0.92f, 0f), new Vector3(0.24f, 0.12f, 0.24f), iron, PrimitiveShape.Sphere);
                Block(root, new Vector3(0f, 0.48f, 0f), new Vector3(0.24f, 0.96f, 0.24f), SurfaceKind.Metal);
                break;
            case "planter":
                Part(root, "Box", new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 1.2f), stone);
                Part(root, "Shrub", new Vector3(0f, 0.85f, 0f), new Vector3(1.1f, 0.8f, 1.1f), leaves, PrimitiveShape.Sphere);
                Block(root, new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 1.2f), SurfaceKind.Concrete);
                break;
            case "aircon":
                Part(root, "Casing", new Vector3(0f, 0.55f, 0f), new Vector3(1.5f, 1.1f, 1.1f), casing);
                Part(root, "Fan", new Vector3(0f, 1.11f, 0f), new Vector3(0.8f, 0.02f, 0.8f), iron, PrimitiveShape.Cylinder);
                Part(root, "Vents", new Vector3(0f, 0.55f, 0.56f), new Vector3(1.3f, 0.8f, 0.03f), iron);
                Block(root, new Vector3(0f, 0.55f, 0f), new Vector3(1.5f, 1.1f, 1.1f), SurfaceKind.Metal);
                break;
            default:
                throw new ArgumentException($"no such street furniture '{kind}' (one of {string.Join(", ", Kinds)})", nameof(kind));
        }

        return root;
    }

    // Cylinders are 2 m tall primitives, so the Y of their size is half their height.
    private static void Part(SceneObject root, string name, Vector3 at, Vector3 size, Material material, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var o = WorldBuilder.Box(name, root, at, size, material, shape: shape);
        o.GetComponent<MeshRenderer>()!.Static = true;
    }

    private static void Block(SceneObject root, Vector3 centre, Vector3 size, SurfaceKind surface)
    {
        var c = root.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
        if (surface != SurfaceKind.Concrete)
        {
            root.AddComponent<Surface>().Kind = surface;
        }
    }
}
