using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.World;

/// <summary>Vehicles built from boxes and cylinders: a sedan, a van and a police car with a light bar.</summary>
public static class VehicleProps
{
    private static readonly Material Hub = new(Rgba.FromHex("#8A9099")) { Name = "hub", Specular = 0.5f };

    /// <summary>The vehicle a level names by its kind: "van", "police", or a sedan for any other.</summary>
    public static SceneObject ByKind(string kind, string name, SceneObject? parent, Vector3 position, float yaw, Material paint, Material glass, Material tyre) => kind switch
    {
        "van" => Van(name, parent, position, yaw, paint, glass, tyre),
        "police" => Police(name, parent, position, yaw, paint, glass, tyre),
        _ => Sedan(name, parent, position, yaw, paint, glass, tyre),
    };

    /// <summary>A sedan 4.4 m long standing on the ground at <paramref name="position"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Sedan(string name, SceneObject? parent, Vector3 position, float yaw, Material paint, Material glass, Material tyre)
    {
        var car = Root(name, parent, position, yaw);
        WorldBuilder.Box("Body", car, new Vector3(0f, 0.62f, 0f), new Vector3(1.8f, 0.56f, 4.4f), paint);
        WorldBuilder.Box("Sill", car, new Vector3(0f, 0.36f, 0f), new Vector3(1.74f, 0.14f, 3.9f), tyre);
        // The glass house: windows all round under a painted roof, pillars of paint at its corners.
        WorldBuilder.Box("Cabin", car, new Vector3(0f, 1.15f, -0.25f), new Vector3(1.56f, 0.5f, 2.1f), glass);
        WorldBuilder.Box("Roof", car, new Vector3(0f, 1.435f, -0.3f), new Vector3(1.5f, 0.07f, 1.7f), paint);
        WorldBuilder.Box("PillarL", car, new Vector3(-0.76f, 1.15f, -0.25f), new Vector3(0.06f, 0.5f, 0.12f), paint);
        WorldBuilder.Box("PillarR", car, new Vector3(0.76f, 1.15f, -0.25f), new Vector3(0.06f, 0.5f, 0.12f), paint);
        Ends(car, 1.8f, 2.2f, 0.7f, tyre);
        Wheels(car, 1.8f, 1.4f, tyre);
        return car;
    }

    /// <summary>A box van 5.2 m long.</summary>
    public static SceneObject Van(string name, SceneObject? parent, Vector3 position, float yaw, Material paint, Material glass, Material tyre)
    {
        var van = Root(name, parent, position, yaw);
        WorldBuilder.Box("Body", van, new Vector3(0f, 1.35f, -0.4f), new Vector3(2f, 1.9f, 4f), paint);
        WorldBuilder.Box("Cab", van, new Vector3(0f, 1f, 2.1f), new Vector3(2f, 1.4f, 1.1f), paint);
        WorldBuilder.Box("Windscreen", van, new Vector3(0f, 1.35f, 2.62f), new Vector3(1.8f, 0.6f, 0.05f), glass);
        WorldBuilder.Box("SideWindowL", van, new Vector3(-1.005f, 1.35f, 2.1f), new Vector3(0.02f, 0.5f, 0.8f), glass);
        WorldBuilder.Box("SideWindowR", van, new Vector3(1.005f, 1.35f, 2.1f), new Vector3(0.02f, 0.5f, 0.8f), glass);
        WorldBuilder.Box("Skirt", van, new Vector3(0f, 0.38f, 0.1f), new Vector3(1.96f, 0.14f, 4.9f), tyre);
        WorldBuilder.Box("RearDoorLine", van, new Vector3(0f, 1.35f, -2.405f), new Vector3(0.03f, 1.7f, 0.02f), tyre);
        Ends(van, 2f, 2.66f, 0.7f, tyre, rear: -2.41f);
        Wheels(van, 2f, 1.7f, tyre);
        return van;
    }

