/*
 * Assembles display models of guns, a grenade and a med-kit out of scaled boxes, cylinders and
 * spheres, with no mesh files. Each public method creates a root object on the requested layer,
 * makes the materials that belong to that model, and adds the pieces through Part, which hangs
 * them directly under the root. Gun also picks one of five private builders by slot and then
 * enlarges the finished root. Positions and sizes are in the root's local space, with the muzzle
 * towards +X and up along +Y, so neighbouring parts must be moved together to stay joined.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.World;

/// <summary>
/// The shops' display models, built from primitives at display size (about a metre long, centred on their root):
/// the five guns by slot, the grenade and the med-kit. Lengths run along X so that a camera looking along +Z sees
/// the side view; every part is on the model's layer.
/// </summary>
public static class ShopModels
{
    /// <summary>
    /// These four materials are created once and passed to parts of many models. Anything that
    /// varies per model needs its own Material, as the body colour gets in Gun.
    /// </summary>
    private static readonly Material Gunmetal = new(Rgba.FromHex("#2A2E35")) { Name = "shop-gunmetal", Specular = 0.55f };
    private static readonly Material Rubber = new(Rgba.FromHex("#16181C")) { Name = "shop-rubber", Specular = 0.05f };
    private static readonly Material Steel = new(Rgba.FromHex("#8A93A0")) { Name = "shop-steel", Specular = 0.7f };
    private static readonly Material Glass = new(Rgba.FromHex("#3A6EA8")) { Name = "shop-lens", Specular = 0.9f, Emission = new Rgba(0.05f, 0.12f, 0.25f) };

    /// <summary>The gun of weapon slot <paramref name="slot"/> (0–4), tinted with its body colour.</summary>
    public static SceneObject Gun(string name, SceneObject? parent, int slot, Rgba bodyColor, int layer)
    {
        // The layer has to be on the root before the first part is added, because Part copies
        // root.Layer at the moment it runs. For a model to show on a PreviewStage, the caller must
        // pass PreviewStage.PreviewLayer, the one layer that stage's camera draws.
        var root = new SceneObject(name, parent) { Layer = layer };
        // A new material per call lets two guns of the same slot carry different body colours. The
        // name holds only the slot, so it does not tell those two apart.
        var body = new Material(bodyColor) { Name = "shop-body-" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), Specular = 0.45f };
        switch (slot)
        {
            case 0:
                PlasmaGun(root, body);
                break;
            case 1:
                ShotMachineGun(root, body);
                break;
            case 2:
                SniperRifle(root, body);
                break;
            case 3:
                MachineGun(root, body);
                break;
            // Slot 4 lands here, and so does any number outside 0–4: slot 7 or -1 gives a heavy
            // blaster rather than an exception. DisplayScale falls back the same way (1.2), so a
            // new slot needs a case in both switches.
            default:
                HeavyBlaster(root, body);
                break;
        }

        // One scale on the root enlarges all parts and the gaps between them alike: the plasma
        // gun's 0.56 slide is shown 0.78 long at 1.4. The root's LocalScale is therefore taken. A
        // caller that wants another size should multiply it or scale a parent, since overwriting
        // it loses the per-gun factor.
        root.Transform.LocalScale = Vector3.One * DisplayScale(slot);
        return root;
    }

    /// <summary>A fragmentation grenade, about half a metre tall.</summary>
    public static SceneObject Grenade(string name, SceneObject? parent, int layer)
    {
        var root = new SceneObject(name, parent) { Layer = layer };
        var olive = new Material(Rgba.FromHex("#5E7A3A")) { Name = "shop-grenade", Specular = 0.35f };
        var band = new Material(Rgba.FromHex("#39481F")) { Name = "shop-grenade-band", Specular = 0.2f };
        Part(root, "Body", PrimitiveShape.Sphere, new Vector3(0f, -0.05f, 0f), new Vector3(0.34f, 0.42f, 0.34f), olive);
        // Three flat discs circle the body at heights -0.17, -0.07 and 0.03. Abs(i - 1) is 1, 0,
        // 1, so the outer two are 0.322 across and the middle one 0.352, following the sphere as
        // it narrows. The middle disc must stay wider than the body's 0.34 or it vanishes inside.
        for (var i = 0; i < 3; i++)
        {
            Part(root, "Rib" + i, PrimitiveShape.Cylinder, new Vector3(0f, -0.17f + (i * 0.1f), 0f), new Vector3(0.352f - (MathF.Abs(i - 1) * 0.03f), 0.008f, 0.352f - (MathF.Abs(i - 1) * 0.03f)), band);
        }

        Part(root, "Fuse", PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0f), new Vector3(0.12f, 0.05f, 0.12f), Steel);
        Part(root, "Cap", PrimitiveShape.Cylinder, new Vector3(0f, 0.26f, 0f), new Vector3(0.09f, 0.02f, 0.09f), Gunmetal);
        Part(root, "Lever", PrimitiveShape.Box, new Vector3(0.09f, 0.13f, 0f), new Vector3(0.05f, 0.24f, 0.06f), Steel, new Vector3(0f, 0f, -14f));
        // The quarter turn about X stands this flat disc on edge, so its round face points along Z
        // and shows in the side view.
        Part(root, "Ring", PrimitiveShape.Cylinder, new Vector3(-0.1f, 0.25f, 0f), new Vector3(0.1f, 0.008f, 0.1f), Steel, new Vector3(90f, 0f, 0f));
        Part(root, "Pin", PrimitiveShape.Cylinder, new Vector3(-0.04f, 0.23f, 0f), new Vector3(0.015f, 0.04f, 0.015f), Steel, new Vector3(0f, 0f, 90f));
        return root;
    }

    /// <summary>A field med-kit case with a red cross, about 0.6 m wide.</summary>
    public static SceneObject MedKit(string name, SceneObject? parent, int layer)
    {
        var root = new SceneObject(name, parent) { Layer = layer };
        var shell = new Material(Rgba.FromHex("#E8ECF1")) { Name = "shop-medkit", Specular = 0.4f };
        var red = new Material(Rgba.FromHex("#D8342C")) { Name = "shop-medkit-cross", Specular = 0.3f };
        // The case sits 0.04 below the root to make room for the handle: it reaches from -0.24 to
        // 0.16, the handle's top is at 0.245, and the whole kit is thus nearly centred on the root
        // it turns around.
        Part(root, "Case", PrimitiveShape.Box, new Vector3(0f, -0.04f, 0f), new Vector3(0.62f, 0.4f, 0.22f), shell);
        // Slightly larger than the case in width and depth (0.63 and 0.23 against 0.62 and 0.22),
        // so it shows as a thin dark line all round instead of being buried.
        Part(root, "Seam", PrimitiveShape.Box, new Vector3(0f, -0.04f, 0f), new Vector3(0.63f, 0.03f, 0.23f), Gunmetal);
        // One cross for the front and one for the back. The case face is at 0.11 and the seam's at
        // 0.115, while each bar, 0.01 thick and centred at 0.116, reaches 0.121 and so covers
        // both. A deeper case needs these offsets moved out with it. The names CrossV and CrossH
        // occur twice, so a search by name cannot tell front from back.
        foreach (var z in new[] { -0.116f, 0.116f })
        {
            Part(root, "CrossV", PrimitiveShape.Box, new Vector3(0f, -0.04f, z), new Vector3(0.09f, 0.27f, 0.01f), red);
            Part(root, "CrossH", PrimitiveShape.Box, new Vector3(0f, -0.04f, z), new Vector3(0.27f, 0.09f, 0.01f), red);
        }

        // The posts start at 0.155, just inside the case top at 0.16, and end at 0.225, inside the
        // bar that begins at 0.215. These small overlaps keep gaps from showing.
        Part(root, "HandleL", PrimitiveShape.Box, new Vector3(-0.1f, 0.19f, 0f), new Vector3(0.03f, 0.07f, 0.05f), Rubber);
        Part(root, "HandleR", PrimitiveShape.Box, new Vector3(0.1f, 0.19f, 0f), new Vector3(0.03f, 0.07f, 0.05f), Rubber);
        Part(root, "Handle", PrimitiveShape.Box, new Vector3(0f, 0.23f, 0f), new Vector3(0.24f, 0.03f, 0.05f), Rubber);
        Part(root, "LatchL", PrimitiveShape.Box, new Vector3(-0.2f, 0.02f, 0.115f), new Vector3(0.05f, 0.06f, 0.02f), Steel);
        Part(root, "LatchR", PrimitiveShape.Box, new Vector3(0.2f, 0.02f, 0.115f), new Vector3(0.05f, 0.06f, 0.02f), Steel);
        return root;
    }

    /// <summary>How much each gun is enlarged on the stage, so that the pistol fills the view as well as the rifle.</summary>
    private static float DisplayScale(int slot) => slot switch
    {
        0 => 1.4f,
        1 => 1.1f,
        2 => 0.92f,
        3 => 1f,
        _ => 1.2f,
    };

    private static void PlasmaGun(SceneObject root, Material body)
    {
        var glow = new Material(Rgba.FromHex("#7FE9FF")) { Name = "shop-plasma-glow", Emission = new Rgba(0.25f, 0.8f, 1f), Specular = 0.2f };
        Part(root, "Slide", PrimitiveShape.Box, new Vector3(0.02f, 0.1f, 0f), new Vector3(0.56f, 0.14f, 0.1f), body);
        Part(root, "Frame", PrimitiveShape.Box, new Vector3(-0.02f, 0.01f, 0f), new Vector3(0.46f, 0.06f, 0.085f), Gunmetal);
        // A cylinder stands along Y until it is turned. Ninety degrees about Z lays it along the
        // gun's X axis, which makes the middle scale value its length and the outer two its
        // thickness. The barrels and scopes below rely on the same turn.
        Part(root, "Emitter", PrimitiveShape.Cylinder, new Vector3(0.36f, 0.1f, 0f), new Vector3(0.08f, 0.09f, 0.08f), Gunmetal, new Vector3(0f, 0f, 90f));
        // The coils stand at x 0.1, 0.17 and 0.24, short of the slide's front end at 0.30. Being
        // 0.115 across, they poke out of the slide's 0.1 depth but not its 0.14 height, so they
        // glow as bands on its sides only.
        for (var i = 0; i < 3; i++)
        {
            Part(root, "Coil" + i, PrimitiveShape.Cylinder, new Vector3(0.1f + (i * 0.07f), 0.1f, 0f), new Vector3(0.115f, 0.012f, 0.115f), glow, new Vector3(0f, 0f, 90f));
        }

        Part(root, "Cell", PrimitiveShape.Box, new Vector3(-0.14f, 0.19f, 0f), new Vector3(0.14f, 0.04f, 0.06f), glow);
        Part(root, "Grip", PrimitiveShape.Box, new Vector3(-0.17f, -0.12f, 0f), new Vector3(0.11f, 0.26f, 0.08f), Rubber, new Vector3(0f, 0f, -14f));
        Part(root, "Guard", PrimitiveShape.Box, new Vector3(-0.04f, -0.06f, 0f), new Vector3(0.12f, 0.02f, 0.05f), Gunmetal);
        Part(root, "Trigger", PrimitiveShape.Box, new Vector3(-0.06f, -0.03f, 0f), new Vector3(0.02f, 0.05f, 0.02f), Steel);
    }

    private static void ShotMachineGun(SceneObject root, Material body)
    {
        Part(root, "Receiver", PrimitiveShape.Box, new Vector3(0f, 0.05f, 0f), new Vector3(0.5f, 0.17f, 0.11f), body);
        Part(root, "Barrel", PrimitiveShape.Cylinder, new Vector3(0.44f, 0.09f, 0f), new Vector3(0.06f, 0.2f, 0.06f), Gunmetal, new Vector3(0f, 0f, 90f));
        Part(root, "Muzzle", PrimitiveShape.Cylinder, new Vector3(0.64f, 0.09f, 0f), new Vector3(0.08f, 0.03f, 0.08f), Steel, new Vector3(0f, 0f, 90f));
        Part(root, "Pump", PrimitiveShape.Box, new Vector3(0.38f, 0.01f, 0f), new Vector3(0.22f, 0.07f, 0.09f), Rubber);
        Part(root, "Drum", PrimitiveShape.Cylinder, new Vector3(0.04f, -0.13f, 0f), new Vector3(0.24f, 0.05f, 0.24f), Gunmetal, new Vector3(90f, 0f, 0f));
        // Shares the drum's centre but is thicker (0.06 against 0.05), so the hub stands out on
        // both faces and shows from either side as the model turns.
        Part(root, "DrumCap", PrimitiveShape.Cylinder, new Vector3(0.04f, -0.13f, 0f), new Vector3(0.1f, 0.06f, 0.1f), Steel, new Vector3(90f, 0f, 0f));
        Part(root, "Grip", PrimitiveShape.Box, new Vector3(-0.17f, -0.1f, 0f), new Vector3(0.09f, 0.22f, 0.08f), Rubber, new Vector3(0f, 0f, -16f));
        Part(root, "Stock", PrimitiveShape.Box, new Vector3(-0.42f, 0.02f, 0f), new Vector3(0.32f, 0.12f, 0.08f), body, new Vector3(0f, 0f, 6f));
        Part(root, "Butt", PrimitiveShape.Box, new Vector3(-0.58f, 0f, 0f), new Vector3(0.04f, 0.2f, 0.09f), Rubber);
        Part(root, "Sight", PrimitiveShape.Box, new Vector3(0.05f, 0.16f, 0f), new Vector3(0.14f, 0.04f, 0.05f), Gunmetal);
    }

    private static void SniperRifle(SceneObject root, Material body)
    {
        Part(root, "Receiver", PrimitiveShape.Box, new Vector3(-0.02f, 0.03f, 0f), new Vector3(0.42f, 0.11f, 0.08f), body);
        Part(root, "Barrel", PrimitiveShape.Cylinder, new Vector3(0.46f, 0.05f, 0f), new Vector3(0.04f, 0.28f, 0.04f), Gunmetal, new Vector3(0f, 0f, 90f));
        Part(root, "Brake", PrimitiveShape.Box, new Vector3(0.76f, 0.05f, 0f), new Vector3(0.08f, 0.05f, 0.05f), Gunmetal);
        Part(root, "Scope", PrimitiveShape.Cylinder, new Vector3(0.02f, 0.16f, 0f), new Vector3(0.07f, 0.19f, 0.07f), Gunmetal, new Vector3(0f, 0f, 90f));
        Part(root, "ScopeFront", PrimitiveShape.Cylinder, new Vector3(0.22f, 0.16f, 0f), new Vector3(0.095f, 0.04f, 0.095f), Gunmetal, new Vector3(0f, 0f, 90f));
        // Narrower than the scope's front tube (0.08 against 0.095), so it is visible only while
        // it sits at the tube's end. If ScopeFront moves or gets longer, move the lens too.
        Part(root, "Lens", PrimitiveShape.Cylinder, new Vector3(0.262f, 0.16f, 0f), new Vector3(0.08f, 0.004f, 0.08f), Glass, new Vector3(0f, 0f, 90f));
        Part(root, "Mount", PrimitiveShape.Box, new Vector3(0.02f, 0.1f, 0f), new Vector3(0.16f, 0.04f, 0.04f), Steel);
        Part(root, "Bolt", PrimitiveShape.Cylinder, new Vector3(-0.08f, 0.06f, 0.07f), new Vector3(0.025f, 0.04f, 0.025f), Steel, new Vector3(90f, 0f, 0f));
        Part(root, "Grip", PrimitiveShape.Box, new Vector3(-0.2f, -0.08f, 0f), new Vector3(0.08f, 0.18f, 0.07f), Rubber, new Vector3(0f, 0f, -18f));
        Part(root, "Stock", PrimitiveShape.Box, new Vector3(-0.45f, -0.01f, 0f), new Vector3(0.34f, 0.14f, 0.07f), body);
        Part(root, "Cheek", PrimitiveShape.Box, new Vector3(-0.42f, 0.08f, 0f), new Vector3(0.2f, 0.04f, 0.065f), Rubber);
        // The two legs differ only in the sign of Z and share one tilt, so in an exact side view
        // one hides the other.
        Part(root, "BipodL", PrimitiveShape.Box, new Vector3(0.3f, -0.1f, 0.035f), new Vector3(0.015f, 0.22f, 0.015f), Steel, new Vector3(0f, 0f, -20f));
        Part(root, "BipodR", PrimitiveShape.Box, new Vector3(0.3f, -0.1f, -0.035f), new Vector3(0.015f, 0.22f, 0.015f), Steel, new Vector3(0f, 0f, -20f));
    }

    private static void MachineGun(SceneObject root, Material body)
    {
        Part(root, "Receiver", PrimitiveShape.Box, new Vector3(-0.02f, 0.05f, 0f), new Vector3(0.56f, 0.19f, 0.13f), body);
        Part(root, "Shroud", PrimitiveShape.Cylinder, new Vector3(0.42f, 0.07f, 0f), new Vector3(0.1f, 0.16f, 0.1f), Gunmetal, new Vector3(0f, 0f, 90f));
        // The vents are dark bands at x 0.32, 0.385, 0.45 and 0.515, not holes. Their 0.106 width
        // against the shroud's 0.1 is what keeps them visible.
        for (var i = 0; i < 4; i++)
        {
            Part(root, "Vent" + i, PrimitiveShape.Cylinder, new Vector3(0.32f + (i * 0.065f), 0.07f, 0f), new Vector3(0.106f, 0.01f, 0.106f), Rubber, new Vector3(0f, 0f, 90f));
        }

        Part(root, "Barrel", PrimitiveShape.Cylinder, new Vector3(0.66f, 0.07f, 0f), new Vector3(0.045f, 0.1f, 0.045f), Steel, new Vector3(0f, 0f, 90f));
        // Shifted 0.02 along Z, the ammo box reaches 0.095 on one side, beyond the receiver's
        // 0.065, and stays within it on the other.
        Part(root, "Box", PrimitiveShape.Box, new Vector3(0.02f, -0.12f, 0.02f), new Vector3(0.18f, 0.16f, 0.15f), new Material(Rgba.FromHex("#4F5A3A")) { Name = "shop-ammo-box", Specular = 0.2f });
        Part(root, "Handle", PrimitiveShape.Box, new Vector3(0.08f, 0.2f, 0f), new Vector3(0.2f, 0.03f, 0.03f), Rubber);
        Part(root, "HandlePost", PrimitiveShape.Box, new Vector3(0.0f, 0.17f, 0f), new Vector3(0.03f, 0.06f, 0.03f), Gunmetal);
        Part(root, "Grip", PrimitiveShape.Box, new Vector3(-0.2f, -0.1f, 0f), new Vector3(0.09f, 0.2f, 0.08f), Rubber, new Vector3(0f, 0f, -14f));
        Part(root, "Stock", PrimitiveShape.Box, new Vector3(-0.46f, 0.03f, 0f), new Vector3(0.3f, 0.15f, 0.09f), body);
        Part(root, "BipodL", PrimitiveShape.Box, new Vector3(0.45f, -0.08f, 0.04f), new Vector3(0.018f, 0.2f, 0.018f), Steel, new Vector3(0f, 0f, 18f));
        Part(root, "BipodR", PrimitiveShape.Box, new Vector3(0.45f, -0.08f, -0.04f), new Vector3(0.018f, 0.2f, 0.018f), Steel, new Vector3(0f, 0f, 18f));
    }

    private static void HeavyBlaster(SceneObject root, Material body)
    {
        // One glowing material serves the bore and both canisters, so they keep the same colour.
        var core = new Material(Rgba.FromHex("#FF7A3D")) { Name = "shop-blaster-core", Emission = new Rgba(1f, 0.35f, 0.12f), Specular = 0.2f };
        Part(root, "Body", PrimitiveShape.Box, new Vector3(-0.04f, 0.06f, 0f), new Vector3(0.52f, 0.24f, 0.17f), body);
        Part(root, "Barrel", PrimitiveShape.Cylinder, new Vector3(0.36f, 0.08f, 0f), new Vector3(0.15f, 0.16f, 0.15f), Gunmetal, new Vector3(0f, 0f, 90f));
        Part(root, "Bore", PrimitiveShape.Cylinder, new Vector3(0.525f, 0.08f, 0f), new Vector3(0.1f, 0.01f, 0.1f), core, new Vector3(0f, 0f, 90f));
        Part(root, "Ring", PrimitiveShape.Cylinder, new Vector3(0.44f, 0.08f, 0f), new Vector3(0.17f, 0.02f, 0.17f), Steel, new Vector3(0f, 0f, 90f));
        // The canisters are centred at 0.11 on either side, outside the body's half depth of
        // 0.085, so they bulge from its flanks. A wider body would swallow them unless they move
        // out as well.
        Part(root, "CanisterL", PrimitiveShape.Cylinder, new Vector3(0.0f, 0.06f, 0.11f), new Vector3(0.07f, 0.15f, 0.07f), core, new Vector3(0f, 0f, 90f));
        Part(root, "CanisterR", PrimitiveShape.Cylinder, new Vector3(0.0f, 0.06f, -0.11f), new Vector3(0.07f, 0.15f, 0.07f), core, new Vector3(0f, 0f, 90f));
        Part(root, "Rail", PrimitiveShape.Box, new Vector3(-0.02f, 0.2f, 0f), new Vector3(0.36f, 0.04f, 0.06f), Gunmetal);
        Part(root, "Fin", PrimitiveShape.Box, new Vector3(0.16f, 0.21f, 0f), new Vector3(0.08f, 0.06f, 0.02f), Steel);
        Part(root, "Grip", PrimitiveShape.Box, new Vector3(-0.16f, -0.13f, 0f), new Vector3(0.1f, 0.22f, 0.09f), Rubber, new Vector3(0f, 0f, -12f));
        Part(root, "Fore", PrimitiveShape.Box, new Vector3(0.14f, -0.1f, 0f), new Vector3(0.07f, 0.14f, 0.07f), Rubber, new Vector3(0f, 0f, 8f));
        Part(root, "Back", PrimitiveShape.Box, new Vector3(-0.36f, 0.05f, 0f), new Vector3(0.16f, 0.18f, 0.14f), Gunmetal);
    }

    /// <summary>
    /// Adds one primitive as a direct child of the root. Because no part hangs under another, a
    /// part's stretch never distorts its neighbours. The angles are in degrees, and leaving them
    /// out gives a zero vector, meaning no turn.
    /// </summary>
    private static SceneObject Part(SceneObject root, string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, Vector3 euler = default)
    {
        var o = new SceneObject(name, root) { Layer = root.Layer };
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Angles.ToRotation(euler);
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        return o;
    }
}
