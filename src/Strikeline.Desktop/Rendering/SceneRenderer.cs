using System.Numerics;
using Raylib_cs;
using Strikeline.Engine.Animation;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Material = Strikeline.Engine.Rendering.Material;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Draws the engine's 3D scene: every enabled camera by depth, each into its viewport with its own clear, sky,
/// static batches, dynamic renderers (instanced by mesh and finish, each instance in its own colour; curved parts
/// with fewer facets the smaller they are on screen), debug lines and then transparent surfaces back to front.
/// Software GL is bound by pixel fill, so each pixel does as little as reads well: static surfaces take their baked
/// occlusion and static lights and per-vertex sun and fog, and add per pixel only the lights that move or change
/// (flashes, blasts) that reach their batch; moving meshes
/// are lit per vertex; only glass and water keep per-pixel highlights. The left-handed → OpenGL conversion is made
/// here, once, in the view matrix (<see cref="GlMatrices.View"/>), with front-face culling to match the mirrored
/// winding.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// These are rlgl's own numbers for the face to cull. CullBack is raylib's default, which
    /// DrawCamera puts back when it is done.
    /// </summary>
    private const int CullFront = 0;
    private const int CullBack = 1;

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly StaticGeometry statics;
    private readonly SceneLighting lighting = new();
    private readonly List<Camera> cameraOrder = [];
    private readonly List<TransparentItem> transparent = [];
    private readonly Dictionary<(GpuMesh, SurfaceKey), DrawGroup> groups = [];
    private readonly List<DrawGroup> groupList = [];
    private readonly List<(GpuMesh, SurfaceKey)> staleGroups = [];
    private readonly Frustum frustum = new();
    private readonly Frustum otherFrustum = new();
    private readonly List<StaticGeometry.GpuBatch> drawList = [];
    private readonly List<float> drawKeys = [];
    /// <summary>Most point lights considered per camera (each batch binds up to four of them).</summary>
    private const int LightPool = 32;

    private readonly Vector4[] poolPosRange = new Vector4[LightPool];
    private readonly Vector3[] poolColor = new Vector3[LightPool];
    private readonly float[] poolScore = new float[LightPool];
    /// <summary>Per pool entry: its light is baked into the static batches.</summary>
    private readonly bool[] poolBaked = new bool[LightPool];
    private readonly Vector4[] batchPosRange = new Vector4[SceneLighting.MaxPointLights];
    private readonly Vector3[] batchColor = new Vector3[SceneLighting.MaxPointLights];
    private int poolCount;
    private LitShader? lit;
    private LitShader? vertexLit;
    private LitShader? vertexLitInstanced;
    private LitShader? baked;
    /// <summary>The baked program with 1, 2, 3 or 4 point lights (index + 1), each with a loop of fixed length.</summary>
    private readonly LitShader?[] bakedLit = new LitShader?[SceneLighting.MaxPointLights];
    private Shader sky;
    private int skyTint;
    private int skyZenith;
    private int skyHorizon;
    private int skyGround;
    private int skySunDir;
    private int skySunColor;
    private readonly IdleSweep groupSweep = new();
    private int staticTriangles;
    private int dynamicTriangles;
    private int transparentTriangles;
    private Raylib_cs.Material plain;

    public SceneRenderer(TextureCache textures)
    {
        this.textures = textures;
        statics = new StaticGeometry(meshes);
        PrepareFirstUse();
    }

    /// <summary>Draw calls issued for 3D this frame.</summary>
    public int DrawCalls { get; private set; }

    public int StaticBatchCount => statics.Batches.Count;

    /// <summary>The merged static batches as last synchronised.</summary>
    public IReadOnlyList<StaticGeometry.GpuBatch> StaticBatches => statics.Batches;

    /// <summary>Static batches drawn this frame, of all cameras (diagnostics).</summary>
    public int StaticDraws { get; private set; }

    /// <summary>What the 3D pass draws; less than <see cref="ScenePassParts.All"/> only to measure what a part costs.</summary>
    public ScenePassParts Parts { get; set; } = ScenePassParts.All;

    /// <summary>Triangles drawn this frame (diagnostics): opaque statics, moving opaque meshes, transparent surfaces.</summary>
    public (int Statics, int Dynamic, int Transparent) Triangles => (staticTriangles, dynamicTriangles, transparentTriangles);

    /// <summary>
    /// Collects the opaque static batches a camera draws into a viewport of <paramref name="aspect"/> (layer in its
    /// mask, bounds in its view), in the order it draws them — the same choice the camera's pass makes, so the window
    /// benchmark's floor draws exactly what the game draws.
    /// </summary>
    public void VisibleStatics(Camera camera, float aspect, List<StaticGeometry.GpuBatch> into)
    {
        var near = Math.Max(camera.NearClip, 0.001f);
        otherFrustum.Set(camera.ViewMatrix, camera.FieldOfView, aspect, near, Math.Max(camera.FarClip, near + 0.01f));
        SelectStatics(camera.CullingMask, transparentPass: false, otherFrustum, camera.Transform.Position, into);
    }

    public int StaticRebuilds => statics.Rebuilds;

    /// <summary>Textures and code-built meshes uploaded so far (diagnostics for hitch traces).</summary>
    public (int Textures, int Meshes) Uploads => (textures.Uploads, meshes.Uploads);

    /// <summary>True when every lit program compiled (false means a driver without GLSL 330).</summary>
    public bool ShadersValid => lit is { IsValid: true } && vertexLit is { IsValid: true }
        && vertexLitInstanced is { IsValid: true } && baked is { IsValid: true } && bakedLit.All(b => b is { IsValid: true });

    /// <summary>Compiles the programs; needs the window's GL context.</summary>
    public void Load()
    {
        var lights = ShaderSources.PointLights;
        var fog = ShaderSources.Fog;
        var tint = ShaderSources.ScreenTint;
        lit = new LitShader(ShaderSources.LitVertex, ShaderSources.WithSnippets(ShaderSources.LitFragment, lights, fog, tint), instanced: false);
        var vertexLitSource = ShaderSources.WithSnippets(ShaderSources.VertexLitVertex, lights, fog);
        var vertexLitFragment = ShaderSources.WithSnippets(ShaderSources.VertexLitFragment, tint);
        vertexLit = new LitShader(vertexLitSource, vertexLitFragment, instanced: false);
        vertexLitInstanced = new LitShader(ShaderSources.WithDefines(vertexLitSource, "INSTANCED"), ShaderSources.WithDefines(vertexLitFragment, "INSTANCED"), instanced: true);
        var bakedVertex = ShaderSources.WithSnippets(ShaderSources.BakedVertex, fog);
        var bakedFragment = ShaderSources.WithSnippets(ShaderSources.BakedFragment, tint);
        baked = new LitShader(bakedVertex, bakedFragment, instanced: false);
        var bakedLitVertex = ShaderSources.WithDefines(bakedVertex, "POINT_LIGHTS");
        var bakedLitFragment = ShaderSources.WithSnippets(bakedFragment, lights);
        for (var n = 1; n <= bakedLit.Length; n++)
        {
            bakedLit[n - 1] = new LitShader(bakedLitVertex, ShaderSources.WithDefines(bakedLitFragment, "POINT_LIGHTS", $"POINT_COUNT {n}"), instanced: false);
        }

        sky = Raylib.LoadShaderFromMemory(ShaderSources.SkyVertex, ShaderSources.WithSnippets(ShaderSources.SkyFragment, tint));
        plain = Raylib.LoadMaterialDefault();
        skyZenith = Raylib.GetShaderLocation(sky, "zenithColor");
        skyHorizon = Raylib.GetShaderLocation(sky, "horizonColor");
        skyGround = Raylib.GetShaderLocation(sky, "groundColor");
        skySunDir = Raylib.GetShaderLocation(sky, "sunDir");
        skySunColor = Raylib.GetShaderLocation(sky, "sunColor");
        skyTint = Raylib.GetShaderLocation(sky, "screenTint");
    }

    /// <summary>Start of the drawing phase: static batches are brought up to date with the scene.</summary>
    public void BeginFrame(EngineContext context)
    {
        DrawCalls = 0;
        StaticDraws = 0;
        staticTriangles = 0;
        dynamicTriangles = 0;
        transparentTriangles = 0;
        statics.Sync(context.Render);
    }

    /// <summary>
    /// A flat colour mixed over everything the cameras draw (rgb in 0..1, W how much): a full-screen overlay that the UI
    /// would otherwise blend over the finished view pixel by pixel, folded into the 3D pass's own shading at no cost.
    /// </summary>
    public Vector4 ScreenTint { get; set; }

    /// <summary>A colour as it shows under <see cref="ScreenTint"/>.</summary>
    public Rgba Tinted(Rgba c) => ScreenTint.W <= 0f ? c : new Rgba(
        c.R + ((ScreenTint.X - c.R) * ScreenTint.W), c.G + ((ScreenTint.Y - c.G) * ScreenTint.W), c.B + ((ScreenTint.Z - c.B) * ScreenTint.W), c.A);

    /// <summary>True when a screen camera clears the whole screen itself (so the frame needs no clear of its own).</summary>
    public static bool CoversScreen(EngineContext context)
    {
        var cams = context.Render.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            var v = c.Viewport;
            // Both clear modes belong to one `is` pattern, so the other conditions apply to
            // either. Cameras are tested singly: two that each cover half the screen give false,
            // and so does a full-screen DepthOnly camera, as it leaves the old colours.
            if (c.TargetRect == null && c.Clear is CameraClear.Sky or CameraClear.SolidColor
                && v.X <= 0f && v.Y <= 0f && v.X + v.Width >= 1f && v.Y + v.Height >= 1f)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Draws every enabled camera that renders to the screen (not into a UI rectangle), by depth.</summary>
    public void DrawScreenCameras(EngineContext context, int framebufferWidth, int framebufferHeight, float scale = 1f)
    {
        cameraOrder.Clear();
        var cams = context.Render.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.TargetRect != null)
            {
                continue;
            }

            var at = cameraOrder.Count;
            while (at > 0 && cameraOrder[at - 1].Depth > c.Depth)
            {
                at--;
            }

            cameraOrder.Insert(at, c);
        }

        for (var i = 0; i < cameraOrder.Count; i++)
        {
            var c = cameraOrder[i];
            var r = c.PixelViewport(context.Screen);
            DrawCamera(context, c, new RectF(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale), framebufferWidth, framebufferHeight);
        }
    }

    /// <summary>Draws one camera into a rectangle of the screen in pixels (top-left origin), then restores 2D drawing.</summary>
    public void DrawCamera(EngineContext context, Camera camera, RectF rect, int framebufferWidth, int framebufferHeight)
    {
        var x = (int)MathF.Round(rect.X);
        var y = (int)MathF.Round(rect.Y);
        var w = (int)MathF.Round(rect.Width);
        var h = (int)MathF.Round(rect.Height);
        if (w <= 0 || h <= 0 || lit == null || vertexLit == null || vertexLitInstanced == null || baked == null || bakedLit[^1] == null)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        var glY = framebufferHeight - (y + h);
        Rlgl.Viewport(x, glY, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, glY, w, h);

        var env = context.Scenes.Active.Environment;
        GatherLighting(context, camera, env);
        var horizon = env.FogEnabled ? env.FogColor : Vector3.Lerp(ToVec3(camera.Background), Vector3.One, 0.55f);
        Clear(camera, horizon);

        var prevProjection = Rlgl.GetMatrixProjection();
        var prevModelview = Rlgl.GetMatrixModelview();
        var camPos = camera.Transform.Position;
        var camRot = camera.Transform.Rotation;
        var view = GlMatrices.View(camPos, camRot);
        var near = Math.Max(camera.NearClip, 0.001f);
        var far = Math.Max(camera.FarClip, near + 0.01f);
        var aspect = (float)w / h;
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(GlMatrices.Perspective(camera.FieldOfView, aspect, near, far)));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(view));
        frustum.Set(camera.ViewMatrix, camera.FieldOfView, aspect, near, far);
        // Figures this camera shows get the pose of this frame before their parts are drawn.
        context.Get<DeferredPoses>()?.ShowTo(frustum);

        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);

        lit.SetScene(lighting, camPos);
        vertexLit.SetScene(lighting, camPos);
        vertexLitInstanced.SetScene(lighting, camPos);
        baked.SetScene(lighting, camPos);
        foreach (var b in bakedLit)
        {
            b!.SetScene(lighting, camPos);
            b.SetScreenTint(ScreenTint);
        }

        lit.SetScreenTint(ScreenTint);
        vertexLit.SetScreenTint(ScreenTint);
        vertexLitInstanced.SetScreenTint(ScreenTint);
        baked.SetScreenTint(ScreenTint);

        var mask = camera.CullingMask;
        if (Has(ScenePassParts.Statics))
        {
            DrawStatics(mask, transparentPass: false, camPos);
        }

        // Pixels a metre spans at a metre's distance.
        var pixelsPerMetre = h / (2f * MathF.Tan(camera.FieldOfView * (MathF.PI / 360f)));
        DrawDynamic(context, mask, camera.ViewMatrix, camPos, pixelsPerMetre);
        if (camera.Clear == CameraClear.Sky && Has(ScenePassParts.Sky))
        {
            // After the opaque geometry, so that the depth test leaves only the uncovered pixels to shade.
            DrawSky(camera, camPos, far, horizon);
        }

        DrawDebugLines(context);
        Rlgl.DrawRenderBatchActive();

        Rlgl.DisableDepthMask();
        if (Has(ScenePassParts.Transparent))
        {
            DrawStatics(mask, transparentPass: true, camPos);
            DrawTransparent();
        }

        transparent.Clear();
        Rlgl.EnableDepthMask();

        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(prevProjection);
        Rlgl.SetMatrixModelView(prevModelview);
        Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, framebufferWidth, framebufferHeight);
    }

    /// <summary>End of the drawing phase, with the real time in seconds: caches forget what has not been used for a while.</summary>
    public void EndFrame(double seconds)
    {
        meshes.EndFrame(seconds);
        if (groupSweep.Advance(seconds))
        {
            DropIdleGroups();
        }
    }

    public void Dispose()
    {
        statics.Dispose();
        meshes.Dispose();
        lit?.Dispose();
        vertexLit?.Dispose();
        vertexLitInstanced?.Dispose();
        baked?.Dispose();
        foreach (var b in bakedLit)
        {
            b?.Dispose();
        }

        if (sky.Id != 0)
        {
            Raylib.UnloadShader(sky);
        }

        if (plain.Maps != null)
        {
            Raylib.UnloadMaterial(plain);
        }
    }

    private bool Has(ScenePassParts part) => (Parts & part) != 0;

    private static Vector3 ToVec3(Rgba c) => new(c.R, c.G, c.B);

    private static Color ToColor(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>
    /// Layer numbers are bit positions: layer 3 tests the bit of value 8. C# uses only the low five
    /// bits of the shift count, so layers have to stay within 0..31.
    /// </summary>
    private static bool InMask(int mask, int layer) => (mask & (1 << layer)) != 0;

    private void Clear(Camera camera, Vector3 horizon)
    {
        switch (camera.Clear)
        {
            case CameraClear.Sky:
                Raylib.ClearBackground(ToColor(Tinted(new Rgba(horizon.X, horizon.Y, horizon.Z))));
                break;
            case CameraClear.SolidColor:
                Raylib.ClearBackground(ToColor(Tinted(camera.Background)));
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask: with it off only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                break;
        }
    }

    private void GatherLighting(EngineContext context, Camera camera, SceneEnvironment env)
    {
        lighting.SunColor = Vector3.Zero;
        lighting.SunDirection = -Vector3.UnitY;
        lighting.PointCount = 0;
        poolCount = 0;
        var camPos = camera.Transform.Position;
        var lights = context.Render.Lights;
        var sunFound = false;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Kind == LightKind.Directional)
            {
                if (!sunFound)
                {
                    sunFound = true;
                    lighting.SunDirection = Vector3.Normalize(l.Transform.Forward);
                    lighting.SunColor = ToVec3(l.Color) * l.Intensity;
                }

                continue;
            }

            // Keep the point lights nearest the camera (by the distance to their reach).
            var p = l.Transform.Position;
            var score = Vector3.Distance(p, camPos) - l.Range;
            if (score > camera.FarClip)
            {
                continue;
            }

            AddToPool(new Vector4(p, Math.Max(l.Range, 0.01f)), ToVec3(l.Color) * l.Intensity, score, statics.Bakes(l));

            var slot = lighting.PointCount;
            if (slot == SceneLighting.MaxPointLights)
            {
                var worst = 0;
                for (var k = 1; k < slot; k++)
                {
                    if (Score(k) > Score(worst))
                    {
                        worst = k;
                    }
                }

                if (Score(worst) <= score)
                {
                    continue;
                }

                slot = worst;
            }
            else
            {
                lighting.PointCount++;
            }

            lighting.PointPosRange[slot] = new Vector4(p, Math.Max(l.Range, 0.01f));
            lighting.PointColor[slot] = ToVec3(l.Color) * l.Intensity;
        }

        lighting.Ambient = env.Ambient;
        lighting.FogColor = env.FogColor;
        lighting.FogParams = new Vector3(env.FogStart, env.FogEnd, env.FogEnabled && Has(ScenePassParts.Fog) ? 1f : 0f);

        float Score(int k)
        {
            var pr = lighting.PointPosRange[k];
            return Vector3.Distance(new Vector3(pr.X, pr.Y, pr.Z), camPos) - pr.W;
        }
    }

    /// <summary>Keeps the <see cref="LightPool"/> point lights nearest the camera, nearest first.</summary>
    private void AddToPool(Vector4 posRange, Vector3 color, float score, bool bakedLight)
    {
        if (poolCount == LightPool && score >= poolScore[LightPool - 1])
        {
            return;
        }

        var at = poolCount < LightPool ? poolCount++ : LightPool - 1;
        while (at > 0 && poolScore[at - 1] > score)
        {
            poolPosRange[at] = poolPosRange[at - 1];
            poolColor[at] = poolColor[at - 1];
            poolScore[at] = poolScore[at - 1];
            poolBaked[at] = poolBaked[at - 1];
            at--;
        }

        poolPosRange[at] = posRange;
        poolColor[at] = color;
        poolScore[at] = score;
        poolBaked[at] = bakedLight;
    }

    /// <summary>
    /// Fills the batch light arrays with the pool's nearest lights whose reach touches a box, leaving out those baked
    /// into the static batches when <paramref name="skipBaked"/>; returns how many.
    /// </summary>
    private int LightsReaching(Vector3 min, Vector3 max, bool skipBaked)
    {
        var n = 0;
        for (var i = 0; i < poolCount && n < SceneLighting.MaxPointLights; i++)
        {
            if (skipBaked && poolBaked[i])
            {
                continue;
            }

            var pr = poolPosRange[i];
            var centre = new Vector3(pr.X, pr.Y, pr.Z);
            if (Vector3.DistanceSquared(Vector3.Clamp(centre, min, max), centre) < pr.W * pr.W)
            {
                batchPosRange[n] = pr;
                batchColor[n] = poolColor[i];
                n++;
            }
        }

        return n;
    }

    private void DrawSky(Camera camera, Vector3 camPos, float far, Vector3 horizon)
    {
        var sphere = meshes.Primitive(PrimitiveShape.Sphere);
        if (sphere == null || sky.Id == 0)
        {
            return;
        }

        var zenith = Vector3.Lerp(horizon, ToVec3(camera.Background), 0.85f);
        Raylib.SetShaderValue(sky, skyZenith, zenith, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyHorizon, horizon, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyGround, horizon * 0.62f, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skySunDir, lighting.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skySunColor, lighting.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, skyTint, ScreenTint, ShaderUniformDataType.Vec4);
        lit!.Material.Shader = sky;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        // Inside the far plane (radius 0.8 × far), behind everything the fog has not already swallowed.
        var model = Matrix4x4.CreateScale(far * 1.6f) * Matrix4x4.CreateTranslation(camPos);
        Raylib.DrawMesh(sphere.Mesh, lit.Material, GlMatrices.ToRaylib(model));
        DrawCalls++;
        lit.Material.Shader = lit.Shader;
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawStatics(int mask, bool transparentPass, Vector3 eye)
    {
        SelectStatics(mask, transparentPass, frustum, eye, drawList);
        for (var i = 0; i < drawList.Count; i++)
        {
            var b = drawList[i];
            if (transparentPass)
            {
                transparentTriangles += b.Mesh.Mesh.TriangleCount;
            }
            else
            {
                staticTriangles += b.Mesh.Mesh.TriangleCount;
            }

            if (!transparentPass && Has(ScenePassParts.PlainStatics))
            {
                Raylib.DrawMesh(b.Mesh.Mesh, plain, Matrix4x4.Identity);
                DrawCalls++;
                StaticDraws++;
                continue;
            }

            LitShader shader;
            if (!b.Baked)
            {
                // Glass and water keep their per-pixel highlight; self-lit paint needs no light at all.
                shader = transparentPass ? lit! : vertexLit!;
            }
            else
            {
                var lights = Has(ScenePassParts.PointLights) ? LightsReaching(b.BoundsMin, b.BoundsMax, skipBaked: true) : 0;
                shader = lights == 0 ? baked! : bakedLit[lights - 1]!;
                if (lights > 0)
                {
                    shader.SetPoints(batchPosRange, batchColor, lights);
                }
            }

            SetSurface(shader, b.Material);
            Raylib.DrawMesh(b.Mesh.Mesh, shader.Material, Matrix4x4.Identity);
            DrawCalls++;
            StaticDraws++;
        }
    }

    /// <summary>
    /// The static batches of one pass that a view holds (layer in the mask, bounds in the volume). Opaque ones come
    /// nearest first, so that the depth test turns away the pixels of what lies behind before they are shaded.
    /// </summary>
    private void SelectStatics(int mask, bool transparentPass, Frustum view, Vector3 eye, List<StaticGeometry.GpuBatch> into)
    {
        into.Clear();
        drawKeys.Clear();
        var batches = statics.Batches;
        for (var i = 0; i < batches.Count; i++)
        {
            var b = batches[i];
            if (b.Material.Transparent != transparentPass || !InMask(mask, b.Layer) || !view.Sees(b.Centre, b.Radius))
            {
                continue;
            }

            var key = transparentPass ? 0f : Vector3.DistanceSquared(Vector3.Clamp(eye, b.BoundsMin, b.BoundsMax), eye);
            var at = into.Count;
            into.Add(b);
            drawKeys.Add(key);
            while (at > 0 && drawKeys[at - 1] > key)
            {
                into[at] = into[at - 1];
                drawKeys[at] = drawKeys[at - 1];
                at--;
            }

            into[at] = b;
            drawKeys[at] = key;
        }
    }

    private void DrawDynamic(EngineContext context, int mask, Matrix4x4 cameraView, Vector3 eye, float pixelsPerMetre)
    {
        transparent.Clear();
        var renderers = context.Render.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Static || !r.Visible || r.Material == null || !InMask(mask, r.Owner.Layer)
                || !Has(r.Material.Transparent ? ScenePassParts.Transparent : ScenePassParts.Dynamic))
            {
                continue;
            }

            var mesh = meshes.For(r);
            if (mesh == null)
            {
                continue;
            }

            var world = r.Transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.Centre, world);
            var radius = mesh.Radius * MaxScale(world);
            if (!frustum.Sees(centre, radius))
            {
                continue;
            }

            // Figures are dozens of spheres and capsules each; small on screen, fine facets cost triangles and show nothing.
            if (r.Mesh == null && r.Shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule or PrimitiveShape.Cylinder)
            {
                var outline = OutlineRadius(r.Shape, world) * pixelsPerMetre / Math.Max(Vector3.Distance(centre, eye), 1e-3f);
                var detail = PrimitiveMeshes.DetailFor(outline);
                if (detail > 0)
                {
                    mesh = meshes.Primitive(r.Shape, detail) ?? mesh;
                }
            }

            if (r.Material.Transparent)
            {
                transparent.Add(new TransparentItem(Vector3.Transform(centre, cameraView).Z, r, mesh));
                continue;
            }

            // Opaque moving meshes draw instanced, their colour carried per instance: parts of one shape and finish
            // draw together whatever their colour (a figure's jacket, trousers and gear; every figure's).
            var surface = SurfaceKey.Of(r.Material);
            var key = (mesh, surface with { Color = Rgba.White });
            if (!groups.TryGetValue(key, out var g))
            {
                g = new DrawGroup(mesh, key.Item2);
                groups[key] = g;
                groupList.Add(g);
            }

            g.Add(WithTint(GlMatrices.ToRaylib(world), surface.Color));
        }

        for (var i = 0; i < groupList.Count; i++)
        {
            var g = groupList[i];
            if (g.Count == 0)
            {
                continue;
            }

            g.LastDrawn = groupSweep.Now;
            dynamicTriangles += g.Mesh.Mesh.TriangleCount * g.Count;
            SetSurface(vertexLitInstanced!, g.Surface with { Color = Rgba.White });
            Raylib.DrawMeshInstanced(g.Mesh.Mesh, vertexLitInstanced!.Material, g.Transforms, g.Count);

            DrawCalls++;
            g.Count = 0;
        }
    }

    private void DrawTransparent()
    {
        transparent.Sort(TransparentItem.FarFirst);
        for (var i = 0; i < transparent.Count; i++)
        {
            var t = transparent[i];
            transparentTriangles += t.Mesh.Mesh.TriangleCount;
            SetSurface(lit!, t.Renderer.Material);
            Raylib.DrawMesh(t.Mesh.Mesh, lit!.Material, GlMatrices.ToRaylib(t.Renderer.Transform.LocalToWorld));
            DrawCalls++;
        }

        transparent.Clear();
    }

    private void DrawDebugLines(EngineContext context)
    {
        var lines = context.Get<DebugLines>();
        if (lines == null)
        {
            return;
        }

        var items = lines.Items;
        for (var i = 0; i < items.Count; i++)
        {
            var l = items[i];
            Raylib.DrawLine3D(l.From, l.To, ToColor(Tinted(l.Color)));
        }
    }

    private void SetSurface(LitShader shader, Material m) => SetSurface(shader, SurfaceKey.Of(m));

    private void SetSurface(LitShader shader, in SurfaceKey s)
    {
        var uv = new Vector4(s.TextureScale.X, s.TextureScale.Y, s.TextureOffset.X, s.TextureOffset.Y);
        shader.SetSurface(ToColor(s.Color), textures.Get(s.Texture), uv, ToVec3(s.Emission), s.Unlit, s.Specular);
    }

    /// <summary>
    /// A world matrix in raylib's layout with a colour in its last row (0, 0, 0 for an affine transform), where the
    /// instanced program reads it; the colour goes as the 8-bit value a material colour would.
    /// </summary>
    private static Matrix4x4 WithTint(Matrix4x4 m, Rgba color)
    {
        m.M41 = color.R8 / 255f;
        m.M42 = color.G8 / 255f;
        m.M43 = color.B8 / 255f;
        return m;
    }

    /// <summary>
    /// Radius in metres of the round outline of a curved primitive under the world matrix <paramref name="m"/>: the
    /// one its facets must follow. Capsules and cylinders are round about their own Y axis, spheres every way.
    /// </summary>
    private static float OutlineRadius(PrimitiveShape shape, Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        var across = MathF.Max(sx, sz);
        if (shape == PrimitiveShape.Sphere)
        {
            across = MathF.Max(across, new Vector3(m.M21, m.M22, m.M23).LengthSquared());
        }

        return 0.5f * MathF.Sqrt(across);
    }

    /// <summary>
    /// With row vectors, the first three rows are the transformed axes and their lengths are the
    /// scales. Comparing squares leaves a single square root for the winner.
    /// </summary>
    private static float MaxScale(Matrix4x4 m)
    {
        var sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        var sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        var sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>
    /// The framework's collections over this renderer's own structs have no code in the ahead-of-time image (it holds
    /// this assembly's code only), so their first use compiles them: 30-odd methods, a 5–20 ms frame the first time
    /// something transparent is drawn or an idle group is dropped. Running those paths once on empty state moves that
    /// to start-up.
    /// </summary>
    private void PrepareFirstUse()
    {
        // The sort takes a different path for two or three items, up to 16 and more than 16: one list of each.
        foreach (var count in (ReadOnlySpan<int>)[2, 3, 4, 20])
        {
            for (var i = 0; i < count; i++)
            {
                transparent.Add(default(TransparentItem) with { Depth = (i * 7) % count });
            }

            transparent.Sort(TransparentItem.FarFirst);
            transparent.Clear();
        }

        var key = (default(GpuMesh)!, default(SurfaceKey));
        var unused = new DrawGroup(null!, default) { LastDrawn = double.NegativeInfinity };
        if (!groups.TryGetValue(key, out _))
        {
            groups[key] = unused;
            groupList.Add(unused);
        }

        DropIdleGroups();
    }

    private void DropIdleGroups()
    {
        foreach (var (key, g) in groups)
        {
            if (groupSweep.IsIdle(g.LastDrawn))
            {
                staleGroups.Add(key);
            }
        }

        foreach (var key in staleGroups)
        {
            groupList.Remove(groups[key]);
            groups.Remove(key);
        }

        staleGroups.Clear();
    }

    /// <summary>Dynamic renderers that share a mesh and a look (<see cref="SurfaceKey"/>) this frame, drawn as one (instanced) call.</summary>
    private sealed class DrawGroup(GpuMesh mesh, SurfaceKey surface)
    {
        public GpuMesh Mesh { get; } = mesh;

        public SurfaceKey Surface { get; } = surface;

        /// <summary>World matrices in raylib layout.</summary>
        public Matrix4x4[] Transforms { get; private set; } = new Matrix4x4[4];

        public int Count;

        /// <summary>Real time (seconds) this group last drew something.</summary>
        public double LastDrawn;

        public void Add(Matrix4x4 m)
        {
            if (Count == Transforms.Length)
            {
                var bigger = new Matrix4x4[Count * 2];
                Array.Copy(Transforms, bigger, Count);
                Transforms = bigger;
            }

            Transforms[Count++] = m;
        }
    }

    private readonly record struct TransparentItem(float Depth, MeshRenderer Renderer, GpuMesh Mesh)
    {
        public static readonly IComparer<TransparentItem> FarFirst = new FarFirstComparer();

        private sealed class FarFirstComparer : IComparer<TransparentItem>
        {
            /// <summary>
            /// The arguments are swapped to sort in descending order, so depth 12 is drawn before
            /// depth 3.
            /// </summary>
            public int Compare(TransparentItem a, TransparentItem b) => b.Depth.CompareTo(a.Depth);
        }
    }
}
