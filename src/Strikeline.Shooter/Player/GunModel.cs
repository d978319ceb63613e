using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Shooter.Player;

/// <summary>
/// The first-person model of a gun, built from its profile in the gun's own space (X right, Y up, Z along the
/// barrel): a two-tone receiver with its top cover, side panel, vents and trigger guard, the grip, sights, scope,
/// magazine and barrel, the accent light of an energy weapon, and the gloved hands and sleeves that hold it — the
/// support hand under the fore-end of a long gun, cupping the grip of a sidearm. Plain boxes and cylinders: the
/// detail is in the silhouette and the two tones, which cost the software renderer nothing per pixel.
/// </summary>
public static class GunModel
{
    private static readonly Rgba Glove = new(0.1f, 0.1f, 0.09f);
    private static readonly Rgba Sleeve = new(0.24f, 0.27f, 0.19f);

    /// <summary>Builds the model under <paramref name="model"/>; returns the muzzle's position.</summary>
    public static Vector3 Build(SceneObject model, WeaponProfile profile)
    {
        var body = new Material(profile.BodyColor) { Name = profile.Name, Specular = 0.45f };
        var dark = new Material(new Rgba(0.08f, 0.08f, 0.09f)) { Name = "Gun Metal", Specular = 0.6f };
        var panel = new Material(Scale(profile.BodyColor, 0.62f)) { Name = profile.Name + " Panel", Specular = 0.3f };
        var glove = new Material(Glove) { Name = "Glove", Specular = 0.1f };
        var sleeve = new Material(Sleeve) { Name = "Sleeve", Specular = 0.05f };
        var s = profile.BodySize;
        var rz = (s.Z * 0.5f) - 0.12f;

        Box(model, "Receiver", new Vector3(0f, 0f, rz), s, body);
        // The top cover sits a hair proud of the receiver on every side, so its edge reads as a separate slide.
        Box(model, "TopCover", new Vector3(0f, (s.Y * 0.5f) - 0.012f, rz), new Vector3(s.X + 0.004f, 0.032f, s.Z * 0.97f), dark);
        Box(model, "SidePanel", new Vector3(0f, -s.Y * 0.12f, rz - (s.Z * 0.08f)), new Vector3(s.X + 0.004f, s.Y * 0.34f, s.Z * 0.5f), panel);
        for (var i = 0; i < 3; i++)
        {
            Box(model, "Vent", new Vector3(0f, s.Y * 0.05f, rz + (s.Z * 0.3f) + (i * 0.022f)), new Vector3(s.X + 0.006f, s.Y * 0.28f, 0.009f), dark);
        }

        Box(model, "Grip", new Vector3(0f, -s.Y * 0.9f, -0.06f), new Vector3(s.X * 0.8f, s.Y * 1.2f, 0.06f), dark);
        Box(model, "TriggerGuard", new Vector3(0f, (-s.Y * 0.5f) - 0.022f, -0.005f), new Vector3(s.X * 0.3f, 0.007f, 0.07f), dark);
        Box(model, "GuardPost", new Vector3(0f, (-s.Y * 0.5f) - 0.011f, 0.027f), new Vector3(s.X * 0.3f, 0.022f, 0.007f), dark);
        Box(model, "Trigger", new Vector3(0f, (-s.Y * 0.5f) - 0.01f, -0.004f), new Vector3(0.006f, 0.02f, 0.006f), dark);
        Box(model, "RearSight", new Vector3(0f, (s.Y * 0.5f) + 0.01f, -0.08f), new Vector3(0.025f, 0.02f, 0.02f), dark);
        Box(model, "FrontSight", new Vector3(0f, (s.Y * 0.5f) + 0.012f, s.Z - 0.14f), new Vector3(0.008f, 0.024f, 0.01f), dark);
        if (profile.Scoped)
        {
            Cylinder(model, "Scope", new Vector3(0f, (s.Y * 0.5f) + 0.04f, rz - 0.03f), new Vector3(0.045f, 0.11f, 0.045f), dark);
        }

        if (profile.MagazineSize > 20)
        {
            Box(model, "Magazine", new Vector3(0f, -s.Y * 0.8f, rz + 0.07f), new Vector3(s.X * 0.7f, s.Y * 1.1f, 0.09f), dark);
        }

        if (profile.Accent is { } accent)
        {
            var glow = new Material(Scale(accent, 0.5f)) { Name = profile.Name + " Accent", Emission = accent, Specular = 0f };
            Box(model, "Accent", new Vector3(0f, s.Y * 0.16f, rz + 0.01f), new Vector3(s.X + 0.008f, 0.012f, s.Z * 0.55f), glow);
        }

        var barrelStart = s.Z - 0.12f;
        if (profile.BarrelLength > 0f)
        {
            Cylinder(model, "Barrel", new Vector3(0f, 0.01f, barrelStart + (profile.BarrelLength * 0.5f)), new Vector3(0.03f, profile.BarrelLength * 0.5f, 0.03f), dark);
        }

        Hands(model, s, rz, glove, sleeve);
        return new Vector3(0f, 0.01f, barrelStart + profile.BarrelLength + 0.02f);
    }

