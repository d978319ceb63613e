using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Visuals;

/// <summary>
/// Builds a humanoid of about 1.8 m (feet at the parent's origin) from primitive renderers — a rounded head, neck,
/// chest, waist and hips, shoulders, upper arms, forearms and hands, thighs, shins and boots, a rifle in the right
/// hand, and the gear of its <see cref="FigureLook"/> (helmet, cap or beanie; balaclava or bandana; a vest with
/// pouches). It is posed by the engine's procedural pose driver from an animator: "AnimState" 0 idle, 1 walk, 2 run,
/// 3 aim (pointed where the shots go, see <see cref="FigureAim"/>); the "Attack" trigger plays a shot, "Hit" a
/// flinch; "Dead" falls. With hit parts, the torso, head and legs carry colliders and damage parts (the head counts
/// as the head part).
/// </summary>
public static class HumanoidFigure
{
    /// <summary>The parts of a built figure.</summary>
    public readonly record struct Parts(SceneObject Body, Transform Torso, Transform Head, Transform RightArm, Transform Muzzle, Animator Animator, SceneObject HeadPart, FigureAim Aim);

    // The gun hangs 0.05 m in front of the arm's line and the muzzle sits 0.05 m above the gun's: when aiming, 0.1 m above the arm.
    private const float MuzzleAboveArm = 0.1f;

    private static readonly Rgba DarkColor = new(0.07f, 0.07f, 0.08f);

    /// <summary>The animator controller shared by every figure.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("humanoid").AddInt("AnimState").AddTrigger("Attack").AddTrigger("Hit").AddBool("Dead");
        var idle = c.AddState("idle", 2f);
        var walk = c.AddState("walk", 1.05f);
        var run = c.AddState("run", 0.7f);
        var aim = c.AddState("aim", 1f);
        var shoot = c.AddState("shoot", 0.35f, loop: false);
        var hit = c.AddState("hit", 0.32f, loop: false);
        var die = c.AddState("die", 0.9f, loop: false);
        AnimatorState[] loops = [idle, walk, run, aim];
        for (var v = 0; v < loops.Length; v++)
        {
            for (var o = 0; o < loops.Length; o++)
            {
                if (o != v)
                {
                    loops[o].AddTransition(loops[v]).WhenEqual("AnimState", v).WithBlend(0.2f);
                }
            }

            // A flinch hands back to whatever the figure was doing, blended, so it never snaps.
            hit.AddTransition(loops[v]).AfterExitTime(1f).WhenEqual("AnimState", v).WithBlend(0.18f);
        }

