using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Scenes.World;

/// <summary>Small helpers for building 3D sets out of boxes, lights and cameras in the scene being built.</summary>
public static class WorldBuilder
{
    /// <summary>A static box drawn with <paramref name="material"/> (props, vehicles, furniture).</summary>
    public static SceneObject Box(string name, SceneObject? parent, Vector3 position, Vector3 size, Material material, float yawDegrees = 0f, PrimitiveShape shape = PrimitiveShape.Box)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Angles.ToRotation(0f, yawDegrees, 0f);
        // Size is applied as local scale, so anything parented to this box is stretched by it too;
        // hang sibling parts on an unscaled parent instead.
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        return o;
    }

    /// <summary>An object drawing a collected mesh (static level geometry).</summary>
    public static SceneObject? Batch(string name, SceneObject? parent, MeshBatch batch, Material material)
    {
        // The mesh is built before the object, so a batch that yields no mesh leaves nothing
        // behind in the scene and callers must handle null.
        var mesh = batch.Build(name);
        if (mesh == null)
        {
            return null;
        }

        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.Static = true;
        return o;
    }

    /// <summary>
    /// No position is set, since a directional light is aimed by its rotation alone.
    /// </summary>
    public static SceneObject Sun(string name, SceneObject? parent, Vector3 eulerDegrees, Rgba color, float intensity)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalRotation = Angles.ToRotation(eulerDegrees);
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Directional;
        l.Color = color;
        l.Intensity = intensity;
        return o;
    }

    /// <summary>A point light; <paramref name="isStatic"/> when it never moves or changes (its light is baked then).</summary>
    public static SceneObject Lamp(string name, SceneObject? parent, Vector3 position, Rgba color, float intensity, float range, bool isStatic = false)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = position;
        var l = o.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = color;
        l.Intensity = intensity;
        l.Range = range;
        l.Static = isStatic;
        return o;
    }

    /// <summary>A camera at <paramref name="position"/> looking at <paramref name="target"/>.</summary>
    public static Engine.Rendering.Camera Camera(string name, SceneObject? parent, Vector3 position, Vector3 target, float fov = 60f)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = position;
        // Aiming has to follow the move, because the view direction runs from the current position
        // to the target.
        o.Transform.LookAt(target);
        var c = o.AddComponent<Engine.Rendering.Camera>();
        c.FieldOfView = fov;
        return c;
    }

    /// <summary>
    /// Each call makes a new material; keep and pass around the result when several objects should
    /// share one.
    /// </summary>
    public static Material Plain(string name, Rgba color, float specular = 0.15f) => new(color) { Name = name, Specular = specular };
}
