using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Effects;

namespace Strikeline.Game.Scenes.World;

/// <summary>
/// A storage tank standing in a level box: a round shell as wide as the box's narrower side with a low domed roof,
/// stiffening bands, a concrete plinth and a ladder up the side facing the box's front (−Z turned by its yaw). It
/// blocks as an octagon: four long boxes round the centre, whose union is the regular octagon on the shell's
/// radius, so shots and bodies meet the tank within a few centimetres of its curve and never at a box's corner.
/// </summary>
public sealed class StorageTank(Material shell)
{
    /// <summary>Half the side of each of the four boxes of the octagon, over the radius: tan 22.5°.</summary>
    private const float OctagonSide = 0.41421356f;

    private readonly Material bands = new(Rgba.FromHex("#6C737A")) { Name = "tank-band", Specular = 0.5f };
    private readonly Material plinth = new(Rgba.FromHex("#8C8A84")) { Name = "tank-plinth", Specular = 0.05f };
    private readonly Material ladder = new(Rgba.FromHex("#3A3F44")) { Name = "tank-ladder", Specular = 0.4f };

    /// <summary>Builds the tank for a box whose bottom centre is <paramref name="bottom"/>.</summary>
    public SceneObject Build(SceneObject parent, Vector3 bottom, Vector3 size, float yaw)
    {
        var root = new SceneObject("Tank", parent);
        root.Transform.LocalPosition = bottom;
        root.Transform.LocalRotation = Angles.ToRotation(0f, yaw, 0f);
        var r = MathF.Min(size.X, size.Z) * 0.5f;
        var h = size.Y;
        Part(root, "Plinth", new Vector3(0f, 0.08f, 0f), new Vector3((2f * r) + 0.5f, 0.08f, (2f * r) + 0.5f), plinth, PrimitiveShape.Cylinder);
        Part(root, "Shell", new Vector3(0f, h * 0.5f, 0f), new Vector3(2f * r, h * 0.5f, 2f * r), shell, PrimitiveShape.Cylinder);
        Part(root, "Roof", new Vector3(0f, h, 0f), new Vector3(2f * r, Math.Min(1.4f, r * 0.4f), 2f * r), shell, PrimitiveShape.Sphere);
        for (var i = 1; i <= 3; i++)
        {
            Part(root, "Band", new Vector3(0f, h * i / 4f, 0f), new Vector3((2f * r) + 0.08f, 0.07f, (2f * r) + 0.08f), bands, PrimitiveShape.Cylinder);
        }

        Part(root, "Crown", new Vector3(0f, h - 0.05f, 0f), new Vector3((2f * r) + 0.12f, 0.06f, (2f * r) + 0.12f), bands, PrimitiveShape.Cylinder);
        var front = -r - 0.2f;
        Part(root, "LadderL", new Vector3(-0.25f, h * 0.5f, front), new Vector3(0.06f, h, 0.06f), ladder);
        Part(root, "LadderR", new Vector3(0.25f, h * 0.5f, front), new Vector3(0.06f, h, 0.06f), ladder);
        for (var y = 0.6f; y < h - 0.2f; y += 0.6f)
        {
            Part(root, "Rung", new Vector3(0f, y, front), new Vector3(0.5f, 0.04f, 0.04f), ladder);
        }

        for (var k = 0; k < 4; k++)
        {
            var arm = new SceneObject("Block", root);
            arm.Transform.LocalPosition = new Vector3(0f, h * 0.5f, 0f);
            arm.Transform.LocalRotation = Angles.ToRotation(0f, k * 45f, 0f);
            arm.AddComponent<BoxCollider>().Size = new Vector3(2f * r, h, 2f * r * OctagonSide);
            arm.AddComponent<Surface>().Kind = SurfaceKind.Metal;
        }

        return root;
    }

    // Drawn as moving meshes although they never move: the light bake cuts round shells and their bands into some
    // 6,000 triangles a tank (a third of the refinery's static geometry) where instanced primitives cost a few hundred.
    private static void Part(SceneObject root, string name, Vector3 at, Vector3 size, Material material, PrimitiveShape shape = PrimitiveShape.Box) =>
        WorldBuilder.Box(name, root, at, size, material, shape: shape);
}
