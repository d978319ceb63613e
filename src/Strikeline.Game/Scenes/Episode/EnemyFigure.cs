/*
 * Assembles one enemy under a parent and returns its root object. The root carries the body
 * collider, the damage component and the counter, while the head is a child with its own collider
 * and damage part. Measurements are relative to the root, whose origin is at the feet, so placing
 * or turning the root moves the whole figure.
 */
using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Mission;
using Strikeline.Game.Scenes.World;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;

namespace Strikeline.Game.Scenes.Episode;

/// <summary>
/// An armed robber as a damageable character: a body capsule and a head part that takes aimed hits harder, a figure
/// of boxes in a dark tactical outfit, the framework's enemy damage component, and the enemy counter's decrement
/// bound to its death.
/// </summary>
public static class EnemyFigure
{
    /// <summary>Factor on aimed hits to the head.</summary>
    public const float HeadMultiplier = 2.5f;

    /// <summary>
    /// The feet position is local to the parent. Each call creates its own five materials, so a
    /// change to one enemy's colours leaves the others as they were.
    /// </summary>
    public static SceneObject Build(string name, SceneObject parent, Vector3 feet, float yaw)
    {
        var outfit = new Material(Rgba.FromHex("#2A2E36")) { Name = "enemy-outfit" };
        var vest = new Material(Rgba.FromHex("#3D4A3A")) { Name = "enemy-vest" };
        var skin = new Material(Rgba.FromHex("#C99A7A")) { Name = "enemy-skin" };
        var mask = new Material(Rgba.FromHex("#141518")) { Name = "enemy-mask" };
        var gun = new Material(Rgba.FromHex("#1E2024")) { Name = "enemy-gun", Specular = 0.5f };
        var root = new SceneObject(name, parent) { Layer = ShooterLayers.Npc, Tag = "Enemy" };
        root.Transform.LocalPosition = feet;
        root.Transform.LocalRotation = Angles.ToRotation(0f, yaw, 0f);

        var body = root.AddComponent<CapsuleCollider>();
        body.Height = 1.8f;
        body.Radius = 0.35f;
        // Half the height, so the capsule starts at the feet and reaches 1.8 m. Change the two
        // together.
        body.Center = new Vector3(0f, 0.9f, 0f);

        WorldBuilder.Box("LegL", root, new Vector3(-0.13f, 0.42f, 0f), new Vector3(0.2f, 0.84f, 0.24f), outfit);
        WorldBuilder.Box("LegR", root, new Vector3(0.13f, 0.42f, 0f), new Vector3(0.2f, 0.84f, 0.24f), outfit);
        // The legs end at 0.84 m and the torso runs from there to 1.46 m, so resizing one box
        // opens a gap or an overlap.
        WorldBuilder.Box("Torso", root, new Vector3(0f, 1.15f, 0f), new Vector3(0.52f, 0.62f, 0.3f), vest);
        WorldBuilder.Box("ArmL", root, new Vector3(-0.34f, 1.12f, 0.08f), new Vector3(0.14f, 0.58f, 0.16f), outfit, 0f);
        WorldBuilder.Box("ArmR", root, new Vector3(0.3f, 1.2f, 0.22f), new Vector3(0.14f, 0.16f, 0.5f), outfit);
        WorldBuilder.Box("Rifle", root, new Vector3(0.12f, 1.22f, 0.45f), new Vector3(0.07f, 0.12f, 0.75f), gun);

        var head = new SceneObject("Head", root) { Layer = ShooterLayers.Npc };
        head.Transform.LocalPosition = new Vector3(0f, 1.62f, 0f);
        // With its centre at 1.62 m, the sphere spans 1.45 m to 1.79 m, just meeting the torso's
        // top.
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.Radius = 0.17f;
        var part = head.AddComponent<DamagePart>();
        part.IsHead = true;
        part.Multiplier = HeadMultiplier;
        var face = WorldBuilder.Box("Face", head, Vector3.Zero, new Vector3(0.3f, 0.32f, 0.3f), skin, 0f, PrimitiveShape.Sphere);
        face.Transform.LocalScale = new Vector3(0.3f, 0.34f, 0.3f);
        WorldBuilder.Box("Balaclava", head, new Vector3(0f, 0.05f, -0.01f), new Vector3(0.32f, 0.22f, 0.31f), mask);

        var damage = root.AddComponent<EnemyDamage>();
        var counter = root.AddComponent<DecreaseEnemyCounter>();
        // Links death to the mission's count. Both components must exist before this line, and a
        // second binding would call the decrease twice for one death.
        damage.Died.AddListener(counter.DecreaseCounter);
        return root;
    }
}
