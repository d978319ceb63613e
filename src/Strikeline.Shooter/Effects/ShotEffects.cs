using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Randomness;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;

namespace Strikeline.Shooter.Effects;

/// <summary>
/// The scene's pooled shot effects, drawn by the engine's renderers: bullet tracers (glowing streaks that fly from
/// the muzzle to the hit), muzzle flashes that light their surroundings, small round impact marks per surface that
/// fade after a while, puffs and chips thrown off each impact (sparks off metal, splinters off wood, glitter off
/// glass, blood off flesh), spent casings that bounce on the floor, and explosions with a fireball, a flash of light,
/// rising smoke, flying debris and a scorch mark. Made on first use in the active scene and gone with it; nothing is
/// allocated per shot.
/// </summary>
public sealed class ShotEffects : Behaviour
{
    public const int TracerCount = 32;
    public const int MarkCount = 96;
    public const int SparkCount = 16;
    public const int BlastCount = 4;
    public const int MuzzleCount = 4;
    public const int DebrisCount = 224;

    /// <summary>Tracer speed (m/s) and streak length (m).</summary>
    public float TracerSpeed = 260f;

    public float TracerLength = 4.5f;

    /// <summary>Tracer thickness, metres: thick enough to read as a streak across a street.</summary>
    public float TracerWidth = 0.035f;

    /// <summary>Seconds an impact mark stays, the last <see cref="MarkFadeSeconds"/> of them fading out.</summary>
    public float MarkSeconds = 30f;

    public float MarkFadeSeconds = 6f;

    /// <summary>Layers casings and blast debris bounce on.</summary>
    public int FloorMask = LayerMask.Of(ShooterLayers.Default, ShooterLayers.Obstacle);

    private readonly Streak[] tracers = new Streak[TracerCount];
    private readonly Mark[] marks = new Mark[MarkCount];
    private readonly Flash[] sparks = new Flash[SparkCount];
    private readonly Flash[] blasts = new Flash[BlastCount];
    private readonly Flash[] muzzles = new Flash[MuzzleCount];
    private DebrisPool? debris;

    // The effects' own dice, seeded from the game's: how a puff scatters must not change what the game's next draw
    // (a shot's spread, an NPC's choice) comes out as.
    private RandomSource? dice;
    private int nextTracer;
    private int nextMark;
    private int nextSpark;
    private int nextBlast;
    private int nextMuzzle;
    private bool built;

    /// <summary>Impact marks placed so far (they are reused oldest first).</summary>
    public int MarksPlaced { get; private set; }

    /// <summary>Tracers started so far.</summary>
    public int TracersFired { get; private set; }

    /// <summary>Casings thrown so far.</summary>
    public int CasingsEjected { get; private set; }

    /// <summary>Puffs thrown so far: the dust, smoke or blood of an impact and the smoke of a blast.</summary>
    public int PuffsThrown { get; private set; }

    /// <summary>Debris pieces (chips, puffs, smoke, casings) in flight now.</summary>
    public int DebrisLive => debris?.Live ?? 0;

    /// <summary>The effects of the context's active scene, made on first use; null when no context is current.</summary>
    public static ShotEffects? Of(EngineContext context)
    {
        var slot = context.Get<Slot>();
        if (slot == null)
        {
            slot = new Slot();
            context.AddService(slot);
        }

        if (slot.Instance == null || !slot.Instance.Exists())
        {
            var obj = new SceneObject("Shot Effects");
            slot.Instance = obj.AddComponent<ShotEffects>();
        }

        return slot.Instance;
    }

    /// <summary>A tracer from <paramref name="from"/> to <paramref name="to"/> (world, metres).</summary>
    public void Tracer(Vector3 from, Vector3 to, Rgba color)
    {
        Build();
        var d = to - from;
        var dist = d.Length();
        if (dist < 0.05f)
        {
            return;
        }

        ref var s = ref tracers[nextTracer];
        nextTracer = (nextTracer + 1) % TracerCount;
        s.From = from;
        s.Direction = d / dist;
        s.Distance = dist;
        s.Start = Context.Clock.Time;
        s.Live = true;
        s.Renderer.Material.Color = Rgba.Lerp(color, Rgba.White, 0.35f);
        s.Renderer.Material.Emission = color;
        s.Renderer.Visible = true;
        TracersFired++;
        Place(ref s, 0.0);
    }

