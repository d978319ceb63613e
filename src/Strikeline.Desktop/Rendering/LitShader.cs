using System.Numerics;
using Raylib_cs;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// One compiled lit program (per pixel, per vertex or baked; plain or instanced) with its uniform locations and a
/// raylib material that carries it. Scene-wide uniforms are set once per camera pass, per-material ones before each
/// draw; a program may leave any of them out (its location is then -1 and setting it does nothing).
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private readonly int locViewPos;
    private readonly int locSunDir;
    private readonly int locSunColor;
    private readonly int locAmbient;
    private readonly int locPointCount;
    private readonly int locPointPosRange;
    private readonly int locPointColor;
    private readonly int locFogColor;
    private readonly int locFogParams;
    private readonly int locEmission;
    private readonly int locUnlit;
    private readonly int locSpecular;
    private readonly int locUvTransform;
    private readonly int locScreenTint;

    public LitShader(string vertexSource, string fragmentSource, bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(vertexSource, fragmentSource);
        IsValid = Raylib.IsShaderValid(Shader);
        if (instanced && IsValid)
        {
            Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        }

        Shader.Locs[(int)ShaderLocationIndex.VectorView] = Raylib.GetShaderLocation(Shader, "viewPos");
        locViewPos = Shader.Locs[(int)ShaderLocationIndex.VectorView];
        locSunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        locSunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        locAmbient = Raylib.GetShaderLocation(Shader, "ambient");
        locPointCount = Raylib.GetShaderLocation(Shader, "pointCount");
        locPointPosRange = Raylib.GetShaderLocation(Shader, "pointPosRange");
        locPointColor = Raylib.GetShaderLocation(Shader, "pointColor");
        locFogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        locFogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        locEmission = Raylib.GetShaderLocation(Shader, "emission");
        locUnlit = Raylib.GetShaderLocation(Shader, "unlit");
        locSpecular = Raylib.GetShaderLocation(Shader, "specular");
        locUvTransform = Raylib.GetShaderLocation(Shader, "uvTransform");
        locScreenTint = Raylib.GetShaderLocation(Shader, "screenTint");
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;

    /// <summary>The raylib material drawn with; its albedo map is rewritten before each draw.</summary>
    public Material Material;

    public bool IsValid { get; }

    public void SetScene(SceneLighting lighting, Vector3 viewPos)
    {
        Raylib.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunDir, lighting.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, lighting.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogParams, lighting.FogParams, ShaderUniformDataType.Vec3);
        SetPoints(lighting.PointPosRange, lighting.PointColor, lighting.PointCount);
    }

    /// <summary>A colour mixed over everything the program draws (rgb, and how much of it), as a full-screen overlay would.</summary>
    public void SetScreenTint(Vector4 tint) => Raylib.SetShaderValue(Shader, locScreenTint, tint, ShaderUniformDataType.Vec4);

    /// <summary>The point lights of the next draws: positions and ranges, colours, and how many of them count.</summary>
    public void SetPoints(Vector4[] posRange, Vector3[] color, int count)
    {
        Raylib.SetShaderValue(Shader, locPointCount, count, ShaderUniformDataType.Int);
        if (count > 0)
        {
            fixed (Vector4* p = posRange)
            {
                Raylib.SetShaderValueV(Shader, locPointPosRange, p, ShaderUniformDataType.Vec4, count);
            }

            fixed (Vector3* c = color)
            {
                Raylib.SetShaderValueV(Shader, locPointColor, c, ShaderUniformDataType.Vec3, count);
            }
        }
    }

    /// <summary>Per-draw surface values: colour and texture go through raylib's albedo map, the rest as uniforms.</summary>
    public void SetSurface(Color color, Texture2D texture, Vector4 uvTransform, Vector3 emission, bool unlit, float specular)
    {
        // Written into the material, not the program: raylib binds the texture and sends the
        // colour when DrawMesh runs, so both must be set before that call.
        Material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        Material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        Raylib.SetShaderValue(Shader, locUvTransform, uvTransform, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(Shader, locEmission, emission, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locUnlit, unlit ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, locSpecular, specular, ShaderUniformDataType.Float);
    }

    /// <summary>
    /// The maps array was allocated by LoadMaterialDefault and is freed by hand. Call this once,
    /// while the GL context still exists.
    /// </summary>
    public void Dispose()
    {
        // The material's maps are raylib's; the shader is ours and unloaded separately (UnloadMaterial would too).
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }
}
