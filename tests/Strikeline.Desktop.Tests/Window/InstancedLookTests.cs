using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// Moving renderers of one shape share one instanced draw when their materials have the same finish, whatever their
/// colour (each instance carries its own) and although they are separate objects (every enemy owns copies of its
/// outfit's materials); a copy whose finish changes (a hit flash) draws apart only while it differs.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InstancedLookTests(WindowFixture window)
{
    private const float Step = 1f / 60f;
    private const int Copies = 6;

    [WindowFact]
    public void Parts_of_one_finish_draw_once_in_their_own_colours_and_a_changed_copy_draws_apart()
    {
        var path = Screenshot.TempPath("instanced-colours.png");
        var (before, alike, distinct, flashed, flashOver, spots) = window.Run(host =>
        {
            host.Context.Scenes.LoadNow("Sandbox");
            host.Frame(Step);
            host.Frame(Step);
            var baseline = host.LastFrameDraws.Draws3D;
            var eye = SceneObject.Find("Main Camera")!.Transform;

            var look = new Material(new Rgba(0.3f, 0.5f, 0.2f)) { Specular = 0.05f };
            var same = Row("Alike", eye, 0f, _ => look.Clone());
            host.Frame(Step);
            var withAlike = host.LastFrameDraws.Draws3D;

            // Six colours of one finish (unlit, so that the pixels show the colours themselves).
            var coloured = RowOf("Coloured", eye, 1.2f, i => new Material(Colour(i)) { Unlit = true }).Boxes;
            host.Frame(Step);
            var withDistinct = host.LastFrameDraws.Draws3D;
            Assert.True(host.SaveScreenshot(path));
            var camera = SceneObject.Find("Main Camera")!.GetComponent<Camera>()!;
            var centres = coloured.Select(o => camera.WorldToScreenPoint(o.Position)).ToArray();

            same[2].Emission = new Rgba(1f, 1f, 1f);
            host.Frame(Step);
            var withFlash = host.LastFrameDraws.Draws3D;

            same[2].Emission = look.Emission;
            host.Frame(Step);
            return (baseline, withAlike, withDistinct, withFlash, host.LastFrameDraws.Draws3D, centres);
        });

        Assert.Equal(before + 1, alike);
        Assert.Equal(alike + 1, distinct);
        Assert.Equal(distinct + 1, flashed);
        Assert.Equal(distinct, flashOver);

        // Each box shows its own colour, not its neighbour's or the group's first.
        var shot = Screenshot.Load(path);
        for (var i = 0; i < Copies; i++)
        {
            var want = Colour(i);
            var got = shot.At(spots[i].X, spots[i].Y);
            Assert.True(Math.Abs(got.R - want.R8) <= 3 && Math.Abs(got.G - want.G8) <= 3 && Math.Abs(got.B - want.B8) <= 3, $"box {i}: {got}, want {want.R8},{want.G8},{want.B8}");
        }
    }

    private static Rgba Colour(int i) => new(0.15f * i, 0.9f - (0.12f * i), i % 2 == 0 ? 0.2f : 0.7f);

    /// <summary>A row of small moving boxes 4 m in front of the camera, each with the material <paramref name="make"/> gives.</summary>
    private static Material[] Row(string name, Transform eye, float up, Func<int, Material> make) => RowOf(name, eye, up, make).Materials;

    private static (Material[] Materials, Transform[] Boxes) RowOf(string name, Transform eye, float up, Func<int, Material> make)
    {
        var materials = new Material[Copies];
        var boxes = new Transform[Copies];
        var right = Vector3.Cross(eye.Forward, Vector3.UnitY);
        for (var i = 0; i < Copies; i++)
        {
            var o = new SceneObject($"{name} {i}");
            o.Transform.Position = eye.Position + (eye.Forward * 4f) + (right * (0.4f * (i - (Copies / 2)))) + (Vector3.UnitY * up);
            o.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Box;
            r.Material = materials[i] = make(i);
            boxes[i] = o.Transform;
        }

        return (materials, boxes);
    }
}
