using System.Numerics;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Damage;

namespace Strikeline.Shooter.Visuals;

/// <summary>
/// Builds a blocky humanoid (about 1.8 m, feet at the parent's origin) from primitive renderers, posed by the
/// engine's procedural pose driver from an animator: "AnimState" 0 idle, 1 walk, 2 run, 3 aim; the "Attack" trigger
/// plays a shot; "Dead" falls. With hit parts, the torso, head and legs carry colliders and damage parts (the head
/// counts as the head part).
/// </summary>
public static class HumanoidFigure
{
    /// <summary>The parts of a built figure.</summary>
    public readonly record struct Parts(SceneObject Body, Transform Torso, Transform Head, Transform RightArm, Transform Muzzle, Animator Animator, SceneObject HeadPart);

    /// <summary>The animator controller shared by every figure.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController("humanoid").AddInt("AnimState").AddTrigger("Attack").AddBool("Dead");
        var idle = c.AddState("idle", 2f);
        var walk = c.AddState("walk", 1.05f);
        var run = c.AddState("run", 0.7f);
        var aim = c.AddState("aim", 1f);
        var shoot = c.AddState("shoot", 0.35f, loop: false);
        var die = c.AddState("die", 0.9f, loop: false);
        AnimatorState[] loops = [idle, walk, run, aim];
        for (var v = 0; v < loops.Length; v++)
        {
            for (var o = 0; o < loops.Length; o++)
            {
                if (o != v)
                {
                    loops[o].AddTransition(loops[v]).WhenEqual("AnimState", v).WithBlend(0.15f);
                }
            }
        }

        c.AddAnyStateTransition(shoot).WhenTriggered("Attack");
        shoot.AddTransition(aim).AfterExitTime(1f);
        c.AddAnyStateTransition(die).WhenTrue("Dead");
        return c;
    }

    /// <summary>
    /// Builds the figure under <paramref name="parent"/>: <paramref name="cloth"/> for the torso and arms,
    /// <paramref name="trousers"/> for the legs, <paramref name="skin"/> for the head, a gun in the right hand.
    /// </summary>
    public static Parts Build(SceneObject parent, Rgba cloth, Rgba trousers, Rgba skin, bool withHitParts, int layer = 0)
    {
        var body = Child("Body", parent, Vector3.Zero, layer);
        var clothMat = new Material(cloth) { Name = "Cloth" };
        var legMat = new Material(trousers) { Name = "Trousers" };
        var skinMat = new Material(skin) { Name = "Skin", Specular = 0.25f };
        var gunMat = new Material(new Rgba(0.12f, 0.12f, 0.13f)) { Name = "Gun", Specular = 0.5f };

        var leftLeg = Child("LeftLeg", body, new Vector3(-0.11f, 0.9f, 0f), layer);
        var rightLeg = Child("RightLeg", body, new Vector3(0.11f, 0.9f, 0f), layer);
        var leftLegMesh = Mesh("Mesh", leftLeg, new Vector3(0f, -0.45f, 0f), new Vector3(0.17f, 0.9f, 0.2f), legMat, layer);
        var rightLegMesh = Mesh("Mesh", rightLeg, new Vector3(0f, -0.45f, 0f), new Vector3(0.17f, 0.9f, 0.2f), legMat, layer);

        var torso = Child("Torso", body, new Vector3(0f, 0.9f, 0f), layer);
        var torsoMesh = Mesh("Mesh", torso, new Vector3(0f, 0.3f, 0f), new Vector3(0.46f, 0.62f, 0.26f), clothMat, layer);
        var head = Child("Head", torso, new Vector3(0f, 0.64f, 0f), layer);
        var headMesh = Mesh("Mesh", head, new Vector3(0f, 0.13f, 0f), new Vector3(0.24f, 0.26f, 0.25f), skinMat, layer);
        Mesh("Visor", head, new Vector3(0f, 0.15f, 0.12f), new Vector3(0.2f, 0.06f, 0.03f), new Material(new Rgba(0.1f, 0.12f, 0.15f)) { Specular = 0.8f }, layer);

        var leftArm = Child("LeftArm", torso, new Vector3(-0.3f, 0.57f, 0f), layer);
        var rightArm = Child("RightArm", torso, new Vector3(0.3f, 0.57f, 0f), layer);
        Mesh("Mesh", leftArm, new Vector3(0f, -0.3f, 0f), new Vector3(0.13f, 0.62f, 0.14f), clothMat, layer);
        Mesh("Mesh", rightArm, new Vector3(0f, -0.3f, 0f), new Vector3(0.13f, 0.62f, 0.14f), clothMat, layer);

        // The gun lies along the arm, so it points ahead when the arm is raised to aim.
        var gun = Child("Gun", rightArm, new Vector3(0f, -0.6f, 0.05f), layer);
        gun.Transform.LocalRotation = Angles.ToRotation(90f, 0f, 0f);
        Mesh("Mesh", gun, new Vector3(0f, 0.02f, 0.12f), new Vector3(0.07f, 0.1f, 0.42f), gunMat, layer);
        var muzzle = Child("Muzzle", gun, new Vector3(0f, 0.03f, 0.35f), layer);

        var animator = body.AddComponent<Animator>();
        animator.Controller = CreateController();
        var driver = parent.AddComponent<HumanoidPoseDriver>();
        driver.Animator = animator;

        if (withHitParts)
        {
            HitPart(torsoMesh, 1f, false);
            HitPart(headMesh, 2.5f, true);
            HitPart(leftLegMesh, 0.75f, false);
            HitPart(rightLegMesh, 0.75f, false);
        }

        return new Parts(body, torso.Transform, head.Transform, rightArm.Transform, muzzle.Transform, animator, headMesh);
    }

    private static SceneObject Child(string name, SceneObject parent, Vector3 local, int layer)
    {
        var o = new SceneObject(name, parent) { Layer = layer };
        o.Transform.LocalPosition = local;
        return o;
    }

    private static SceneObject Mesh(string name, SceneObject parent, Vector3 local, Vector3 size, Material material, int layer)
    {
        var o = Child(name, parent, local, layer);
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Material = material;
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
}
