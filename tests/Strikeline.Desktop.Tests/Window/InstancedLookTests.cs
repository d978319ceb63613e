using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// Moving renderers whose materials are separate objects but look the same (every enemy owns copies of its outfit's
/// materials) share one instanced draw; a copy that changes (a hit flash) draws apart only while it differs.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InstancedLookTests(WindowFixture window)
{
    private const float Step = 1f / 60f;
    private const int Copies = 6;

    [WindowFact]
    public void Equal_looking_material_copies_draw_once_and_a_changed_copy_draws_apart()
    {
        var (before, alike, distinct, flashed, flashOver) = window.Run(host =>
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

            Row("Distinct", eye, 1.2f, i => new Material(new Rgba(0.1f * i, 0.2f, 0.3f)));
            host.Frame(Step);
            var withDistinct = host.LastFrameDraws.Draws3D;

            same[2].Emission = new Rgba(1f, 1f, 1f);
            host.Frame(Step);
            var withFlash = host.LastFrameDraws.Draws3D;

            same[2].Emission = look.Emission;
            host.Frame(Step);
            return (baseline, withAlike, withDistinct, withFlash, host.LastFrameDraws.Draws3D);
        });

        Assert.Equal(before + 1, alike);
        Assert.Equal(alike + Copies, distinct);
        Assert.Equal(distinct + 1, flashed);
        Assert.Equal(distinct, flashOver);
    }

    /// <summary>A row of small moving boxes 4 m in front of the camera, each with the material <paramref name="make"/> gives.</summary>
    private static Material[] Row(string name, Transform eye, float up, Func<int, Material> make)
    {
        var materials = new Material[Copies];
        var right = Vector3.Cross(eye.Forward, Vector3.UnitY);
        for (var i = 0; i < Copies; i++)
        {
            var o = new SceneObject($"{name} {i}");
            o.Transform.Position = eye.Position + (eye.Forward * 4f) + (right * (0.4f * (i - (Copies / 2)))) + (Vector3.UnitY * up);
            o.Transform.LocalScale = new Vector3(0.2f, 0.2f, 0.2f);
            var r = o.AddComponent<MeshRenderer>();
            r.Shape = PrimitiveShape.Box;
            r.Material = materials[i] = make(i);
        }

        return materials;
    }
}
