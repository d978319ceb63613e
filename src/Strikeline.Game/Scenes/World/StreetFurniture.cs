/*
 * Assembles street, yard and room props out of primitive shapes, choosing the recipe by a kind
 * string. Build makes a root object at the ground point, and the matching case hangs drawn shapes
 * on it through Part, Drum and Crate, then gives it a single box collider through Block. What is
 * seen and what blocks are therefore set separately, and a change to a shape's dimensions needs a
 * matching change to its Block call. Measurements in the cases are metres in the root's own space,
 * with y = 0 at the feet. The materials belong to the instance and are shared by the pieces it
 * builds.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Effects;

namespace Strikeline.Game.Scenes.World;

/// <summary>
/// The small things that make a street, a yard or a hall read as one: street lamps, benches, litter bins, fire
/// hydrants, bollards, planters and rooftop air-conditioning units outdoors; oil drums, stacked crates, sandbag walls,
/// concrete barriers, storage racks and desks for yards and rooms. Each stands on the ground at its position, never
/// moves (drawn in the level's static batches) and blocks like the thing it is.
/// </summary>
public sealed class StreetFurniture
{
    /// <summary>The kinds a level may place.</summary>
    public static readonly IReadOnlyList<string> Kinds =
        ["lamppost", "bench", "bin", "hydrant", "bollard", "planter", "aircon", "barrel", "drums", "crates", "sandbags", "barrier", "shelf", "desk"];

    /// <summary>
    /// Created once per instance and passed by reference to each piece, so changing one of these
    /// materials at run time changes the pieces already built with it.
    /// </summary>
    private readonly Material iron = new(Rgba.FromHex("#2C3136")) { Name = "street-iron", Specular = 0.4f };
    private readonly Material wood = new(Rgba.FromHex("#7A5634")) { Name = "street-wood", Specular = 0.1f };
    private readonly Material binGreen = new(Rgba.FromHex("#2F5A3A")) { Name = "street-bin", Specular = 0.3f };
    private readonly Material hydrantRed = new(Rgba.FromHex("#B8261E")) { Name = "street-hydrant", Specular = 0.5f };
    private readonly Material stone = new(Rgba.FromHex("#9C968A")) { Name = "street-stone", Specular = 0.05f };
    private readonly Material leaves = new(Rgba.FromHex("#3F6E34")) { Name = "street-leaves", Specular = 0.05f };
    private readonly Material casing = new(Rgba.FromHex("#B9BEC2")) { Name = "street-aircon", Specular = 0.5f };
    /// <summary>
    /// Paint picks from this array by remainder, so changing its length or order recolours drums in
    /// existing levels. The drums case asks for three consecutive indices and gets three different
    /// colours because there are three entries.
    /// </summary>
    private readonly Material[] drumPaint =
    [
        new(Rgba.FromHex("#8E2A1F")) { Name = "drum-red", Specular = 0.45f },
        new(Rgba.FromHex("#24476E")) { Name = "drum-blue", Specular = 0.45f },
        new(Rgba.FromHex("#B8912A")) { Name = "drum-yellow", Specular = 0.45f },
    ];

    private readonly Material crateWood = new(Rgba.FromHex("#A07A4A")) { Name = "crate-wood", Specular = 0.08f };
    private readonly Material sacking = new(Rgba.FromHex("#A8946A")) { Name = "sandbag", Specular = 0.02f };
    private readonly Material concrete = new(Rgba.FromHex("#B4B0A6")) { Name = "barrier-concrete", Specular = 0.05f };
    private readonly Material warning = new(Rgba.FromHex("#C8382C")) { Name = "barrier-stripe", Specular = 0.2f };
    private readonly Material rackOrange = new(Rgba.FromHex("#D2691E")) { Name = "rack-beam", Specular = 0.35f };
    private readonly Material rackBlue = new(Rgba.FromHex("#2E4A7A")) { Name = "rack-upright", Specular = 0.35f };
    private readonly Material carton = new(Rgba.FromHex("#B08A5A")) { Name = "carton", Specular = 0.05f };
    private readonly Material deskTop = new(Rgba.FromHex("#6B4E35")) { Name = "desk-top", Specular = 0.2f };
    /// <summary>
    /// Unlit with its own emission, so the screen looks switched on whatever light falls on the
    /// desk.
    /// </summary>
    private readonly Material screen = new(Rgba.FromHex("#4A7FA8")) { Name = "desk-screen", Unlit = true, Emission = Rgba.FromHex("#3C6A90") };
    /// <summary>
    /// The glow comes from the material alone; the lamppost case attaches no Light component to its
    /// root.
    /// </summary>
    private readonly Material lamp = new(Rgba.FromHex("#FFE6B0")) { Name = "street-lamp", Unlit = true, Emission = Rgba.FromHex("#FFE6B0") };

    /// <summary>Builds one piece under <paramref name="parent"/>; an unknown kind is refused with an exception.</summary>
    public SceneObject Build(string kind, SceneObject parent, Vector3 feet, float yaw)
    {
        var root = new SceneObject(kind, parent);
        // The position and yaw go on the root, so the cases can place their shapes as if the piece
        // stood unturned at the origin. Both are relative to the parent.
        root.Transform.LocalPosition = feet;
        root.Transform.LocalRotation = Angles.ToRotation(0f, yaw, 0f);
        // The match is exact, including letter case, and does not consult Kinds. A new piece needs
        // a case here and an entry in that list, which the error message prints.
        switch (kind)
        {
            case "lamppost":
                Part(root, "Base", new Vector3(0f, 0.2f, 0f), new Vector3(0.3f, 0.2f, 0.3f), iron, PrimitiveShape.Cylinder);
                // Centred at 2.3 with a half height of 2.3, the pole runs from the ground to 4.6
                // m.
                Part(root, "Pole", new Vector3(0f, 2.3f, 0f), new Vector3(0.13f, 2.3f, 0.13f), iron, PrimitiveShape.Cylinder);
                Part(root, "Arm", new Vector3(0f, 4.5f, 0.5f), new Vector3(0.08f, 0.08f, 1.1f), iron);
                Part(root, "Head", new Vector3(0f, 4.42f, 1f), new Vector3(0.3f, 0.12f, 0.5f), iron);
                // The lamp spans about 4.315 to 4.365 m and the head starts at 4.36, so the
                // glowing slab shows below the head while its top edge is sunk into it, leaving no
                // gap.
                Part(root, "Lamp", new Vector3(0f, 4.34f, 1f), new Vector3(0.24f, 0.05f, 0.4f), lamp);
                // Follows the pole, slightly wider than its 0.13 m; the arm and head reaching out
                // along +Z are left out of the box.
                Block(root, new Vector3(0f, 2.3f, 0f), new Vector3(0.25f, 4.6f, 0.25f), SurfaceKind.Metal);
                break;
            case "bench":
                Part(root, "Seat", new Vector3(0f, 0.45f, 0f), new Vector3(1.7f, 0.06f, 0.45f), wood);
                // The back sits on the −Z side, so whoever uses the bench faces the root's +Z. Yaw
                // in a level has to be chosen with that in mind.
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
                // Matches the body and cap, which tops out at 0.76 m; the nozzles stick out 6 cm
                // beyond it on either side.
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
                // Covers the stone box up to 0.6 m and not the shrub, which rises to 1.25 m above
                // it.
                Block(root, new Vector3(0f, 0.3f, 0f), new Vector3(1.2f, 0.6f, 1.2f), SurfaceKind.Concrete);
                break;
            case "aircon":
                Part(root, "Casing", new Vector3(0f, 0.55f, 0f), new Vector3(1.5f, 1.1f, 1.1f), casing);
                Part(root, "Fan", new Vector3(0f, 1.11f, 0f), new Vector3(0.8f, 0.02f, 0.8f), iron, PrimitiveShape.Cylinder);
                // Centred at 0.56 with a thickness of 0.03, the panel stands 2.5 cm proud of the
                // casing's face at 0.55, which keeps the two surfaces from coinciding and
                // flickering.
                Part(root, "Vents", new Vector3(0f, 0.55f, 0.56f), new Vector3(1.3f, 0.8f, 0.03f), iron);
                Block(root, new Vector3(0f, 0.55f, 0f), new Vector3(1.5f, 1.1f, 1.1f), SurfaceKind.Metal);
                break;
            case "barrel":
                Drum(root, Vector3.Zero, Paint(feet, 0));
                Block(root, new Vector3(0f, 0.45f, 0f), new Vector3(0.6f, 0.9f, 0.6f), SurfaceKind.Metal);
                break;
            case "drums":
                // Three drums on a pallet: waist-high cover a body fits behind.
                Part(root, "Pallet", new Vector3(0f, 0.07f, 0f), new Vector3(1.3f, 0.14f, 1.2f), wood);
                // The 0.14 lift is the pallet's thickness, so the drums stand on its top face.
                // Their tops then reach 1.04 m, the height given to the collider below.
                Drum(root, new Vector3(-0.32f, 0.14f, -0.28f), Paint(feet, 0));
                Drum(root, new Vector3(0.32f, 0.14f, -0.28f), Paint(feet, 1));
                Drum(root, new Vector3(0f, 0.14f, 0.3f), Paint(feet, 2));
                Block(root, new Vector3(0f, 0.52f, 0f), new Vector3(1.3f, 1.04f, 1.2f), SurfaceKind.Metal);
                break;
            case "crates":
                Crate(root, new Vector3(0f, 0.5f, 0f), 1f, 0f);
                // The lower crate ends at 1 m, and half of 0.8 m above that gives the centre at
                // 1.4. The small shift and the 12° turn make the stack look set down by hand.
                Crate(root, new Vector3(0.05f, 1.4f, -0.04f), 0.8f, 12f);
                // One unturned box serves both crates, up to the 1.8 m top of the stack.
                Block(root, new Vector3(0f, 0.9f, 0f), new Vector3(1f, 1.8f, 1f), SurfaceKind.Wood);
                break;
            case "sandbags":
                // Three courses of bags, the middle one set half a bag along, like a wall built by hand.
                for (var row = 0; row < 3; row++)
                {
                    // One bag fewer in the middle course is what shifts it: centring 3 instead of
                    // 4 moves the bags by half the spacing.
                    var count = row == 1 ? 3 : 4;
                    for (var bag = 0; bag < count; bag++)
                    {
                        // Centres the course on x = 0 at 0.6 m spacing. Four bags land at −0.9,
                        // −0.3, 0.3 and 0.9; three land at −0.6, 0 and 0.6, over the joints of the
                        // course below.
                        var x = (bag - ((count - 1) * 0.5f)) * 0.6f;
                        // Bags are 0.62 m long at 0.6 m spacing and 0.34 m high at 0.31 m steps,
                        // so neighbours sink into each other and leave fewer gaps between the
                        // rounded shapes. Each course is 0.12 m shallower than the one below: 0.8,
                        // 0.68, 0.56.
                        Part(root, "Bag", new Vector3(x, 0.17f + (row * 0.31f), 0f), new Vector3(0.62f, 0.34f, 0.8f - (row * 0.12f)), sacking, PrimitiveShape.Sphere);
                    }
                }

                Block(root, new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 1f, 0.8f), SurfaceKind.Concrete);
                break;
            case "barrier":
                Part(root, "Foot", new Vector3(0f, 0.15f, 0f), new Vector3(2f, 0.3f, 0.6f), concrete);
                Part(root, "Wall", new Vector3(0f, 0.55f, 0f), new Vector3(2f, 0.5f, 0.3f), concrete);
                // The stripe is 0.32 m deep against the wall's 0.3, so one slab shows 1 cm proud
                // on both faces.
                Part(root, "Stripe", new Vector3(-0.5f, 0.6f, 0f), new Vector3(0.35f, 0.18f, 0.32f), warning);
                Part(root, "Stripe", new Vector3(0.5f, 0.6f, 0f), new Vector3(0.35f, 0.18f, 0.32f), warning);
                // As deep as the foot over the full 0.8 m, so the collider is wider than the drawn
                // wall above the foot.
                Block(root, new Vector3(0f, 0.4f, 0f), new Vector3(2f, 0.8f, 0.6f), SurfaceKind.Concrete);
                break;
            case "shelf":
                // A storage rack, full of cartons: it blocks sight like a wall.
                for (var x = -1.15f; x <= 1.16f; x += 2.3f)
                {
                    Part(root, "Upright", new Vector3(x, 1.2f, -0.4f), new Vector3(0.08f, 2.4f, 0.08f), rackBlue);
                    Part(root, "Upright", new Vector3(x, 1.2f, 0.4f), new Vector3(0.08f, 2.4f, 0.08f), rackBlue);
                }

                for (var level = 0; level < 3; level++)
                {
                    // Beam heights are 0.1, 0.9 and 1.7 m. The cartons below are offset from y so
                    // that they rest on the beam's top face at y + 0.05.
                    var y = 0.1f + (level * 0.8f);
                    Part(root, "Beam", new Vector3(0f, y, 0.4f), new Vector3(2.3f, 0.1f, 0.06f), rackOrange);
                    Part(root, "Beam", new Vector3(0f, y, -0.4f), new Vector3(2.3f, 0.1f, 0.06f), rackOrange);
                    // The two carton blocks shift with the level, the left one from −0.5 to 0.1
                    // and the right one from 0.6 to 0.3, so that the levels do not look alike.
                    Part(root, "Cartons", new Vector3(-0.5f + (level * 0.3f), y + 0.35f, 0f), new Vector3(1.1f, 0.6f, 0.75f), carton);
                    Part(root, "Cartons", new Vector3(0.6f - (level * 0.15f), y + 0.3f, 0f), new Vector3(0.8f, 0.5f, 0.7f), carton);
                }

                // A single solid box, so the gaps between cartons stop shots and bodies as well.
                Block(root, new Vector3(0f, 1.2f, 0f), new Vector3(2.4f, 2.4f, 0.9f), SurfaceKind.Metal);
                break;
            case "desk":
                Part(root, "Top", new Vector3(0f, 0.74f, 0f), new Vector3(1.6f, 0.05f, 0.8f), deskTop);
                Part(root, "Pedestal", new Vector3(0.55f, 0.36f, 0f), new Vector3(0.45f, 0.72f, 0.75f), deskTop);
                Part(root, "Leg", new Vector3(-0.74f, 0.36f, 0f), new Vector3(0.06f, 0.72f, 0.7f), iron);
                Part(root, "Modesty", new Vector3(0f, 0.45f, -0.36f), new Vector3(1.5f, 0.5f, 0.03f), deskTop);
                Part(root, "Monitor", new Vector3(-0.2f, 0.98f, -0.15f), new Vector3(0.5f, 0.34f, 0.04f), iron);
                // The monitor's front is at z = −0.13 and the screen reaches −0.122, so it shows 8
                // mm proud towards +Z, the side where the sitter belongs.
                Part(root, "Screen", new Vector3(-0.2f, 0.98f, -0.127f), new Vector3(0.44f, 0.28f, 0.01f), screen);
                Part(root, "Stand", new Vector3(-0.2f, 0.8f, -0.18f), new Vector3(0.16f, 0.06f, 0.12f), iron);
                // Ends at 0.8 m, just above the desk top, so the monitor stands clear of the
                // collider.
                Block(root, new Vector3(0f, 0.4f, 0f), new Vector3(1.6f, 0.8f, 0.8f), SurfaceKind.Wood);
                break;
            default:
                throw new ArgumentException($"no such street furniture '{kind}' (one of {string.Join(", ", Kinds)})", nameof(kind));
        }

        return root;
    }

    // An oil drum of 0.9 m standing at the local point, with its two rolling hoops and a dark lid.
    private void Drum(SceneObject root, Vector3 at, Material paint)
    {
        // The point passed in is the drum's foot, hence the lift by half its height. Blocking is
        // left to the caller, which covers one drum or a whole group with one box.
        Part(root, "Drum", at + new Vector3(0f, 0.45f, 0f), new Vector3(0.58f, 0.45f, 0.58f), paint, PrimitiveShape.Cylinder);
        Part(root, "Hoop", at + new Vector3(0f, 0.3f, 0f), new Vector3(0.6f, 0.02f, 0.6f), iron, PrimitiveShape.Cylinder);
        Part(root, "Hoop", at + new Vector3(0f, 0.6f, 0f), new Vector3(0.6f, 0.02f, 0.6f), iron, PrimitiveShape.Cylinder);
        Part(root, "Lid", at + new Vector3(0f, 0.905f, 0f), new Vector3(0.56f, 0.01f, 0.56f), iron, PrimitiveShape.Cylinder);
    }

    /// <summary>
    /// Takes the centre of the crate, not its foot, so the caller adds half the size to the height
    /// it stands on. The crate gets its own object under the root so that boards and battens turn
    /// together.
    /// </summary>
    private void Crate(SceneObject root, Vector3 centre, float size, float yaw)
    {
        var crate = new SceneObject("Crate", root);
        crate.Transform.LocalPosition = centre;
        crate.Transform.LocalRotation = Angles.ToRotation(0f, yaw, 0f);
        Part(crate, "Boards", Vector3.Zero, new Vector3(size, size, size), crateWood);
        // Dark battens round the faces, slightly proud, so a crate does not read as a plain block.
        var b = size * 0.08f;
        // Each batten is a slab running right through the crate and 1 cm proud at either end, so
        // one shape draws the strips on opposite faces. For a 1 m crate, b is 0.08 and this one
        // lies between 0.38 and 0.46 above the centre.
        Part(crate, "Batten", new Vector3(0f, (size * 0.5f) - b, 0f), new Vector3(size + 0.02f, b, size + 0.02f), wood);
        Part(crate, "Batten", new Vector3(0f, -(size * 0.5f) + b, 0f), new Vector3(size + 0.02f, b, size + 0.02f), wood);
        // Shows as an upright strip on the two Z faces; the next one does the same on the two X
        // faces.
        Part(crate, "Batten", new Vector3(0f, 0f, 0f), new Vector3(b, size, size + 0.02f), wood);
        Part(crate, "Batten", new Vector3(0f, 0f, 0f), new Vector3(size + 0.02f, size, b), wood);
    }

    // The paint of a drum from where it stands, so a row of drums is not one colour, the same in every run.
    private Material Paint(Vector3 feet, int index)
    {
        // Floor rather than a bare cast, which would round towards zero and make the step around
        // zero twice as wide. Feet at x = 2, z = 1 give 14 + 13 = 27, and the index then moves on
        // to the next paint.
        var h = (int)MathF.Floor((feet.X * 7f) + (feet.Z * 13f)) + index;
        // The remainder in C# keeps the sign of h, so a negative position needs the second step to
        // give a valid index: −7 % 3 is −1, adding 3 gives 2, and the last remainder brings values
        // of 3 and above back into range.
        return drumPaint[((h % drumPaint.Length) + drumPaint.Length) % drumPaint.Length];
    }

    // Cylinders are 2 m tall primitives, so the Y of their size is half their height.
    private static void Part(SceneObject root, string name, Vector3 at, Vector3 size, Material material, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var o = WorldBuilder.Box(name, root, at, size, material, shape: shape);
        // Marks the shape for static batching, which holds only as long as nothing moves the piece
        // after Build. The renderer is assumed to be there, since the Box call has just made the
        // shape.
        o.GetComponent<MeshRenderer>()!.Static = true;
    }

    /// <summary>
    /// Puts the collider on the root itself, so it follows the piece's position and yaw. Each case
    /// calls this once, which keeps the root at one collider and at most one Surface.
    /// </summary>
    private static void Block(SceneObject root, Vector3 centre, Vector3 size, SurfaceKind surface)
    {
        var c = root.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
        // Concrete is expressed by leaving the Surface component off, so code that reads the
        // surface of a planter, sandbag wall or barrier has to cope with finding none on the root.
        if (surface != SurfaceKind.Concrete)
        {
            root.AddComponent<Surface>().Kind = surface;
        }
    }
}
