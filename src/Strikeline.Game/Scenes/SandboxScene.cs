/*
 * Builds a self-contained test scene with its own camera, so it needs no player rig. Build sets
 * the fog, camera and sun, then BuildWorld places the shapes and lamp through Prop, and BuildUi
 * makes the panel through Box and Label. The world and the interface are independent of each
 * other. The last step gives a ClickCounter the button and label it works on.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Scenes;

/// <summary>
/// A small scene that exercises the whole drawing and input path: lit, fogged boxes and shapes on a checkered
/// floor, a sun and a lamp, and a panel with a button that counts its clicks.
/// </summary>
public static class SandboxScene
{
    public const string Name = "Sandbox";

    public static void Register(EngineContext context) => context.Scenes.Register(Name, -1, Build);

    private static void Build(Scene scene)
    {
        var env = scene.Environment;
        env.Ambient = new Vector3(0.34f, 0.37f, 0.44f);
        env.FogEnabled = true;
        env.FogColor = new Vector3(0.70f, 0.77f, 0.86f);
        // The camera stands at z = -9.5, so the block rows at z = 12 to 47 are 21.5 to 56.5 units
        // ahead, all between the fog's start and end.
        env.FogStart = 14f;
        env.FogEnd = 75f;

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.LocalPosition = new Vector3(0f, 3.4f, -9.5f);
        // Pitched 15 degrees down from a height of 3.4, the view's centre line meets the floor
        // about 12.7 units ahead, near z = 3, among the shapes.
        cameraObject.Transform.LocalEulerAngles = new Vector3(15f, 0f, 0f);
        // The full name is needed because Strikeline.Game.Camera is a namespace, and from inside
        // Strikeline.Game.Scenes a bare Camera would resolve to that first.
        var camera = cameraObject.AddComponent<Strikeline.Engine.Rendering.Camera>();
        camera.FieldOfView = 60f;
        camera.Background = new Rgba(0.22f, 0.40f, 0.68f);

        var sun = new SceneObject("Sun");
        sun.Transform.LocalEulerAngles = new Vector3(50f, 35f, 0f);
        var sunLight = sun.AddComponent<Light>();
        sunLight.Color = new Rgba(1f, 0.95f, 0.86f);
        sunLight.Intensity = 0.9f;

        BuildWorld();
        BuildUi();
    }

    private static void BuildWorld()
    {
        // The texture holds 2 × 2 squares, so 24 repeats put 48 squares along each side of the
        // floor.
        var floorMaterial = new Material(new Rgba(0.86f, 0.86f, 0.84f), Checker()) { Name = "Floor", TextureScale = new Vector2(24f, 24f), Specular = 0.05f };
        var floor = Prop("Floor", PrimitiveShape.Plane, Vector3.Zero, new Vector3(6f, 1f, 6f), floorMaterial);
        floor.Transform.LocalRotation = Quaternion.Identity;

        var crate = new Material(new Rgba(0.86f, 0.52f, 0.24f)) { Name = "Crate" };
        var slate = new Material(new Rgba(0.34f, 0.46f, 0.62f)) { Name = "Slate", Specular = 0.35f };
        var moss = new Material(new Rgba(0.42f, 0.62f, 0.36f)) { Name = "Moss" };
        var stone = new Material(new Rgba(0.72f, 0.70f, 0.66f)) { Name = "Stone" };

        Prop("Crate A", PrimitiveShape.Box, new Vector3(-2.6f, 0.5f, 0f), Vector3.One, crate);
        Prop("Crate B", PrimitiveShape.Box, new Vector3(-1.4f, 0.5f, 0.4f), Vector3.One, crate, yaw: 20f);
        // Crates A and B have their tops at y = 1, so a centre of 1.5 sets this one on both,
        // midway between them in x and z.
        Prop("Crate C", PrimitiveShape.Box, new Vector3(-2.0f, 1.5f, 0.2f), Vector3.One, crate, yaw: -12f);
        Prop("Pillar", PrimitiveShape.Box, new Vector3(2.4f, 1.5f, 1.5f), new Vector3(1f, 3f, 1f), slate);
        Prop("Wall", PrimitiveShape.Box, new Vector3(0f, 1f, 7f), new Vector3(10f, 2f, 0.6f), stone);
        Prop("Low Block", PrimitiveShape.Box, new Vector3(1.2f, 0.3f, -1.6f), new Vector3(2f, 0.6f, 1f), moss, yaw: 8f);
        Prop("Ball", PrimitiveShape.Sphere, new Vector3(0.1f, 0.6f, 0.6f), new Vector3(1.2f), slate);
        // For the capsule and the drum the centre height equals the Y scale, while boxes and the
        // ball use half of it. Keep to that rule when resizing, or the shape will float or sink.
        Prop("Capsule", PrimitiveShape.Capsule, new Vector3(3.8f, 1f, -0.6f), Vector3.One, moss);
        Prop("Drum", PrimitiveShape.Cylinder, new Vector3(-4.2f, 0.6f, 2.2f), new Vector3(1f, 0.6f, 1f), slate);

        // Rows of boxes fading into the fog show the distance.
        for (var row = 0; row < 6; row++)
        {
            for (var i = -3; i <= 3; i++)
            {
                // Gives heights from 0.6 to 2.0 in a fixed, uneven pattern. The 21 keeps the sum
                // positive, since % keeps the sign in C#: row 0, i = -3 gives 12 % 5 = 2 and a
                // height of 1.3, where -9 % 5 = -4 would give a negative one.
                var h = 0.6f + (((row * 7) + (i * 3) + 21) % 5 * 0.35f);
                // A negative odd sum leaves -1, which is still not 0, so the materials alternate
                // correctly on both sides of the middle.
                Prop($"Block {row}.{i}", PrimitiveShape.Box, new Vector3(i * 3.2f, h * 0.5f, 12f + (row * 7f)), new Vector3(1.4f, h, 1.4f), (row + i) % 2 == 0 ? stone : crate);
            }
        }

        var lamp = new SceneObject("Lamp");
        lamp.Transform.LocalPosition = new Vector3(-1.2f, 1.4f, -1.8f);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Kind = LightKind.Point;
        lampLight.Color = new Rgba(1f, 0.62f, 0.25f);
        lampLight.Intensity = 1.1f;
        lampLight.Range = 5f;
        // The light sits at the centre of the bulb, inside the sphere, so the material is Unlit
        // and shows its own colour instead of depending on that light.
        var bulb = new Material(new Rgba(1f, 0.8f, 0.45f)) { Name = "Bulb", Unlit = true };
        var bulbObject = new SceneObject("Bulb", lamp);
        bulbObject.Transform.LocalScale = new Vector3(0.18f);
        var bulbRenderer = bulbObject.AddComponent<MeshRenderer>();
        bulbRenderer.Shape = PrimitiveShape.Sphere;
        bulbRenderer.Material = bulb;
    }

    /// <summary>
    /// Position is the shape's centre and yaw is in degrees. The renderer is marked Static, so use
    /// this only for things that stay put; no collider is added.
    /// </summary>
    private static SceneObject Prop(string name, PrimitiveShape shape, Vector3 position, Vector3 scale, Material material, float yaw = 0f)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = position;
        o.Transform.LocalScale = scale;
        o.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.Static = true;
        return o;
    }

    /// <summary>A soft two-tone checker with a faint grout line, tiled over the floor.</summary>
    private static Picture Checker()
    {
        const int size = 64;
        var p = new Picture(size, size, null, "Checker") { Repeat = true, Smooth = true };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dark = ((x / 32) + (y / 32)) % 2 == 0;
                // Only the first pixel row and column of each square are grout, so neighbouring
                // squares share one line, also across the texture's repeat. Grout wins over the
                // square's own shade.
                var edge = x % 32 == 0 || y % 32 == 0;
                var v = edge ? 128 : dark ? 150 : 188;
                p.SetPixel(x, y, (byte)v, (byte)(v + 2), (byte)(v + 4));
            }
        }

        return p;
    }

    private static void BuildUi()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectBox>().Fill();
        canvasObject.AddComponent<Canvas>();

        var panel = Box("Panel", canvasObject, new Vector2(0f, 0f), new Vector2(380f, 214f), new Vector2(32f, 32f));
        var panelImage = panel.AddComponent<UiImage>();
        panelImage.Color = new Rgba(0.10f, 0.12f, 0.17f, 0.88f);
        panelImage.GradientBottom = new Rgba(0.05f, 0.06f, 0.09f, 0.94f);
        panelImage.CornerRadius = 14f;
        panelImage.BorderWidth = 1.5f;
        panelImage.BorderColor = new Rgba(1f, 1f, 1f, 0.16f);

        Label(panel, "Title", "SANDBOX", new Vector2(24f, 18f), new Vector2(332f, 36f), 28f, true, new Rgba(0.96f, 0.97f, 1f));
        Label(panel, "Subtitle", "Lit shapes, fog and one button.", new Vector2(24f, 56f), new Vector2(332f, 24f), 16f, false, new Rgba(0.68f, 0.74f, 0.84f));
        var count = Label(panel, "ClickLabel", "Clicks: 0", new Vector2(24f, 94f), new Vector2(332f, 34f), 22f, false, new Rgba(0.9f, 0.93f, 1f));

        // Anchored to the panel's bottom-left corner, so the negative y lifts it: it covers 138 to
        // 192 of the panel's 214 units, just below the click label, which ends at 128.
        var buttonObject = Box("ClickButton", panel, new Vector2(0f, 1f), new Vector2(176f, 54f), new Vector2(24f, -22f));
        var buttonImage = buttonObject.AddComponent<UiImage>();
        buttonImage.Color = new Rgba(1f, 0.64f, 0.22f);
        buttonImage.GradientBottom = new Rgba(0.90f, 0.40f, 0.10f);
        buttonImage.CornerRadius = 11f;
        buttonImage.BorderWidth = 1f;
        buttonImage.BorderColor = new Rgba(1f, 0.9f, 0.7f, 0.5f);
        var button = buttonObject.AddComponent<UiButton>();
        // The zero size and offset are placeholders for the Fill below, which stretches the
        // caption over the button. Label sets MiddleLeft, so the centring must come after it.
        var caption = Label(buttonObject, "Text", "CLICK ME", Vector2.Zero, Vector2.Zero, 20f, true, Rgba.White);
        caption.GetComponent<RectBox>()!.Fill();
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Shadow = new Rgba(0.35f, 0.12f, 0f, 0.5f);

        var scripts = new SceneObject("Scripts");
        var counter = scripts.AddComponent<ClickCounter>();
        // The counter has no other link to the panel, so both references must be set here.
        counter.button = button;
        counter.label = count;
    }

    private static SceneObject Box(string name, SceneObject parent, Vector2 anchor, Vector2 size, Vector2 offset)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>
    /// Anchors to the parent's top-left corner, so offsets run right and down from there.
    /// </summary>
    private static UiLabel Label(SceneObject parent, string name, string text, Vector2 offset, Vector2 size, float fontSize, bool bold, Rgba color)
    {
        var o = Box(name, parent, Vector2.Zero, size, offset);
        var l = o.AddComponent<UiLabel>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Bold = bold;
        l.Color = color;
        l.Alignment = TextAnchor.MiddleLeft;
        return l;
    }
}
