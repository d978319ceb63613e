/*
 * Holds the renderer's matrices and culling to the engine's view of the world. GlMatrices.View and
 * Perspective are combined by Project, and the result is compared with Camera.WorldToScreenPoint,
 * so what is drawn and what the engine computes on screen agree. Frustum is tested separately,
 * with spheres given by centre and radius.
 */
using System.Numerics;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Desktop.Tests.Rendering;

public sealed class GlMatricesTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(35f, 10f)]
    [InlineData(-120f, -25f)]
    public void The_GL_projection_puts_points_where_the_engines_camera_does(float yaw, float pitch)
    {
        using var host = new HeadlessHost();
        var o = new SceneObject("Cam");
        o.Transform.LocalPosition = new Vector3(1f, 2f, -3f);
        o.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        var cam = o.AddComponent<Camera>();
        var view = GlMatrices.View(o.Transform.Position, o.Transform.Rotation);
        var proj = GlMatrices.Perspective(cam.FieldOfView, host.Context.Screen.Aspect, cam.NearClip, cam.FarClip);

        // The points have positive local Z, which is in front of the camera.
        foreach (var local in new[] { new Vector3(0f, 0f, 10f), new Vector3(3f, 0f, 8f), new Vector3(-2f, 1.5f, 5f), new Vector3(0.5f, -2f, 30f) })
        {
            var world = o.Transform.TransformPoint(local);
            var ndc = GlMatrices.Project(world, view, proj);
            var expected = cam.WorldToScreenPoint(world);
            // Maps the -1 to 1 range onto 1280 by 720 pixels. Y is flipped because screen Y grows
            // downwards; (0, 0) lands on (640, 360).
            var px = new Vector2((ndc.X + 1f) * 0.5f * 1280f, (1f - ndc.Y) * 0.5f * 720f);
            Assert.True(Vector2.Distance(px, new Vector2(expected.X, expected.Y)) < 0.05f, $"{local}: GL {px}, engine {expected}");
            Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Right_is_right_up_is_up_and_farther_is_deeper()
    {
        var view = GlMatrices.View(Vector3.Zero, Quaternion.Identity);
        var proj = GlMatrices.Perspective(60f, 16f / 9f, 0.1f, 100f);

        Assert.True(GlMatrices.Project(new Vector3(2f, 0f, 10f), view, proj).X > 0f);
        Assert.True(GlMatrices.Project(new Vector3(0f, 2f, 10f), view, proj).Y > 0f);
        Assert.True(GlMatrices.Project(new Vector3(0f, 0f, 50f), view, proj).Z > GlMatrices.Project(new Vector3(0f, 0f, 5f), view, proj).Z);
        // The near plane maps to depth -1 and the far plane to 1, the range OpenGL clips to.
        Assert.Equal(-1f, GlMatrices.Project(new Vector3(0f, 0f, 0.1f), view, proj).Z, 3);
        Assert.Equal(1f, GlMatrices.Project(new Vector3(0f, 0f, 100f), view, proj).Z, 3);
        // The mirror flips handedness, which is why the renderer culls front faces.
        Assert.True(view.GetDeterminant() < 0f);
    }

    [Fact]
    public void The_frustum_keeps_what_a_camera_sees_and_drops_what_is_behind_or_aside()
    {
        var f = new Frustum();
        f.Set(Matrix4x4.Identity, 60f, 16f / 9f, 0.1f, 100f);

        Assert.True(f.Sees(new Vector3(0f, 0f, 10f), 0.5f));
        // The centre is behind the camera, but the sphere reaches Z 0.2, past the near plane at
        // 0.1, so it must be kept.
        Assert.True(f.Sees(new Vector3(0f, 0f, -0.4f), 0.6f));
        Assert.False(f.Sees(new Vector3(0f, 0f, -5f), 1f));
        // The nearest point is at Z 149, beyond the far plane at 100.
        Assert.False(f.Sees(new Vector3(0f, 0f, 150f), 1f));
        Assert.False(f.Sees(new Vector3(30f, 0f, 10f), 1f));
        // At Z 10 the half-width is 10 × tan 30° × 16/9, about 10.26. The centre lies outside
        // that, but the radius of 1 reaches back in.
        Assert.True(f.Sees(new Vector3(10.8f, 0f, 10f), 1f));
        Assert.False(f.Sees(new Vector3(0f, -20f, 10f), 1f));
    }
}
