using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Effects;

/// <summary>
/// The scene's pooled shot effects, drawn by the engine's renderers: bullet tracers (short glowing streaks that fly
/// from the muzzle to the hit), impact marks left on surfaces, sparks, and explosion fireballs with a flash of
/// light. Made on first use in the active scene and gone with it; nothing is allocated per shot.
/// </summary>
public sealed class ShotEffects : Behaviour
{
    public const int TracerCount = 32;
    public const int MarkCount = 96;
    public const int SparkCount = 16;
    public const int BlastCount = 4;

    /// <summary>Tracer speed (m/s) and streak length (m).</summary>
    public float TracerSpeed = 320f;

    public float TracerLength = 3f;

    private readonly Streak[] tracers = new Streak[TracerCount];
    private readonly MeshRenderer[] marks = new MeshRenderer[MarkCount];
    private readonly Flash[] sparks = new Flash[SparkCount];
    private readonly Flash[] blasts = new Flash[BlastCount];
    private int nextTracer;
    private int nextMark;
    private int nextSpark;
    private int nextBlast;
    private bool built;

    /// <summary>Impact marks placed so far (they are reused oldest first).</summary>
    public int MarksPlaced { get; private set; }

    /// <summary>Tracers started so far.</summary>
    public int TracersFired { get; private set; }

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
        s.Renderer.Material.Color = color;
        s.Renderer.Material.Emission = color;
        s.Renderer.Visible = true;
        TracersFired++;
        Place(ref s, 0.0);
    }

    /// <summary>A mark on a surface at <paramref name="point"/> with unit <paramref name="normal"/>, and a spark.</summary>
    public void Impact(Vector3 point, Vector3 normal, float size = 0.12f)
    {
        Build();
        var mark = marks[nextMark];
        nextMark = (nextMark + 1) % MarkCount;
        var n = normal.LengthSquared() > 1e-6f ? Vector3.Normalize(normal) : Vector3.UnitY;
        // The quad faces −Z: turning its forward into the surface makes its face look out along the normal.
        mark.Transform.SetPositionAndRotation(point + (n * 0.006f), Angles.LookRotation(-n, MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY));
        mark.Transform.LocalScale = new Vector3(size, size, 1f);
        mark.Visible = true;
        MarksPlaced++;
        Spark(point + (n * 0.03f), new Rgba(1f, 0.8f, 0.4f), 0.07f, 0.06f);
    }

    /// <summary>A brief glowing sphere of <paramref name="size"/> metres for <paramref name="seconds"/>.</summary>
    public void Spark(Vector3 point, Rgba color, float size, float seconds)
    {
        Build();
        ref var f = ref sparks[nextSpark];
        nextSpark = (nextSpark + 1) % SparkCount;
        Start(ref f, point, color, size, size, seconds);
    }

    /// <summary>A fireball growing to <paramref name="radius"/> metres with a flash of light, and its sound.</summary>
    public void Explosion(Vector3 center, float radius)
    {
        Build();
        ref var f = ref blasts[nextBlast];
        nextBlast = (nextBlast + 1) % BlastCount;
        Start(ref f, center, new Rgba(1f, 0.45f, 0.1f), radius * 0.3f, radius * 1.1f, 0.5f);
        if (f.Light != null)
        {
            f.Light.Range = radius * 3f;
            f.Light.Intensity = 3f;
            f.Light.Enabled = true;
        }

        Context.Get<AudioSystem>()?.PlayAtPoint(GlobalAudio.Clip(SoundNames.Explosion), center);
    }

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

        Fade(sparks, now);
        Fade(blasts, now);
    }

    private static void Fade(Flash[] flashes, double now)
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
            f.Renderer.Transform.LocalScale = new Vector3(size, size, size);
            var glow = 1f - t;
            f.Renderer.Material.Emission = new Rgba(f.Color.R * glow, f.Color.G * glow * glow, f.Color.B * glow * glow);
            f.Renderer.Material.Color = f.Color.WithAlpha(0.9f * glow);
            if (f.Light != null)
            {
                f.Light.Intensity = 3f * glow;
            }
        }
    }

    private void Start(ref Flash f, Vector3 point, Rgba color, float startSize, float endSize, float seconds)
    {
        f.Start = Context.Clock.Time;
        f.Duration = Math.Max(0.01f, seconds);
        f.StartSize = startSize;
        f.EndSize = endSize;
        f.Color = color;
        f.Live = true;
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
        t.LocalScale = new Vector3(0.018f, 0.018f, len);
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

        var markMat = new Material(new Rgba(0.06f, 0.06f, 0.06f, 0.85f)) { Name = "Impact Mark", Transparent = true, Specular = 0f };
        for (var i = 0; i < MarkCount; i++)
        {
            marks[i] = MakeRenderer("Impact Mark", PrimitiveShape.Quad, markMat);
        }

        for (var i = 0; i < SparkCount; i++)
        {
            sparks[i].Renderer = MakeRenderer("Spark", PrimitiveShape.Sphere, new Material { Unlit = true, Transparent = true, Name = "Spark" });
        }

        for (var i = 0; i < BlastCount; i++)
        {
            blasts[i].Renderer = MakeRenderer("Blast", PrimitiveShape.Sphere, new Material { Unlit = true, Transparent = true, Name = "Blast" });
            var light = blasts[i].Renderer.Owner.AddComponent<Light>();
            light.Kind = LightKind.Point;
            light.Color = new Rgba(1f, 0.6f, 0.25f);
            light.Enabled = false;
            blasts[i].Light = light;
        }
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

    private struct Flash
    {
        public MeshRenderer Renderer;
        public Light? Light;
        public Rgba Color;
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