    // The trigger hand round the grip with its forearm running back and down out of view; the support hand under
    // the fore-end of a long gun, or cupping the trigger hand on a sidearm.
    private static void Hands(SceneObject model, Vector3 s, float rz, Material glove, Material sleeve)
    {
        var grip = new Vector3(0f, -s.Y * 0.85f, -0.065f);
        Box(model, "RightHand", grip, new Vector3(s.X + 0.03f, 0.085f, 0.095f), glove);
        Limb(model, "RightForearm", grip + new Vector3(0.01f, -0.02f, -0.04f), grip + new Vector3(0.07f, -0.2f, -0.3f), 0.075f, sleeve);
        if (s.Z >= 0.3f)
        {
            var fore = new Vector3(0f, (-s.Y * 0.5f) - 0.022f, rz + (s.Z * 0.3f));
            Box(model, "LeftHand", fore, new Vector3(s.X + 0.035f, 0.05f, 0.11f), glove);
            // The fingers close over the near side of the fore-end, where the view sees them.
            Box(model, "LeftFingers", new Vector3((-s.X * 0.5f) - 0.008f, (-s.Y * 0.25f) - 0.01f, fore.Z + 0.005f), new Vector3(0.018f, (s.Y * 0.5f) + 0.02f, 0.095f), glove);
            Limb(model, "LeftForearm", fore + new Vector3(-0.02f, -0.02f, -0.03f), fore + new Vector3(-0.17f, -0.22f, -0.28f), 0.085f, sleeve);
        }
        else
        {
            var cup = grip + new Vector3(-(s.X * 0.5f) - 0.012f, -0.01f, 0.01f);
            Box(model, "LeftHand", cup, new Vector3(0.03f, 0.08f, 0.09f), glove);
            Limb(model, "LeftForearm", cup + new Vector3(-0.01f, -0.02f, -0.03f), cup + new Vector3(-0.17f, -0.2f, -0.26f), 0.07f, sleeve);
        }
    }

    private static Rgba Scale(Rgba c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    private static void Box(SceneObject parent, string name, Vector3 pos, Vector3 size, Material m) => Part(parent, name, pos, size, m, PrimitiveShape.Box);

    // The cylinder primitive stands along Y; lying along the barrel it is turned onto Z.
    private static void Cylinder(SceneObject parent, string name, Vector3 pos, Vector3 size, Material m) =>
        Part(parent, name, pos, size, m, PrimitiveShape.Cylinder).Transform.LocalRotation = Angles.ToRotation(90f, 0f, 0f);

    // A cylinder of the given diameter from one point to another.
    private static void Limb(SceneObject parent, string name, Vector3 from, Vector3 to, float diameter, Material m)
    {
        var along = to - from;
        var length = along.Length();
        var o = Part(parent, name, (from + to) * 0.5f, new Vector3(diameter, length * 0.5f, diameter), m, PrimitiveShape.Cylinder);
        var dir = along / length;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var angle = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f));
        o.Transform.LocalRotation = axis.LengthSquared() > 1e-8f ? Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle) : Quaternion.Identity;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 pos, Vector3 size, Material m, PrimitiveShape shape)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = m;
        return o;
    }
}
