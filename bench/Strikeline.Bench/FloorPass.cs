using System.Numerics;
using Raylib_cs;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Core;
using Strikeline.Engine.Rendering;

namespace Strikeline.Bench;

/// <summary>
/// The floor of the window benchmark: the level's merged static batches drawn by raylib's own default material and
/// shader from the same cameras at the same resolution, with no sky, lighting, dynamic objects or UI. It draws the
/// batches the game's pass draws — the renderer's own test picks them (layer, view volume) — so skipping what is out
/// of view lowers both sides alike. No renderer of this scene can draw much less than this, so the game's frame is
/// judged as a multiple of it.
/// </summary>
internal sealed unsafe class FloorPass : IDisposable
{
    private readonly Raylib_cs.Material plain = Raylib.LoadMaterialDefault();
    private readonly List<StaticGeometry.GpuBatch> visible = [];

    /// <summary>One frame: clear, the static batches of every screen camera, present.</summary>
    public void Frame(EngineContext context, SceneRenderer renderer)
    {
        var w = Raylib.GetRenderWidth();
        var h = Raylib.GetRenderHeight();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.DarkGray);
        var cams = context.Render.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var c = cams[i];
            if (c.TargetRect == null)
            {
                Draw(c, renderer, context.Screen, w, h);
            }
        }

        Raylib.EndDrawing();
    }

    public void Dispose() => Raylib.UnloadMaterial(plain);

    private void Draw(Camera camera, SceneRenderer renderer, ScreenInfo screen, int fbw, int fbh)
    {
        var r = camera.PixelViewport(screen);
        var x = (int)r.X;
        var y = (int)r.Y;
        var w = (int)r.Width;
        var h = (int)r.Height;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, fbh - (y + h), w, h);
        var prevProjection = Rlgl.GetMatrixProjection();
        var prevModelview = Rlgl.GetMatrixModelview();
        var near = Math.Max(camera.NearClip, 0.001f);
        var far = Math.Max(camera.FarClip, near + 0.01f);
        Rlgl.SetMatrixProjection(GlMatrices.ToRaylib(GlMatrices.Perspective(camera.FieldOfView, (float)w / h, near, far)));
        Rlgl.SetMatrixModelView(GlMatrices.ToRaylib(GlMatrices.View(camera.Transform.Position, camera.Transform.Rotation)));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        renderer.VisibleStatics(camera, (float)w / h, visible);
        for (var i = 0; i < visible.Count; i++)
        {
            Raylib.DrawMesh(visible[i].Mesh.Mesh, plain, Matrix4x4.Identity);
        }

        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(prevProjection);
        Rlgl.SetMatrixModelView(prevModelview);
        Rlgl.Viewport(0, 0, fbw, fbh);
    }
}
