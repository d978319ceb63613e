using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Effects;

/// <summary>
/// A fixed pool of small moving pieces, oldest reused first: chips and sparks thrown off an impact, smoke and dust
/// that swell and fade, debris of a blast and spent shell casings that bounce off the floor. Made once; launching a
/// piece allocates nothing.
/// </summary>
internal sealed class DebrisPool
{
    private readonly Bit[] bits;
    private int next;

    public DebrisPool(SceneObject owner, int count)
    {
        bits = new Bit[count];
        for (var i = 0; i < count; i++)
        {
            var o = new SceneObject("Debris", owner);
            var r = o.AddComponent<MeshRenderer>();
            r.Visible = false;
            r.Material = new Material { Name = "Debris" };
            bits[i].Renderer = r;
        }
    }

    /// <summary>Pieces in flight now.</summary>
    public int Live { get; private set; }

    /// <summary>
    /// Sends off one piece: it flies, falls by its gravity, slows by its drag, swells or shrinks from its start size to
    /// its end size, and fades (a see-through colour) or cools (a glowing one) until its time is up; with a floor
    /// height it bounces there.
    /// </summary>
    public void Launch(double now, in Piece piece)
    {
        ref var b = ref bits[next];
        next = (next + 1) % bits.Length;
        if (!b.Live)
        {
            Live++;
        }

        b.Live = true;
        b.Start = now;
        b.P = piece;
        b.Position = piece.At;
        b.Velocity = piece.Velocity;
        b.Angle = 0f;
        var r = b.Renderer;
        r.Shape = piece.Shape;
        var m = r.Material;
        m.Color = piece.Color;
        m.Transparent = piece.Color.A < 1f;
        m.Unlit = piece.Glow;
        m.Emission = piece.Glow ? piece.Color : Rgba.Black;
        m.Specular = piece.Glow ? 0f : 0.1f;
        r.Transform.Position = piece.At;
        r.Transform.LocalScale = Size(piece.StartSize, piece);
        r.Visible = true;
    }

    public void Update(double now, float dt)
    {
        for (var i = 0; i < bits.Length; i++)
        {
            ref var b = ref bits[i];
            if (!b.Live)
            {
                continue;
            }

            var t = (float)((now - b.Start) / b.P.Seconds);
            if (t >= 1f)
            {
                b.Live = false;
                b.Renderer.Visible = false;
                Live--;
                continue;
            }

            b.Velocity += new Vector3(0f, -b.P.Gravity * dt, 0f);
            b.Velocity *= MathF.Max(0f, 1f - (b.P.Drag * dt));
            b.Position += b.Velocity * dt;
            if (b.P.Floor is { } floor && b.Position.Y < floor)
            {
                b.Position.Y = floor;
                b.Velocity = new Vector3(b.Velocity.X * 0.5f, MathF.Abs(b.Velocity.Y) * 0.35f, b.Velocity.Z * 0.5f);
            }

            b.Angle += b.P.Spin * dt;
            var size = b.P.StartSize + ((b.P.EndSize - b.P.StartSize) * MathF.Sqrt(t));
            var tr = b.Renderer.Transform;
            tr.SetPositionAndRotation(b.Position, Quaternion.CreateFromYawPitchRoll(b.Angle, b.Angle * 0.7f, 0f));
            tr.LocalScale = Size(size, b.P);
            var m = b.Renderer.Material;
            var fade = 1f - t;
            if (b.P.Color.A < 1f)
            {
                m.Color = b.P.Color.WithAlpha(b.P.Color.A * fade);
            }

            if (b.P.Glow)
            {
                m.Emission = b.P.Color * (fade * fade);
                m.Color = b.P.Color * fade;
            }
        }
    }

    private static Vector3 Size(float size, in Piece p) => p.Stretch == Vector3.Zero ? new Vector3(size) : p.Stretch * size;

    /// <summary>One launch: what, where, how it moves and how long it lasts.</summary>
    public struct Piece
    {
        public PrimitiveShape Shape;
        public Vector3 At;
        public Vector3 Velocity;
        public Rgba Color;
        public float Seconds;
        public float StartSize;
        public float EndSize;
        public float Gravity;
        public float Drag;
        public float Spin;
        public bool Glow;

        /// <summary>Scale per axis (times the size); zero for a uniform piece.</summary>
        public Vector3 Stretch;

        /// <summary>Height of the floor the piece bounces on; null to fall through.</summary>
        public float? Floor;
    }

    private struct Bit
    {
        public MeshRenderer Renderer;
        public Piece P;
        public Vector3 Position;
        public Vector3 Velocity;
        public float Angle;
        public double Start;
        public bool Live;
    }
}