    /// <summary>A bullet impact on concrete (or an unknown surface) at <paramref name="point"/> with unit <paramref name="normal"/>.</summary>
    public void Impact(Vector3 point, Vector3 normal) => Impact(point, normal, SurfaceKind.Concrete);

    /// <summary>A bullet impact on <paramref name="surface"/>: its mark (none on flesh), a puff and a few chips.</summary>
    public void Impact(Vector3 point, Vector3 normal, SurfaceKind surface)
    {
        Build();
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        var style = ImpactStyle.For(surface);
        var now = Context.Clock.Time;
        if (style.MarkSize > 0f)
        {
            ref var mark = ref marks[nextMark];
            nextMark = (nextMark + 1) % MarkCount;
            var jitter = 0.85f + (0.3f * Dice.Value());
            var size = style.MarkSize * jitter;
            // The quad faces −Z: turning its forward into the surface makes its face look out along the normal.
            var roll = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Dice.Value() * MathF.Tau);
            mark.Renderer.Transform.SetPositionAndRotation(point + (n * 0.006f), Angles.LookRotation(-n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY) * roll);
            mark.Renderer.Transform.LocalScale = new Vector3(size, size, 1f);
            mark.Color = style.Mark;
            mark.Renderer.Material.Color = style.Mark;
            mark.Placed = now;
            mark.Live = true;
            mark.Renderer.Visible = true;
            MarksPlaced++;
        }

        Puff(now, point + (n * 0.04f), n * 0.6f, style.Puff, style.PuffSize * 0.25f, style.PuffSize, 0.55f);
        for (var i = 0; i < style.Chips; i++)
        {
            var v = (n * (1.5f + (2f * Dice.Value()))) + (Scatter() * 1.8f);
            var piece = new DebrisPool.Piece
            {
                Shape = PrimitiveShape.Box,
                At = point + (n * 0.03f),
                Velocity = style.Sparks ? v * 2.2f : v,
                Color = style.Chip,
                Seconds = style.Sparks ? 0.22f : 0.6f,
                StartSize = style.Sparks ? 0.03f : 0.025f,
                EndSize = style.Sparks ? 0.01f : 0.02f,
                Gravity = 9.8f,
                Spin = 14f,
                Glow = style.Sparks,
                Stretch = style.Sparks ? new Vector3(0.4f, 0.4f, 2.5f) : Vector3.Zero,
            };
            debris!.Launch(now, piece);
        }

