/*
 * Lays out the shooting range in code. Register hands Build to the scene registry; Build sets fog
 * and light, runs one helper for each group of objects, then adds the scoreboard and the player
 * rig, which also brings the camera. Fixed boxes go through Block, while crates and dummies
 * assemble their own objects. The helpers share no state but rely on matching coordinates, so
 * moving a wall, step or platform means checking the floor, the stairs and DummyPositions too.
 */
using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Scenes.Range;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Visuals;

namespace Strikeline.Game.Scenes;

/// <summary>
/// A shooting range to try the player rig: a tiled floor inside walls, a firing line, cover of several heights, a
/// stair up to a sniper's platform, a wall with a dummy behind it for grenades, loose crates that shots and blasts
/// push about, and target dummies that fall when killed and stand up again.
/// </summary>
public static class RangeScene
{
    public const string Name = "Range";

    /// <summary>Where the player starts: feet on the floor behind the firing line, facing down range (+Z).</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, -4f);

    /// <summary>The dummies' feet positions (the last stands behind the grenade wall, the one before on the platform).</summary>
    public static readonly Vector3[] DummyPositions =
    [
        new(-6f, 0f, 12f),
        new(0f, 0f, 18f),
        new(6f, 0f, 25f),
        new(-3f, 0f, 34f),
        new(9f, 0f, 44f),
        new(-14f, 1.5f, 28f),
        new(13f, 0f, 22.5f),
    ];

    public static void Register(EngineContext context) => context.Scenes.Register(Name, -1, Build);

    private static void Build(Scene scene)
    {
        scene.Environment.Ambient = new Vector3(0.42f, 0.44f, 0.5f);
        scene.Environment.FogEnabled = true;
        // Measured from PlayerStart, the dummy at z = 34 is about 38 units away and the one at z =
        // 44 about 49, so fog begins between the two.
        scene.Environment.FogStart = 40f;
        scene.Environment.FogEnd = 140f;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Kind = LightKind.Directional;
        sun.Transform.Rotation = Angles.ToRotation(52f, 35f, 0f);
        sun.Intensity = 1.05f;

        Floor();
        Walls();
        Cover();
        Stairs();
        Crates();
        Dummies();

        new SceneObject("RangeScoreboard").AddComponent<RangeScoreboard>();
        PlayerRigSetup.Build(PlayerStart, 0f, grenades: 5);
    }

