using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes.World;

/// <summary>
/// A small lit stage far below the menu's set where the shops' models turn: a pedestal, two lights and a camera that
/// draws only the preview layer into a UI rectangle. The menu's own camera never looks this far down.
/// </summary>
public static class PreviewStage
{
    /// <summary>The layer of every model and pedestal on the stages; only the preview cameras draw it.</summary>
    public const int PreviewLayer = 30;

    /// <summary>Builds a stage centred on <paramref name="centre"/>; returns its root (models go under it) and its camera.</summary>
    public static (SceneObject Root, Engine.Rendering.Camera Camera) Build(string name, Vector3 centre, RectBox target, float distance, float fieldOfView)
    {
        var root = new SceneObject(name) { Layer = PreviewLayer };
        root.Transform.Position = centre;

        var pedestal = new SceneObject("Pedestal", root) { Layer = PreviewLayer };
        pedestal.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        pedestal.Transform.LocalScale = new Vector3(1.05f, 0.025f, 1.05f);
        var top = pedestal.AddComponent<MeshRenderer>();
        top.Shape = PrimitiveShape.Cylinder;
        top.Material = new Material(Rgba.FromHex("#1B2333")) { Name = "stage-pedestal", Specular = 0.6f };

        var rim = new SceneObject("Rim", root) { Layer = PreviewLayer };
        rim.Transform.LocalPosition = new Vector3(0f, -0.63f, 0f);
        rim.Transform.LocalScale = new Vector3(1.09f, 0.01f, 1.09f);
        var rimRenderer = rim.AddComponent<MeshRenderer>();
        rimRenderer.Shape = PrimitiveShape.Cylinder;
        rimRenderer.Material = new Material(Rgba.FromHex("#8A4210")) { Name = "stage-rim", Emission = new Rgba(0.4f, 0.17f, 0.03f) };

        Lamp(root, "KeyLight", new Vector3(-1.3f, 1.2f, -1.4f), new Rgba(1f, 0.9f, 0.78f), 2.2f);
        Lamp(root, "RimLight", new Vector3(1.5f, 0.7f, 1.3f), new Rgba(0.55f, 0.75f, 1f), 1.3f);

        var cameraObj = new SceneObject(name + "Camera", root) { Layer = PreviewLayer };
        var eye = centre + new Vector3(0f, distance * 0.12f, -distance);
        cameraObj.Transform.Position = eye;
        cameraObj.Transform.LookAt(centre + new Vector3(0f, -0.06f, 0f));
        var camera = cameraObj.AddComponent<Engine.Rendering.Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClip = 0.05f;
        camera.FarClip = 20f;
        camera.Clear = CameraClear.DepthOnly;
        camera.CullingMask = 1 << PreviewLayer;
        camera.TargetRect = target;
        camera.Depth = 10;
        return (root, camera);
    }

    private static void Lamp(SceneObject root, string name, Vector3 position, Rgba color, float intensity)
    {
        var o = new SceneObject(name, root) { Layer = PreviewLayer };
        o.Transform.LocalPosition = position;
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = 6f;
    }
}