        if (style.Sparks)
        {
            Spark(point + (n * 0.03f), new Rgba(1f, 0.85f, 0.5f), 0.05f, 0.05f);
        }
    }

    /// <summary>A hit on a body at <paramref name="point"/> by a shot going <paramref name="direction"/>: a spray of blood.</summary>
    public void FleshHit(Vector3 point, Vector3 direction)
    {
        var d = direction.LengthSquared() > 1e-6f ? Vector3.Normalize(direction) : Vector3.UnitY;
        Impact(point, -d, SurfaceKind.Flesh);
    }

    /// <summary>A brief glowing sphere of <paramref name="size"/> metres for <paramref name="seconds"/>.</summary>
    public void Spark(Vector3 point, Rgba color, float size, float seconds)
    {
        Build();
        ref var f = ref sparks[nextSpark];
        nextSpark = (nextSpark + 1) % SparkCount;
        Start(ref f, point, color, size, size, seconds);
    }

    /// <summary>
    /// A muzzle flash at <paramref name="point"/> firing along <paramref name="forward"/>: a short star of flame and
    /// a flash of light on whatever is around. With <paramref name="lightOnly"/> the weapon draws its own flame.
    /// </summary>
    public void MuzzleFlash(Vector3 point, Vector3 forward, bool lightOnly = false)
    {
        Build();
        ref var f = ref muzzles[nextMuzzle];
        nextMuzzle = (nextMuzzle + 1) % MuzzleCount;
        var d = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Start(ref f, point + (d * 0.08f), new Rgba(1f, 0.78f, 0.38f), 0.16f, 0.1f, 0.06f);
        f.Renderer.Transform.Rotation = Angles.LookRotation(d);
        f.Stretch = new Vector3(0.7f, 0.7f, 1.8f);
        f.Renderer.Transform.LocalScale = f.Stretch * 0.16f;
        f.Renderer.Visible = !lightOnly;
        if (f.Light != null)
        {
            f.Light.Range = 6f;
            f.Light.Intensity = 2f;
            f.Light.Enabled = true;
        }
    }

    /// <summary>A spent casing thrown out of a gun at <paramref name="point"/> to its <paramref name="right"/>; it bounces on the floor below.</summary>
    public void Casing(Vector3 point, Vector3 right)
    {
        Build();
        var r = right.LengthSquared() > 1e-6f ? Vector3.Normalize(right) : Vector3.UnitX;
        float? floor = Phys.Raycast(point, -Vector3.UnitY, out var ground, 4f, FloorMask, QueryTriggers.Ignore) ? ground.Point.Y + 0.01f : null;
        var piece = new DebrisPool.Piece
        {
            Shape = PrimitiveShape.Cylinder,
            At = point,
            Velocity = (r * (1.6f + Dice.Value())) + new Vector3(0f, 1.8f + Dice.Value(), 0f),
            Color = new Rgba(0.85f, 0.62f, 0.22f),
            Seconds = 1.6f,
            StartSize = 0.012f,
            EndSize = 0.012f,
            Gravity = 9.8f,
            Spin = 18f,
            Stretch = new Vector3(1f, 1.6f, 1f),
            Floor = floor,
        };
        debris!.Launch(Context.Clock.Time, piece);
        CasingsEjected++;
    }

    /// <summary>
    /// An explosion of <paramref name="radius"/> metres: a fireball with a flash of light, smoke that rises and
    /// spreads, debris thrown out and falling back, a scorch on the floor, and its sound.
    /// </summary>
    public void Explosion(Vector3 center, float radius)
    {
        Build();
        var now = Context.Clock.Time;
        ref var f = ref blasts[nextBlast];
        nextBlast = (nextBlast + 1) % BlastCount;
        Start(ref f, center, new Rgba(1f, 0.5f, 0.12f), radius * 0.5f, radius * 1.7f, 0.5f);
        if (f.Light != null)
        {
            f.Light.Range = radius * 4f;
            f.Light.Intensity = 4f;
            f.Light.Enabled = true;
        }

        Spark(center, new Rgba(1f, 0.97f, 0.85f), radius * 0.6f, 0.12f);
        // Tongues of flame round the fireball, so it reads as fire breaking out rather than one glowing ball.
        for (var i = 0; i < 6; i++)
        {
            var piece = new DebrisPool.Piece
            {
                Shape = PrimitiveShape.Quad,
                At = center + (Scatter() * radius * 0.18f) + new Vector3(0f, radius * 0.08f, 0f),
                Velocity = (Scatter() * radius * 0.6f) + new Vector3(0f, 1.2f + Dice.Value(), 0f),
                Color = i % 2 == 0 ? new Rgba(1f, 0.8f, 0.32f, 0.85f) : new Rgba(1f, 0.42f, 0.08f, 0.8f),
                Seconds = 0.4f + (0.25f * Dice.Value()),
                StartSize = radius * 0.12f,
                EndSize = radius * (0.4f + (0.2f * Dice.Value())),
                Gravity = -1.5f,
                Drag = 2.5f,
                Glow = true,
            };
            debris!.Launch(now, piece);
        }

        for (var i = 0; i < 7; i++)
        {
            var drift = (Scatter() * 0.6f) + new Vector3(0f, 0.9f + (0.5f * Dice.Value()), 0f);
            var grey = 0.2f + (0.14f * Dice.Value());
            // Smoke starts small above the fire, so the fireball shows first, then rises and spreads over it.
            var at = center + (Scatter() * radius * 0.2f) + new Vector3(0f, radius * 0.25f, 0f);
            Puff(now, at, drift, new Rgba(grey, grey, grey * 0.95f, 0.8f), radius * 0.08f, radius * (0.8f + (0.4f * Dice.Value())), 2.6f + Dice.Value());
        }

        float? floor = Phys.Raycast(center + new Vector3(0f, 0.3f, 0f), -Vector3.UnitY, out var ground, 3f, FloorMask, QueryTriggers.Ignore) ? ground.Point.Y + 0.02f : null;
        for (var i = 0; i < 14; i++)
        {
            var v = (Scatter() * 6f) + new Vector3(0f, 4f + (4f * Dice.Value()), 0f);
            var piece = new DebrisPool.Piece
            {
                Shape = PrimitiveShape.Box,
                At = center,
                Velocity = v,
                Color = i % 3 == 0 ? new Rgba(1f, 0.6f, 0.2f) : new Rgba(0.2f, 0.18f, 0.16f),
                Seconds = 1.4f,
                StartSize = 0.07f,
                EndSize = 0.05f,
                Gravity = 9.8f,
                Spin = 9f,
                Glow = i % 3 == 0,
                Floor = floor,
            };
            debris!.Launch(now, piece);
        }

        if (floor is { } y)
        {
            ref var scorch = ref marks[nextMark];
            nextMark = (nextMark + 1) % MarkCount;
            scorch.Renderer.Transform.SetPositionAndRotation(new Vector3(center.X, y - 0.012f, center.Z), Angles.LookRotation(-Vector3.UnitY, Vector3.UnitZ));
            scorch.Renderer.Transform.LocalScale = new Vector3(radius * 0.9f, radius * 0.9f, 1f);
            scorch.Color = new Rgba(0.06f, 0.05f, 0.05f, 0.85f);
            scorch.Renderer.Material.Color = scorch.Color;
            scorch.Placed = now;
            scorch.Live = true;
            scorch.Renderer.Visible = true;
        }

        Context.Get<AudioSystem>()?.PlayAtPoint(GlobalAudio.Clip(SoundNames.Explosion), center);
    }

    private RandomSource Dice => dice ??= new RandomSource(Context.Random.Seed ^ 0x5EED);

    protected override void OnCreate() => Build();

    protected override void OnUpdate()
    {
        var now = Context.Clock.Time;
        for (var i = 0; i < TracerCount; i++)
        {
            ref var s = ref tracers[i];
            if (s.Live)
            {
                Place(ref s, now - s.Start);
            }
        }

        Fade(sparks, now, 3f);
        Fade(blasts, now, 4f);
        Fade(muzzles, now, 2f);
        FadeMarks(now);
        var view = Context.Render.MainCamera;
        var facing = view != null && view.Exists() ? view.Transform.Rotation : Quaternion.Identity;
        for (var i = 0; i < BlastCount; i++)
        {
            if (blasts[i].Live)
            {
                blasts[i].Renderer.Transform.Rotation = facing;
            }
        }

        debris?.Update(now, Context.Clock.Delta, facing);
    }

    private static void Fade(Flash[] flashes, double now, float light)
    {
        for (var i = 0; i < flashes.Length; i++)
        {
            ref var f = ref flashes[i];
            if (!f.Live)
            {
                continue;
            }

            var t = (float)((now - f.Start) / f.Duration);
            if (t >= 1f)
            {
                f.Live = false;
                f.Renderer.Visible = false;
                if (f.Light != null)
                {
                    f.Light.Enabled = false;
                }

                continue;
            }

            var size = f.StartSize + ((f.EndSize - f.StartSize) * MathF.Sqrt(t));
            f.Renderer.Transform.LocalScale = f.Stretch == Vector3.Zero ? new Vector3(size, size, size) : f.Stretch * size;
            var glow = 1f - t;
            f.Renderer.Material.Emission = new Rgba(f.Color.R * glow, f.Color.G * glow * glow, f.Color.B * glow * glow);
            f.Renderer.Material.Color = f.Color.WithAlpha(0.9f * glow);
            if (f.Light != null)
            {
                f.Light.Intensity = light * glow;
            }
        }
    }

    private void FadeMarks(double now)
    {
        var fadeFrom = MarkSeconds - MarkFadeSeconds;
        for (var i = 0; i < MarkCount; i++)
        {
            ref var m = ref marks[i];
            if (!m.Live)
            {
                continue;
            }

            var age = (float)(now - m.Placed);
            if (age >= MarkSeconds)
            {
                m.Live = false;
                m.Renderer.Visible = false;
            }
            else if (age > fadeFrom)
            {
                m.Renderer.Material.Color = m.Color.WithAlpha(m.Color.A * (1f - ((age - fadeFrom) / MarkFadeSeconds)));
            }
        }
    }

    private void Puff(double now, Vector3 at, Vector3 velocity, Rgba color, float startSize, float endSize, float seconds)
    {
        PuffsThrown++;
        var piece = new DebrisPool.Piece
        {
            Shape = PrimitiveShape.Quad,
            At = at,
            Velocity = velocity,
            Color = color,
            Seconds = seconds,
            StartSize = startSize,
            EndSize = endSize,
            Gravity = -0.3f,
            Drag = 2.5f,
            Spin = (Dice.Value() - 0.5f) * 1.2f,
        };
        debris!.Launch(now, piece);
    }

    private Vector3 Scatter()
    {
        var r = Dice;
        return new Vector3((r.Value() * 2f) - 1f, (r.Value() * 2f) - 1f, (r.Value() * 2f) - 1f);
    }

    private void Start(ref Flash f, Vector3 point, Rgba color, float startSize, float endSize, float seconds)
    {
        f.Start = Context.Clock.Time;
        f.Duration = Math.Max(0.01f, seconds);
        f.StartSize = startSize;
        f.EndSize = endSize;
        f.Color = color;
        f.Live = true;
        f.Stretch = Vector3.Zero;
        f.Renderer.Transform.Position = point;
        f.Renderer.Transform.LocalScale = new Vector3(startSize, startSize, startSize);
        f.Renderer.Material.Color = color;
        f.Renderer.Material.Emission = color;
        f.Renderer.Visible = true;
    }

    private void Place(ref Streak s, double age)
    {
        var travelled = (float)age * TracerSpeed;
        var tail = Math.Max(0f, travelled - TracerLength);
        if (tail >= s.Distance - 1e-3f)
        {
            s.Live = false;
            s.Renderer.Visible = false;
            return;
        }

        // The first frame already shows a streak leaving the muzzle; then it flies out and shrinks into the hit.
        var head = Math.Min(s.Distance, Math.Max(travelled, TracerLength));
        var len = Math.Max(0.05f, head - tail);
        var mid = s.From + (s.Direction * ((head + tail) * 0.5f));
        var t = s.Renderer.Transform;
        t.SetPositionAndRotation(mid, Angles.LookRotation(s.Direction));
        t.LocalScale = new Vector3(TracerWidth, TracerWidth, len);
    }

    private void Build()
    {
        if (built)
        {
            return;
        }

        built = true;
        for (var i = 0; i < TracerCount; i++)
        {
            tracers[i].Renderer = MakeRenderer("Tracer", PrimitiveShape.Box, new Material { Unlit = true, Name = "Tracer" });
        }

        var markPicture = MarkPicture.Make();
        for (var i = 0; i < MarkCount; i++)
        {
            // Each mark fades on its own, so each has its own material over the one shared texture.
            marks[i].Renderer = MakeRenderer("Impact Mark", PrimitiveShape.Quad, new Material(Rgba.Black, markPicture) { Name = "Impact Mark", Transparent = true, Specular = 0f });
        }

        for (var i = 0; i < SparkCount; i++)
        {
            sparks[i].Renderer = MakeRenderer("Spark", PrimitiveShape.Sphere, new Material { Unlit = true, Transparent = true, Name = "Spark" });
        }

        var puffPicture = PuffPicture.Make();
        for (var i = 0; i < BlastCount; i++)
        {
            // A soft cloud turned to the view: a fireball with no hard outline, under its tongues of flame.
            blasts[i].Renderer = MakeRenderer("Blast", PrimitiveShape.Quad, new Material(Rgba.White, puffPicture) { Unlit = true, Transparent = true, Name = "Blast" });
            blasts[i].Light = MakeLight(blasts[i].Renderer, new Rgba(1f, 0.6f, 0.25f));
        }

        for (var i = 0; i < MuzzleCount; i++)
        {
            muzzles[i].Renderer = MakeRenderer("Muzzle Flash", PrimitiveShape.Sphere, new Material { Unlit = true, Transparent = true, Name = "Muzzle Flash" });
            muzzles[i].Light = MakeLight(muzzles[i].Renderer, new Rgba(1f, 0.75f, 0.4f));
        }

        debris = new DebrisPool(Owner, DebrisCount, puffPicture);
    }

    private static Light MakeLight(MeshRenderer at, Rgba color)
    {
        var light = at.Owner.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = color;
        light.Enabled = false;
        return light;
    }

    private MeshRenderer MakeRenderer(string name, PrimitiveShape shape, Material material)
    {
        var o = new SceneObject(name, Owner);
        var r = o.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.Material = material;
        r.Visible = false;
        return r;
    }

    private struct Streak
    {
        public MeshRenderer Renderer;
        public Vector3 From;
        public Vector3 Direction;
        public float Distance;
        public double Start;
        public bool Live;
    }

    private struct Mark
    {
        public MeshRenderer Renderer;
        public Rgba Color;
        public double Placed;
        public bool Live;
    }

    private struct Flash
    {
        public MeshRenderer Renderer;
        public Light? Light;
        public Rgba Color;
        public Vector3 Stretch;
        public double Start;
        public float Duration;
        public float StartSize;
        public float EndSize;
        public bool Live;
    }

    private sealed class Slot
    {
        public ShotEffects? Instance;
    }
}
