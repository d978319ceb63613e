/*
 * Wraps one raylib shader program and the material that draws with it. The constructor compiles
 * the program, looks up its uniforms by name and puts it into a default material, so it needs a
 * live GL context. After that SetScene is called for a camera pass and SetSurface before a draw;
 * uniform values stay in the program until overwritten, so a draw without a fresh SetSurface would
 * reuse the previous surface. SceneRenderer holds a plain and an instanced one and must feed the
 * scene to both.
 */
using System.Numerics;
using Raylib_cs;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// One compiled lit program (plain or instanced) with its uniform locations and a raylib material that carries
/// it. Scene-wide uniforms are set once per camera pass, per-material ones before each draw.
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

    public LitShader(bool instanced)
    {
        Shader = Raylib.LoadShaderFromMemory(instanced ? ShaderSources.LitInstancedVertex : ShaderSources.LitVertex, ShaderSources.LitFragment);
        IsValid = Raylib.IsShaderValid(Shader);
        // DrawMeshInstanced takes the per-instance matrix from the MatrixModel slot, so here that
        // slot must hold a vertex attribute's location instead of a uniform's. The plain program
        // keeps the location raylib found itself.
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
        // The material gets a copy of the Shader struct, whose Locs pointer leads to the same
        // table, so the slots written above hold for draws through the material too.
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
    }

    public Shader Shader;

    /// <summary>The raylib material drawn with; its albedo map is rewritten before each draw.</summary>
    public Material Material;

    public bool IsValid { get; }

    /// <summary>
    /// Sends one camera pass's lighting to this program only. The values come from the shared
    /// SceneLighting, so that has to be gathered for the camera first.
    /// </summary>
    public void SetScene(SceneLighting lighting, Vector3 viewPos)
    {
        Raylib.SetShaderValue(Shader, locViewPos, viewPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunDir, lighting.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locSunColor, lighting.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locAmbient, lighting.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogColor, lighting.FogColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locFogParams, lighting.FogParams, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(Shader, locPointCount, lighting.PointCount, ShaderUniformDataType.Int);
        // Only the first PointCount entries are sent: with 2 lights, entries 2 and 3 of the
        // uniform arrays keep older values, and with none both arrays are left alone. The count
        // sent above is what tells live entries from leftovers.
        if (lighting.PointCount > 0)
        {
            // Raylib takes a raw pointer here, so the array is pinned to keep the garbage
            // collector from moving it during the call.
            fixed (Vector4* p = lighting.PointPosRange)
            {
                Raylib.SetShaderValueV(Shader, locPointPosRange, p, ShaderUniformDataType.Vec4, lighting.PointCount);
            }

            fixed (Vector3* c = lighting.PointColor)
            {
                Raylib.SetShaderValueV(Shader, locPointColor, c, ShaderUniformDataType.Vec3, lighting.PointCount);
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
