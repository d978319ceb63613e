using System.Numerics;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>
/// A HUD of panels, borders, bars and text of the usual sizes goes to the GPU as one batch from the UI atlas: a
/// software rasteriser pays for every draw call, and a texture change is one. Only text bigger than the atlas takes
/// keeps a texture of its own.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class UiBatchWindowTests(WindowFixture window)
{
    private const string SceneName = "UiBatches";
    private const string LongSceneName = "UiBatchesLong";
    private const float Step = 1f / 60f;

    [WindowFact]
    public void Panels_and_text_up_to_the_shared_size_draw_in_one_atlas_batch_and_large_text_apart()
    {
        var batches = window.Run(host =>
        {
            if (!host.Context.Scenes.IsRegistered(SceneName))
            {
                host.Context.Scenes.Register(SceneName, -1, Build);
            }

            host.Context.Scenes.LoadNow(SceneName);
            host.Frame(Step);
            host.UiPass!.RecordBatches = true;
            host.Frame(Step);
            host.UiPass.RecordBatches = false;
            return host.UiPass.Batches.ToList();
        });

        Assert.Equal(2, batches.Count);
        Assert.Equal("atlas", batches[0].Texture);
        Assert.StartsWith("Large wants texture", batches[0].Cause, StringComparison.Ordinal);
        Assert.NotEqual("atlas", batches[1].Texture);
    }

    /// <summary>
    /// The UI's own vertex buffer draws exactly what raylib's immediate batch draws: every batch of the frame (atlas,
    /// a texture of its own, the atlas again with more vertices than the buffer had left) at its place in the order.
    /// </summary>
    [WindowFact]
    public void The_vertex_buffer_draws_the_same_pixels_as_the_immediate_batch()
    {
        var buffered = Screenshot.TempPath("ui-buffered.png");
        var immediate = Screenshot.TempPath("ui-immediate.png");
        var batches = window.Run(host =>
        {
            if (!host.Context.Scenes.IsRegistered(LongSceneName))
            {
                host.Context.Scenes.Register(LongSceneName, -1, scene =>
                {
                    Build(scene);
                    var tail = Label(SceneObject.Find("Canvas")!, "Tail", 11f, false, string.Concat(Enumerable.Repeat("Reward 1 250 · hostiles left 10 / 10 · ", 40)));
                    tail.Wrap = true;
                    tail.Shadow = new Rgba(0f, 0f, 0f, 0.6f);
                    tail.Owner.GetComponent<RectBox>()!.Place(Vector2.Zero, new Vector2(1200f, 110f), new Vector2(640f, 660f));
                });
            }

            host.Context.Scenes.LoadNow(LongSceneName);
            host.Frame(Step);
            var ui = host.UiPass!;
            try
            {
                ui.RecordBatches = true;
                Assert.True(host.SaveScreenshot(buffered));
                var seen = ui.Batches.ToList();
                ui.UseVertexBuffer = false;
                Assert.True(host.SaveScreenshot(immediate));
                return seen;
            }
            finally
            {
                ui.RecordBatches = false;
                ui.UseVertexBuffer = true;
            }
        });

        Assert.Equal(["atlas", "atlas"], batches.Where(b => b.Texture == "atlas").Select(b => b.Texture));
        Assert.True(batches[^1].Vertices > batches[0].Vertices, $"last batch {batches[^1].Vertices} vertices, first {batches[0].Vertices}");
        var a = Screenshot.Load(buffered);
        var b = Screenshot.Load(immediate);
        var differing = 0;
        for (var i = 0; i < a.Image.Data.Length; i++)
        {
            differing += a.Image.Data[i] == b.Image.Data[i] ? 0 : 1;
        }

        Assert.Equal(0, differing);
        Assert.True(a.DistinctColours() > 20, "the shot shows the UI");
    }

    /// <summary>
    /// Labels of every face at the sizes a HUD uses (texts with accents, a no-break space and typographic marks, one
    /// fitted to its box) on rounded panels with borders and a half-filled bar, and last a title above the shared size.
    /// </summary>
    private static void Build(Scene scene)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectBox>().Fill();
        canvas.AddComponent<Canvas>();
        float[] sizes = [11f, 14f, 18f, 24f, 30f, 40f];
        for (var i = 0; i < sizes.Length; i++)
        {
            var panel = new SceneObject($"Panel {i}", canvas);
            panel.AddComponent<RectBox>().Place(Vector2.Zero, new Vector2(560f, 56f), new Vector2(300f, 40f + (i * 64f)));
            var back = panel.AddComponent<UiImage>();
            back.Color = new Rgba(0.05f, 0.08f, 0.14f, 0.8f);
            back.CornerRadius = 10f + i;
            back.BorderWidth = 1.5f;
            Label(panel, "Regular", sizes[i], false, "Café\u00A0– 1 250 € …");
            Label(panel, "Bold", sizes[i], true, "HOSTILES\u00A0LEFT — ✓").BestFit = i % 2 == 0;
        }

        var bar = new SceneObject("Bar", canvas);
        bar.AddComponent<RectBox>().Place(Vector2.Zero, new Vector2(300f, 12f), new Vector2(300f, 440f));
        var fill = bar.AddComponent<UiImage>();
        fill.Color = new Rgba(0.9f, 0.2f, 0.2f);
        fill.CornerRadius = 4f;
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;

        Label(canvas, "Large", 64f, true, "MISSION COMPLETE").Owner.GetComponent<RectBox>()!.Place(Vector2.Zero, new Vector2(900f, 90f), new Vector2(640f, 560f));
    }

    private static UiLabel Label(SceneObject parent, string name, float size, bool bold, string text)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectBox>().Place(new Vector2(bold ? 0.75f : 0.25f, 0.5f), new Vector2(270f, 50f), Vector2.Zero);
        var l = o.AddComponent<UiLabel>();
        l.Text = text;
        l.FontSize = size;
        l.Bold = bold;
        return l;
    }
}