    private static void Floor()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, 0f, 20f);
        floor.Transform.LocalScale = new Vector3(4f, 1f, 6f);
        var r = floor.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Plane;
        // Over a 40 × 60 floor, 10 × 15 repeats make each repeat 4 units wide, and so each of its
        // 4 × 4 tiles one unit.
        r.Material = new Material(Rgba.White, TileTexture()) { Name = "Range Floor", TextureScale = new Vector2(10f, 15f), Specular = 0.05f };
        r.Static = true;

        // A separate, unscaled object lets Size be given in plain units. Centred at y = -0.25 and
        // 0.5 thick, the slab has its top at y = 0, the height the dummies' and player's feet are
        // placed at.
        var slab = new SceneObject("FloorCollider");
        slab.Transform.Position = new Vector3(0f, -0.25f, 20f);
        slab.AddComponent<BoxCollider>().Size = new Vector3(40f, 0.5f, 60f);
    }

    private static void Walls()
    {
        var concrete = new Material(new Rgba(0.62f, 0.6f, 0.56f), StripeTexture()) { Name = "Wall", TextureScale = new Vector2(4f, 1f), Specular = 0.05f };
        // The inner faces meet the slab's edges: 50.5 less half the thickness is z = 50, and the
        // slab ends at 20 + 30. The 42-unit length also closes the corners beside the west and
        // east walls.
        Block("WallNorth", new Vector3(0f, 2.5f, 50.5f), new Vector3(42f, 5f, 1f), concrete);
        Block("WallSouth", new Vector3(0f, 2.5f, -10.5f), new Vector3(42f, 5f, 1f), concrete);
        Block("WallWest", new Vector3(-20.5f, 2.5f, 20f), new Vector3(1f, 5f, 60f), concrete);
        Block("WallEast", new Vector3(20.5f, 2.5f, 20f), new Vector3(1f, 5f, 60f), concrete);
        var backstop = new Material(new Rgba(0.35f, 0.28f, 0.2f)) { Name = "Backstop", Specular = 0f };
        Block("Backstop", new Vector3(0f, 1.5f, 49.5f), new Vector3(40f, 3f, 1f), backstop);
    }

    private static void Cover()
    {
        var wood = new Material(new Rgba(0.55f, 0.4f, 0.24f)) { Name = "Bench", Specular = 0.1f };
        var stone = new Material(new Rgba(0.5f, 0.52f, 0.55f), StripeTexture()) { Name = "Cover", Specular = 0.05f };
        // The benches cover x = -10 to -2 and 2 to 10, which leaves a 4-unit gap straight ahead of
        // the player's start.
        Block("BenchLeft", new Vector3(-6f, 0.5f, 0f), new Vector3(8f, 1f, 0.6f), wood);
        Block("BenchRight", new Vector3(6f, 0.5f, 0f), new Vector3(8f, 1f, 0.6f), wood);
        Block("LowWall", new Vector3(0f, 0.55f, 14f), new Vector3(4f, 1.1f, 0.5f), stone);
        Block("CoverA", new Vector3(-8f, 0.6f, 8f), new Vector3(1.2f, 1.2f, 1.2f), stone);
        Block("CoverB", new Vector3(4f, 0.6f, 9f), new Vector3(1.2f, 1.2f, 1.2f), stone);
        Block("Pillar", new Vector3(-10f, 1.5f, 18f), new Vector3(1f, 3f, 1f), stone);
        // The grenade wall: a dummy stands behind it, out of sight and out of the blast's line from the front.
        Block("GrenadeWall", new Vector3(13f, 1.5f, 21f), new Vector3(6f, 3f, 0.6f), stone);
    }

    private static void Stairs()
    {
        var steel = new Material(new Rgba(0.36f, 0.4f, 0.45f)) { Name = "Stairs", Specular = 0.3f };
        const int steps = 6;
        const float rise = 0.25f;
        const float tread = 0.5f;
        for (var i = 0; i < steps; i++)
        {
            // Each step is a full block from the floor up, hence the centre at h / 2. Step 1 is
            // 0.25 high over z = 20 to 20.5; step 6 is 1.5 high and ends at z = 23.
            var h = rise * (i + 1);
            Block($"Step{i + 1}", new Vector3(-14f, h * 0.5f, 20f + (i * tread) + (tread * 0.5f)), new Vector3(4f, h, tread), steel);
        }

        // Starts at z = 27 - 4 = 23 and tops out at 1.5, exactly where the last step ends. A
        // change to steps, rise or tread must move this block, its rail and the dummy placed at y
        // = 1.5.
        Block("Platform", new Vector3(-14f, 0.75f, 27f), new Vector3(8f, 1.5f, 8f), steel);
        Block("PlatformRail", new Vector3(-14f, 2f, 30.8f), new Vector3(8f, 1f, 0.2f), steel);
    }

    private static void Crates()
    {
        var crate = new Material(new Rgba(0.6f, 0.45f, 0.22f), CrateTexture()) { Name = "Crate", Specular = 0.05f };
        // Centres of 0.6-unit cubes: 0.3 rests on the floor, and the third, at 0.9, sits across
        // the first two.
        Vector3[] at = [new(-2f, 0.3f, 6f), new(-1.3f, 0.3f, 6.2f), new(-1.7f, 0.9f, 6.1f), new(7f, 0.3f, 15f)];
        for (var i = 0; i < at.Length; i++)
        {
            var o = new SceneObject($"Crate{i + 1}") { Layer = ShooterLayers.Obstacle };
            o.Transform.Position = at[i];
            o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 0.6f);
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Box;
            r.Material = crate;
            o.AddComponent<BoxCollider>();
            // The body moves the crate, so its renderer is not marked Static as Block's are.
            var body = o.AddComponent<PhysicsBody>();
            body.Mass = 8f;
            body.Friction = 0.7f;
            body.AngularDamping = 0.1f;
        }
    }

    private static void Dummies()
    {
        for (var i = 0; i < DummyPositions.Length; i++)
        {
            var o = new SceneObject($"Dummy{i + 1}") { Layer = ShooterLayers.Npc, Tag = "Enemy" };
            o.Transform.Position = DummyPositions[i];
            // Half a turn makes the dummies face -Z, towards the firing line.
            o.Transform.Rotation = Angles.ToRotation(0f, 180f, 0f);
            HumanoidFigure.Build(o, new Rgba(0.7f, 0.22f, 0.12f), new Rgba(0.25f, 0.2f, 0.18f), new Rgba(0.85f, 0.75f, 0.55f), withHitParts: true, layer: ShooterLayers.Npc);
            // RangeTarget looks for EnemyDamage on its own object and listens to its Died event;
            // without it the dummy would neither count kills nor revive.
            o.AddComponent<EnemyDamage>();
            o.AddComponent<RangeTarget>();
        }
    }

    /// <summary>
    /// Takes the centre, not the base, so a box standing on the floor needs y at half its height.
    /// The scale carries the size for both the mesh and the collider, whose own Size is left alone.
    /// </summary>
    private static SceneObject Block(string name, Vector3 center, Vector3 size, Material material)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = PrimitiveShape.Box;
        r.Material = material;
        r.Static = true;
        o.AddComponent<BoxCollider>();
        return o;
    }

    // Concrete tiles with darker joints and a little grain, 4 × 4 tiles per repeat.
    private static Picture TileTexture()
    {
        const int n = 256;
        var p = new Picture(n, n, null, "range-tiles") { Repeat = true };
        // A fixed seed gives the same grain on each build. The multiply-and-add below relies on
        // uint wrapping round on overflow.
        uint seed = 0x9E3779B9;
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                seed = (seed * 1664525u) + 1013904223u;
                // Four bits of the top byte give 0 to 15, shifted to -8 to 7.
                var grain = (int)((seed >> 24) & 0x0F) - 8;
                var joint = (x % 64) < 2 || (y % 64) < 2;
                var tile = (((x / 64) + (y / 64)) & 1) == 0 ? 150 : 138;
                // Values run from 84 - 8 = 76 to 150 + 7 = 157, so the byte casts below lose
                // nothing, even after subtracting 6.
                var v = Math.Clamp((joint ? 84 : tile) + grain, 0, 255);
                p.SetPixel(x, y, (byte)v, (byte)(v - 2), (byte)(v - 6));
            }
        }

        return p;
    }

    private static Picture StripeTexture()
    {
        const int n = 64;
        var p = new Picture(n, n, null, "range-blocks") { Repeat = true };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Draws staggered blocks: each 32-pixel course has a 2-pixel joint on top, and odd
                // courses shift by half a block. Upright joints fall at x = 0 and 32 in the first
                // course, 16 and 48 in the second. Two courses fill the 64 pixels, so the pattern
                // repeats without a break.
                var line = (y % 32) < 2 || ((x + ((y / 32) * 16)) % 32) < 2;
                var v = (byte)(line ? 170 : 230);
                p.SetPixel(x, y, v, v, v);
            }
        }

        return p;
    }

    private static Picture CrateTexture()
    {
        const int n = 64;
        var p = new Picture(n, n, null, "crate") { Repeat = true };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // A 5-pixel frame plus one diagonal brace. The frame also hides the cut-off sixth
                // plank, which has only rows 60 to 63.
                var border = x < 5 || y < 5 || x >= n - 5 || y >= n - 5 || Math.Abs(x - y) < 3;
                var plank = (y / 12) % 2 == 0 ? 235 : 215;
                var v = (byte)(border ? 150 : plank);
                p.SetPixel(x, y, v, v, v);
            }
        }

        return p;
    }
}