    /// <summary>A police car: a sedan with a red and blue light bar whose lamps can blink.</summary>
    public static SceneObject Police(string name, SceneObject? parent, Vector3 position, float yaw, Material paint, Material glass, Material tyre)
    {
        var car = Sedan(name, parent, position, yaw, paint, glass, tyre);
        // Each car gets its own lamp materials, so changing the emission on one car leaves the
        // others as they are.
        var red = new Material(Rgba.FromHex("#FF2A2A")) { Name = "siren-red", Emission = Rgba.FromHex("#FF2A2A"), Unlit = true };
        var blue = new Material(Rgba.FromHex("#2A6BFF")) { Name = "siren-blue", Emission = Rgba.FromHex("#2A6BFF"), Unlit = true };
        // The lamps start at height 1.48, just above the cabin roof at 1.475; move them if the
        // cabin's height changes.
        WorldBuilder.Box("SirenRed", car, new Vector3(-0.35f, 1.55f, -0.2f), new Vector3(0.6f, 0.14f, 0.3f), red);
        WorldBuilder.Box("SirenBlue", car, new Vector3(0.35f, 1.55f, -0.2f), new Vector3(0.6f, 0.14f, 0.3f), blue);
        return car;
    }

    /// <summary>
    /// Scale is left untouched here, because a scaled root would stretch every part beneath it.
    /// </summary>
    private static SceneObject Root(string name, SceneObject? parent, Vector3 position, float yaw)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = Angles.ToRotation(0f, yaw, 0f);
        return root;
    }

    // Bumpers and lights at both ends: white headlamps and a dark grille in front, red lamps behind.
    private static void Ends(SceneObject car, float width, float front, float height, Material dark, float? rear = null)
    {
        var back = rear ?? -front;
        var head = new Material(Rgba.FromHex("#FFF4D6")) { Name = "headlamp", Unlit = true, Emission = Rgba.FromHex("#FFF4D6") };
        var tail = new Material(Rgba.FromHex("#D0201A")) { Name = "taillamp", Unlit = true, Emission = Rgba.FromHex("#8A1410") };
        WorldBuilder.Box("FrontBumper", car, new Vector3(0f, 0.4f, front + 0.03f), new Vector3(width + 0.04f, 0.18f, 0.12f), dark);
        WorldBuilder.Box("RearBumper", car, new Vector3(0f, 0.4f, back - 0.03f), new Vector3(width + 0.04f, 0.18f, 0.12f), dark);
        WorldBuilder.Box("Grille", car, new Vector3(0f, height, front + 0.005f), new Vector3(width * 0.4f, 0.16f, 0.02f), dark);
        for (var side = -1; side <= 1; side += 2)
        {
            var x = side * ((width * 0.5f) - 0.22f);
            WorldBuilder.Box("Headlamp", car, new Vector3(x, height, front + 0.01f), new Vector3(0.3f, 0.13f, 0.03f), head);
            WorldBuilder.Box("Taillamp", car, new Vector3(x, height + 0.05f, back - 0.01f), new Vector3(0.28f, 0.12f, 0.03f), tail);
        }
    }

    private static void Wheels(SceneObject car, float width, float axle, Material tyre)
    {
        var x = (width / 2f) - 0.05f;
        string[] names = ["FL", "FR", "RL", "RR"];
        var rim = new Material(Rgba.FromHex("#9BA1A8")) { Name = "wheel-rim", Specular = 0.6f };
        for (var i = 0; i < 4; i++)
        {
            var side = i % 2 == 0 ? -x : x;
            var z = i < 2 ? axle : -axle;
            // The wheel object turns about its own X (the axle) when it spins; the tyre is the cylinder laid on its side.
            var w = new SceneObject(names[i], car);
            w.Transform.LocalPosition = new Vector3(side, 0.35f, z);
            var t = new SceneObject("Tyre", w);
            t.Transform.LocalRotation = Angles.ToRotation(0f, 0f, 90f);
            t.Transform.LocalScale = new Vector3(0.7f, 0.12f, 0.7f);
            var r = t.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Cylinder;
            r.Material = tyre;
            var hub = new SceneObject("Hub", t);
            hub.Transform.LocalScale = new Vector3(0.55f, 1.08f, 0.55f);
            var h = hub.AddComponent<MeshRenderer>();
            h.Shape = PrimitiveShape.Cylinder;
            h.Material = rim;
            // A spoke on the outer face, so that a turning wheel is seen to turn.
            var spoke = new SceneObject("Spoke", w);
            spoke.Transform.LocalPosition = new Vector3(side < 0f ? -0.07f : 0.07f, 0f, 0f);
            spoke.Transform.LocalScale = new Vector3(0.02f, 0.5f, 0.08f);
            var sr = spoke.AddComponent<MeshRenderer>();
            sr.Shape = PrimitiveShape.Box;
            sr.Material = Hub;
        }
    }
}