        c.AddAnyStateTransition(shoot).WhenTriggered("Attack").WithBlend(0.06f);
        shoot.AddTransition(aim).AfterExitTime(1f).WithBlend(0.1f);
        c.AddAnyStateTransition(hit).WhenTriggered("Hit").WithBlend(0.05f);
        c.AddAnyStateTransition(die).WhenTrue("Dead").WithBlend(0.1f);
        return c;
    }

    /// <summary>
    /// Builds a bare-headed figure under <paramref name="parent"/>: <paramref name="cloth"/> for the jacket and arms,
    /// <paramref name="trousers"/> for the legs, <paramref name="skin"/> for the head and hands.
    /// </summary>
    public static Parts Build(SceneObject parent, Rgba cloth, Rgba trousers, Rgba skin, bool withHitParts, int layer = 0) =>
        Build(parent, new FigureLook(cloth, trousers, skin), withHitParts, layer);

    /// <summary>Builds the figure dressed as <paramref name="look"/> under <paramref name="parent"/>.</summary>
    public static Parts Build(SceneObject parent, FigureLook look, bool withHitParts, int layer = 0)
    {
        var m = new FigureMaterials(look);
        var body = Child("Body", parent, Vector3.Zero, layer);

        var leftLeg = Leg("LeftLeg", body, -0.1f, m, layer);
        var rightLeg = Leg("RightLeg", body, 0.1f, m, layer);

        var torso = Child("Torso", body, new Vector3(0f, 0.92f, 0f), layer);
        Part("Hips", torso, new Vector3(0f, 0.02f, 0f), new Vector3(0.34f, 0.18f, 0.21f), m.Trousers, layer);
        Part("Belt", torso, new Vector3(0f, 0.12f, 0f), new Vector3(0.35f, 0.05f, 0.22f), m.Dark, layer);
        Part("Waist", torso, new Vector3(0f, 0.25f, 0f), new Vector3(0.32f, 0.2f, 0.2f), m.Cloth, layer);
        Part("Chest", torso, new Vector3(0f, 0.46f, 0f), new Vector3(0.42f, 0.28f, 0.25f), m.Cloth, layer);
        Part("Neck", torso, new Vector3(0f, 0.61f, 0f), new Vector3(0.11f, 0.05f, 0.11f), m.Skin, layer, PrimitiveShape.Cylinder);
        if (m.Vest != null)
        {
            Part("Vest", torso, new Vector3(0f, 0.42f, 0f), new Vector3(0.45f, 0.36f, 0.29f), m.Vest, layer);
            Part("Pouches", torso, new Vector3(0f, 0.32f, 0.15f), new Vector3(0.36f, 0.1f, 0.06f), m.Dark, layer);
            Part("Collar", torso, new Vector3(0f, 0.59f, 0f), new Vector3(0.3f, 0.05f, 0.22f), m.Vest, layer);
        }

        var head = Child("Head", torso, new Vector3(0f, 0.64f, 0f), layer);
        var skull = Part("Mesh", head, new Vector3(0f, 0.12f, 0f), new Vector3(0.21f, 0.25f, 0.23f), look.Face == FaceCover.Balaclava ? m.Gear : m.Skin, layer, PrimitiveShape.Sphere);
        Face(head, look, m, layer);
        Hat(head, look, m, layer);

        Arm("LeftArm", torso, -0.25f, m, layer);
        var rightArm = Arm("RightArm", torso, 0.25f, m, layer);
        var muzzle = Rifle(rightArm, m, layer);

        var animator = body.AddComponent<Animator>();
        animator.Controller = CreateController();
        var driver = parent.AddComponent<HumanoidPoseDriver>();
        driver.Animator = animator;
        driver.SetPose("hit", FigurePoses.Flinch);
        var aim = parent.AddComponent<FigureAim>();
        aim.Body = body.Transform;
        aim.Shoulder = rightArm.Transform;
        aim.BarrelAbove = MuzzleAboveArm;
        driver.SetPose("aim", aim.Aim);
        driver.SetPose("shoot", aim.Shoot);

        if (withHitParts)
        {
            HitPart(Hull("Hull", torso, new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.62f, 0.26f), layer), 1f, false);
            HitPart(skull, 2.5f, true);
            HitPart(Hull("Hull", leftLeg, new Vector3(0f, -0.45f, 0f), new Vector3(0.17f, 0.9f, 0.2f), layer), 0.75f, false);
            HitPart(Hull("Hull", rightLeg, new Vector3(0f, -0.45f, 0f), new Vector3(0.17f, 0.9f, 0.2f), layer), 0.75f, false);
        }

        return new Parts(body, torso.Transform, head.Transform, rightArm.Transform, muzzle.Transform, animator, skull, aim);
    }

    private static SceneObject Leg(string name, SceneObject body, float x, FigureMaterials m, int layer)
    {
        var hip = Child(name, body, new Vector3(x, 0.92f, 0f), layer);
        Part("Thigh", hip, new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.25f, 0.18f), m.Trousers, layer, PrimitiveShape.Capsule);
        Part("Shin", hip, new Vector3(0f, -0.62f, 0f), new Vector3(0.135f, 0.24f, 0.145f), m.Trousers, layer, PrimitiveShape.Capsule);
        Part("Boot", hip, new Vector3(0f, -0.86f, 0.04f), new Vector3(0.13f, 0.12f, 0.27f), m.Boots, layer);
        return hip;
    }

    private static SceneObject Arm(string name, SceneObject torso, float x, FigureMaterials m, int layer)
    {
        var shoulder = Child(name, torso, new Vector3(x, 0.55f, 0f), layer);
        Part("Shoulder", shoulder, Vector3.Zero, new Vector3(0.15f, 0.14f, 0.15f), m.Vest ?? m.Cloth, layer, PrimitiveShape.Sphere);
        Part("UpperArm", shoulder, new Vector3(0f, -0.15f, 0f), new Vector3(0.12f, 0.15f, 0.12f), m.Cloth, layer, PrimitiveShape.Capsule);
        Part("Forearm", shoulder, new Vector3(0f, -0.41f, 0f), new Vector3(0.105f, 0.14f, 0.105f), m.Cloth, layer, PrimitiveShape.Capsule);
        Part("Hand", shoulder, new Vector3(0f, -0.59f, 0f), new Vector3(0.08f, 0.1f, 0.09f), m.Skin, layer);
        return shoulder;
    }

    // The rifle lies along the arm, so it points ahead, top up, when the arm is raised to aim; the muzzle is where
    // the figure's shots leave.
    private static SceneObject Rifle(SceneObject arm, FigureMaterials m, int layer)
    {
        var gun = Child("Gun", arm, new Vector3(0f, -0.6f, 0.05f), layer);
        gun.Transform.LocalRotation = Angles.ToRotation(90f, 0f, 0f);
        Part("Receiver", gun, new Vector3(0f, 0.03f, 0.1f), new Vector3(0.06f, 0.1f, 0.34f), m.Gun, layer);
        Part("Stock", gun, new Vector3(0f, 0f, -0.14f), new Vector3(0.05f, 0.09f, 0.16f), m.Gun, layer);
        Part("Magazine", gun, new Vector3(0f, -0.06f, 0.13f), new Vector3(0.04f, 0.13f, 0.06f), m.Dark, layer);
        var barrel = Part("Barrel", gun, new Vector3(0f, 0.05f, 0.35f), new Vector3(0.025f, 0.09f, 0.025f), m.Gun, layer, PrimitiveShape.Cylinder);
        barrel.Transform.LocalRotation = Angles.ToRotation(90f, 0f, 0f);
        return Child("Muzzle", gun, new Vector3(0f, 0.05f, 0.45f), layer);
    }

    private static void Face(SceneObject head, FigureLook look, FigureMaterials m, int layer)
    {
        switch (look.Face)
        {
            case FaceCover.Balaclava:
                // The mask is the head's own colour; only the eyes show through a slit.
                Part("EyeSlit", head, new Vector3(0f, 0.145f, 0.1f), new Vector3(0.15f, 0.045f, 0.03f), m.Skin, layer);
                Part("Eyes", head, new Vector3(0f, 0.145f, 0.112f), new Vector3(0.11f, 0.018f, 0.01f), m.Dark, layer);
                break;
            case FaceCover.Bandana:
                Part("Nose", head, new Vector3(0f, 0.11f, 0.115f), new Vector3(0.04f, 0.06f, 0.04f), m.Skin, layer);
                Part("Eyes", head, new Vector3(0f, 0.145f, 0.105f), new Vector3(0.14f, 0.022f, 0.02f), m.Dark, layer);
                Part("Bandana", head, new Vector3(0f, 0.055f, 0.03f), new Vector3(0.22f, 0.1f, 0.21f), m.Gear, layer);
                break;
            default:
                Part("Nose", head, new Vector3(0f, 0.11f, 0.115f), new Vector3(0.04f, 0.06f, 0.04f), m.Skin, layer);
                Part("Eyes", head, new Vector3(0f, 0.145f, 0.105f), new Vector3(0.14f, 0.022f, 0.02f), m.Dark, layer);
                Part("Hair", head, new Vector3(0f, 0.17f, -0.015f), new Vector3(0.215f, 0.18f, 0.225f), m.Dark, layer, PrimitiveShape.Sphere);
                break;
        }
    }

    private static void Hat(SceneObject head, FigureLook look, FigureMaterials m, int layer)
    {
        switch (look.Headgear)
        {
            case Headgear.Helmet:
                Part("Helmet", head, new Vector3(0f, 0.2f, -0.005f), new Vector3(0.26f, 0.18f, 0.28f), m.Gear, layer, PrimitiveShape.Sphere);
                Part("Rim", head, new Vector3(0f, 0.14f, -0.01f), new Vector3(0.27f, 0.03f, 0.29f), m.Gear, layer, PrimitiveShape.Sphere);
                break;
            case Headgear.Cap:
                Part("Cap", head, new Vector3(0f, 0.2f, 0f), new Vector3(0.218f, 0.12f, 0.238f), m.Gear, layer, PrimitiveShape.Sphere);
                Part("Brim", head, new Vector3(0f, 0.165f, 0.15f), new Vector3(0.17f, 0.018f, 0.11f), m.Gear, layer);
                break;
            case Headgear.Beanie:
                Part("Beanie", head, new Vector3(0f, 0.18f, -0.005f), new Vector3(0.228f, 0.2f, 0.248f), m.Gear, layer, PrimitiveShape.Sphere);
                break;
        }
    }

    private static SceneObject Child(string name, SceneObject parent, Vector3 local, int layer)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.LocalPosition = local;
        return o;
    }

    private static SceneObject Part(string name, SceneObject parent, Vector3 local, Vector3 size, Material material, int layer, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var o = Hull(name, parent, local, size, layer);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        return o;
    }

    private static SceneObject Hull(string name, SceneObject parent, Vector3 local, Vector3 size, int layer)
    {
        var o = Child(name, parent, local, layer);
        o.Transform.LocalScale = size;
        return o;
    }

    private static void HitPart(SceneObject mesh, float multiplier, bool head)
    {
        if (head)
        {
            mesh.AddComponent<SphereCollider>().Radius = 0.55f;
        }
        else
        {
            mesh.AddComponent<BoxCollider>();
        }

        var part = mesh.AddComponent<DamagePart>();
        part.Multiplier = multiplier;
        part.IsHead = head;
    }

    /// <summary>One figure's materials: shared by its parts, so the renderer draws each in one batch.</summary>
    private sealed class FigureMaterials(FigureLook look)
    {
        public Material Cloth { get; } = new(look.Cloth) { Name = "Cloth", Specular = 0.05f };

        public Material Trousers { get; } = new(look.Trousers) { Name = "Trousers", Specular = 0.05f };

        public Material Skin { get; } = new(look.Skin) { Name = "Skin", Specular = 0.25f };

        public Material Boots { get; } = new(look.Boots) { Name = "Boots", Specular = 0.3f };

        public Material Gear { get; } = new(look.Gear) { Name = "Gear", Specular = 0.35f };

        public Material? Vest { get; } = look.Vest is { } v ? new Material(v) { Name = "Vest", Specular = 0.1f } : null;

        public Material Dark { get; } = new(DarkColor) { Name = "Dark", Specular = 0.2f };

        public Material Gun { get; } = new(new Rgba(0.12f, 0.12f, 0.13f)) { Name = "Gun", Specular = 0.5f };
    }
}
