using System.Numerics;
using Strikeline.Engine.Imaging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Effects;

/// <summary>
/// A fixed pool of small moving pieces, oldest reused first: chips and sparks thrown off an impact, smoke and dust
/// that swell and fade, debris of a blast and spent shell casings that bounce off the floor. Made once; launching a
/// piece allocates nothing. A piece of the quad shape is a soft puff: a round cloud texture turned to face the view.
/// </summary>
internal sealed class DebrisPool
{
    private const float SoftScale = 1.6f;

    private readonly Bit[] bits;
    private readonly Picture puff;
    private int next;

    public DebrisPool(SceneObject owner, int count, Picture puff)
    {
        this.puff = puff;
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
        var soft = piece.Shape == PrimitiveShape.Quad;
        m.MainTexture = soft ? puff : null;
        m.Color = piece.Color;
        m.Transparent = soft || piece.Color.A < 1f;
        m.Unlit = piece.Glow;
        m.Emission = piece.Glow ? piece.Color : Rgba.Black;
        m.Specular = piece.Glow ? 0f : 0.1f;
        r.Transform.Position = piece.At;
        r.Transform.LocalScale = Size(piece.StartSize, piece);
        r.Visible = true;
    }

    /// <summary>Moves every piece on; the soft puffs turn to <paramref name="facing"/> (the view's rotation).</summary>
    public void Update(double now, float dt, Quaternion facing)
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
            var turn = b.P.Shape == PrimitiveShape.Quad
                ? facing * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, b.Angle)
                : Quaternion.CreateFromYawPitchRoll(b.Angle, b.Angle * 0.7f, 0f);
            tr.SetPositionAndRotation(b.Position, turn);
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

    // A soft puff's cloud fills less of its square than a sphere of the same size does, so its square is larger.
    private static Vector3 Size(float size, in Piece p) =>
        p.Stretch != Vector3.Zero ? p.Stretch * size : p.Shape == PrimitiveShape.Quad ? new Vector3(size * SoftScale) : new Vector3(size);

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
