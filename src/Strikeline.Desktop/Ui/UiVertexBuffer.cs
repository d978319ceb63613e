using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// Hands the UI's triangles to the GPU from one vertex buffer: each batch is one upload of its vertices as they are
/// and one draw, instead of three immediate calls a vertex through raylib's batch. The program does what raylib's
/// default one does for the batch (texel times vertex colour), so the picture is the same.
/// </summary>
internal sealed unsafe class UiVertexBuffer : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    private const string VertexSource = """
        #version 330
        in vec2 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 0.0, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private readonly Shader shader;
    private readonly int mvpLoc;
    private readonly int textureLoc;
    private readonly uint positionAttr;
    private readonly uint uvAttr;
    private readonly uint colorAttr;
    private uint vao;
    private uint vbo;
    private int capacity;
    private int used;

    public UiVertexBuffer()
    {
        shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        textureLoc = Raylib.GetShaderLocation(shader, "texture0");
        positionAttr = (uint)Raylib.GetShaderLocationAttrib(shader, "vertexPosition");
        uvAttr = (uint)Raylib.GetShaderLocationAttrib(shader, "vertexTexCoord");
        colorAttr = (uint)Raylib.GetShaderLocationAttrib(shader, "vertexColor");
        Ready = shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault() && mvpLoc >= 0;
    }

    /// <summary>False when the program could not be built; the caller then keeps to raylib's batch.</summary>
    public bool Ready { get; }

    /// <summary>Starts a frame: its batches are written from the start of the buffer again.</summary>
    public void Rewind() => used = 0;

    /// <summary>Draws <paramref name="vertices"/> (triangles) with <paramref name="texture"/>, in the current 2D projection and blend state.</summary>
    public void Draw(List<UiVertex> vertices, uint texture)
    {
        var span = CollectionsMarshal.AsSpan(vertices);
        var count = span.Length - (span.Length % 3);
        if (count == 0)
        {
            return;
        }

        if (used + count > capacity)
        {
            if (count > capacity || used == 0)
            {
                // Room for the frame's whole UI twice over, so steady frames never reallocate.
                Grow(Math.Max((used + count) * 2, 4096));
            }
            else
            {
                // Full without a rewind (drawing outside a frame): start over; the driver waits for draws still reading it.
                used = 0;
            }
        }

        var stride = sizeof(UiVertex);
        fixed (UiVertex* p = span)
        {
            Rlgl.UpdateVertexBuffer(vbo, p, count * stride, used * stride);
        }

        var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(mvpLoc, mvp);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(texture);
        if (textureLoc >= 0)
        {
            // Unit 0 itself: raylib's sampler helper hands out other units, bound only when its own batch draws.
            var unit = 0;
            Rlgl.SetUniform(textureLoc, &unit, (int)ShaderUniformDataType.Int, 1);
        }

        Rlgl.EnableVertexArray(vao);
        Rlgl.DrawVertexArray(used, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        used += count;
    }

    public void Dispose()
    {
        Release();
        if (shader.Id != 0 && shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(shader);
        }
    }

    private void Grow(int vertices)
    {
        // What was drawn from the old buffer this frame is already queued; the new one starts empty.
        Release();
        capacity = vertices;
        used = 0;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        vbo = Rlgl.LoadVertexBuffer(null, capacity * sizeof(UiVertex), true);
        var stride = sizeof(UiVertex);
        Rlgl.SetVertexAttribute(positionAttr, 2, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(positionAttr);
        Rlgl.SetVertexAttribute(uvAttr, 2, GlFloat, false, stride, 8);
        Rlgl.EnableVertexAttribute(uvAttr);
        Rlgl.SetVertexAttribute(colorAttr, 4, GlUnsignedByte, true, stride, 16);
        Rlgl.EnableVertexAttribute(colorAttr);
        Rlgl.DisableVertexArray();
    }

    private void Release()
    {
        if (vao != 0)
        {
            Rlgl.UnloadVertexArray(vao);
            vao = 0;
        }

        if (vbo != 0)
        {
            Rlgl.UnloadVertexBuffer(vbo);
            vbo = 0;
        }

        capacity = 0;
    }
}
