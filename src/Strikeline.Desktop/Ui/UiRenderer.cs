using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Strikeline.Desktop.Rendering;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// Draws the UI over the 3D view: every enabled canvas in order, each tree in hierarchy order (a parent under its
/// children, earlier siblings under later ones), with canvas-group alpha, button tints on their target graphics,
/// a camera drawn into the rectangle it targets, and then the frame's immediate labels. Shapes and glyphs are
/// textured triangles, handed to the GPU from the UI's own vertex buffer (<see cref="UiVertexBuffer"/>); untextured shapes, icons and text up to 40 px come from one UI atlas
/// (nine quads a panel), and a flush happens only when the texture changes. A label's quads are kept and reused for
/// as long as nothing they were made from changes (<see cref="TextRun"/>).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly UiShapeBuilder shapes = new();
    private readonly UiAtlas atlas = new();
    private readonly TextureCache textures;
    private readonly SceneRenderer scene;
    private readonly Dictionary<RectBox, Camera> targetCameras = [];
    private readonly Dictionary<UiGraphic, Rgba> tints = [];
    private readonly List<TextLine> lines = [];
    private readonly List<TextLine> fitScratch = [];
    private readonly ConditionalWeakTable<UiLabel, TextRun> runs = [];
    private UiVertexBuffer? buffer;
    private FontLibrary? fonts;
    private uint pendingTexture;
    private string drawing = string.Empty;
    private UiImage? folded;
    private EngineContext? context;
    private int framebufferWidth;
    private int framebufferHeight;

    public UiRenderer(TextureCache textures, SceneRenderer scene)
    {
        this.textures = textures;
        this.scene = scene;
    }

    /// <summary>Batches handed to the GPU this frame (each a texture change).</summary>
    public int Flushes { get; private set; }

    /// <summary>
    /// When true (the default), a full-screen flat overlay that would be the first thing the UI draws (the damage
    /// flash) is handed to the 3D pass as a tint (<see cref="TakeScreenTint"/>) instead of blended over the whole screen.
    /// </summary>
    public bool FoldScreenTint { get; set; } = true;

    /// <summary>
    /// Before the 3D pass: the tint (rgb, amount, on the 8-bit steps the UI would blend with) of a full-screen flat
    /// overlay that the coming <see cref="Draw"/> would draw before anything else, which it then leaves out; zero when
    /// there is none. A software rasteriser pays for every blended pixel, and mixing the same colour into the 3D
    /// pass's own shading costs nothing.
    /// </summary>
    public Vector4 TakeScreenTint(EngineContext ctx, int fbWidth, int fbHeight)
    {
        folded = null;
        var ui = ctx.Get<UiSystem>();
        if (!FoldScreenTint || ui == null)
        {
            return Vector4.Zero;
        }

        var cams = ctx.Render.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            if (cams[i].TargetRect != null)
            {
                // A camera drawn into the UI would have to be left untinted: keep to the plain path.
                return Vector4.Zero;
            }
        }

        var canvases = ui.Canvases;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.IsActiveAndEnabled)
            {
                var found = Leading(c.Owner, 1f, fbWidth, fbHeight);
                if (found != Search.Nothing)
                {
                    break;
                }
            }
        }

        if (folded == null)
        {
            return Vector4.Zero;
        }

        var color = Mul(folded.Color, Rgba.White, foldedAlpha);
        return new Vector4(color.R8 / 255f, color.G8 / 255f, color.B8 / 255f, color.A8 / 255f);
    }

    /// <summary>When true, each batch of the frame is described in <see cref="Batches"/> (diagnostics; allocates).</summary>
    public bool RecordBatches { get; set; }

    /// <summary>The batches of the last frame drawn with <see cref="RecordBatches"/> on: texture, vertices, covered pixels, what ended it.</summary>
    public List<UiBatch> Batches { get; } = [];

    public FontLibrary? Fonts => fonts;

    /// <summary>
    /// When true (the default), batches go to the GPU from the UI's own vertex buffer (one upload and one draw each);
    /// when false, vertex by vertex through raylib's batch.
    /// </summary>
    public bool UseVertexBuffer { get; set; } = true;

    /// <summary>Reads the embedded fonts; atlases are made when first drawn (needs the window).</summary>
    public void Load() => fonts = new FontLibrary(atlas);

    /// <summary>Draws every canvas and the immediate labels; call after the 3D view, inside the frame's drawing.</summary>
    public void Draw(EngineContext ctx, int fbWidth, int fbHeight)
    {

        context = ctx;
        framebufferWidth = fbWidth;
        framebufferHeight = fbHeight;
        Flushes = 0;
        buffer?.Rewind();
        Batches.Clear();
        targetCameras.Clear();
        tints.Clear();
        var cams = ctx.Render.Cameras;
        for (var i = 0; i < cams.Count; i++)
        {
            var t = cams[i].TargetRect;
            if (t != null && t.Exists())
            {
                targetCameras[t] = cams[i];
            }
        }

        Begin2D();
        var ui = ctx.Get<UiSystem>();
        if (ui != null)
        {
            var canvases = ui.Canvases;
            for (var i = 0; i < canvases.Count; i++)
            {
                var c = canvases[i];
                if (c.IsActiveAndEnabled)
                {
                    DrawTree(c.Owner, 1f, c.ScaleFactor);
                }
            }

            DrawFocusRing(ui.Navigation);
            var labels = ui.ImmediateLabels;
            for (var i = 0; i < labels.Count; i++)
            {
                var l = labels[i];
                DrawText(l.ScreenRect, l.Text, l.FontSize, l.Color, l.Alignment, false, false, false, new Rgba(0f, 0f, 0f, 0.6f));
            }
        }

        End2D();
        folded = null;
    }

    /// <summary>A bright ring with a dark edge around the focused button, readable on light and dark panels alike.</summary>
    private void DrawFocusRing(UiNavigation navigation)
    {
        var focused = navigation.Focused;
        if (!navigation.FocusVisible || focused == null || !focused.Exists() || !focused.Owner.ActiveInHierarchy)
        {
            return;
        }

        var box = focused.Owner.GetComponent<RectBox>();
        if (box == null)
        {
            return;
        }

        var r = box.ScreenRect;
        var pad = Math.Max(4f, framebufferHeight / 180f);
        var outer = new RectF(r.X - pad, r.Y - pad, r.Width + (pad * 2f), r.Height + (pad * 2f));
        var radius = Math.Min(outer.Height * 0.3f, 18f);
        Border(outer, radius, pad * 0.9f, new Rgba(0.02f, 0.03f, 0.06f, 0.85f));
        var inner = new RectF(outer.X + (pad * 0.25f), outer.Y + (pad * 0.25f), outer.Width - (pad * 0.5f), outer.Height - (pad * 0.5f));
        Border(inner, radius, pad * 0.5f, new Rgba(1f, 0.86f, 0.3f, 1f));
    }

    /// <summary>Starts UI drawing outside <see cref="Draw"/> (the frame-time overlay).</summary>
    public void Begin2D()
    {
        // UI triangles are not wound consistently for culling; nothing in 2D needs it.
        Rlgl.DrawRenderBatchActive();
        // Culling applies when a batch is drawn, not when it is queued, so the batch had to go out
        // before this switch.
        Rlgl.DisableBackfaceCulling();
        pendingTexture = 0;
    }

    public void End2D()
    {
        // The order matters: Flush moves our shapes into raylib's batch, the next call draws that
        // batch while culling is still off, and only then is culling restored.
        Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>A panel in screen pixels (rounded, optional gradient bottom colour and border); between <see cref="Begin2D"/> and <see cref="End2D"/>.</summary>
    public void DrawPanel(RectF rect, float radius, Rgba top, Rgba bottom, float border = 0f, Rgba borderColor = default)
    {
        Fill(rect, radius, top, bottom, default);
        if (border > 0f)
        {
            Border(rect, radius, border, borderColor);
        }
    }

    /// <summary>
    /// Text in a screen rectangle: size in pixels, aligned, optionally wrapped and shrunk to fit, with a drop shadow;
    /// between <see cref="Begin2D"/> and <see cref="End2D"/>.
    /// </summary>
    public void DrawText(RectF rect, string text, float pixelSize, Rgba color, TextAnchor align, bool bold, bool wrap, bool bestFit, Rgba? shadow) =>
        DrawText(rect, text, pixelSize, color, align, bold, wrap, bestFit, shadow, null);

    /// <summary>As the public overload; the quads drawn are kept in <paramref name="keep"/> when given.</summary>
    private void DrawText(RectF rect, string text, float pixelSize, Rgba color, TextAnchor align, bool bold, bool wrap, bool bestFit, Rgba? shadow, TextRun? keep)
    {
        if (fonts == null || string.IsNullOrEmpty(text) || pixelSize < 1f || color.A <= 0.002f)
        {
            keep?.Store(rect, text, pixelSize, color, align, bold, wrap, bestFit, shadow, 0, shapes.Vertices, shapes.Vertices.Count);
            return;
        }

        var size = pixelSize < 48f ? MathF.Round(pixelSize) : pixelSize;
        if (bestFit)
        {
            size = TextLayout.FitSize(text, bold ? fonts.Bold : fonts.Regular, size, rect.Width, rect.Height, wrap, fitScratch);
        }

        if (fonts.Get(bold, size) is not { } font)
        {
            keep?.Store(rect, text, pixelSize, color, align, bold, wrap, bestFit, shadow, 0, shapes.Vertices, shapes.Vertices.Count);
            return;
        }

        _ = TextLayout.Lines(text, font, rect.Width, wrap, lines);
        var lineStep = size * TextLayout.LineSpacing;
        var block = TextLayout.BlockHeight(lines.Count, size);
        var y = Vertical(align) switch
        {
            0 => rect.Y,
            1 => rect.Y + ((rect.Height - block) * 0.5f),
            _ => rect.Y + rect.Height - block,
        };

        Use(font.Atlas.TextureId);
        var start = shapes.Vertices.Count;
        if (shadow is { } sh && sh.A > 0.002f)
        {
            var off = MathF.Max(1f, MathF.Round(size / 20f));
            var shadowColor = sh.WithAlpha(sh.A * color.A);
            Glyphs(text, font, rect, align, y, lineStep, new Vector2(off, off), shadowColor);
        }

        Glyphs(text, font, rect, align, y, lineStep, Vector2.Zero, color);
        keep?.Store(rect, text, pixelSize, color, align, bold, wrap, bestFit, shadow, font.Atlas.TextureId, shapes.Vertices, start);
    }

    public void Dispose()
    {
        buffer?.Dispose();
        fonts?.Dispose();
        atlas.Dispose();
    }

    private static int Vertical(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => 0,
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 1,
        _ => 2,
    };

    private static int Horizontal(TextAnchor a) => a switch
    {
        TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => 0,
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 1,
        _ => 2,
    };

    private static Rgba Mul(Rgba a, Rgba b, float alpha) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A * alpha);

    private void Glyphs(string text, ScaledFont font, RectF rect, TextAnchor align, float top, float lineStep, Vector2 offset, Rgba color)
    {

        var atlas = font.Atlas;
        var scale = font.Scale;
        var pad = atlas.Padding;
        var tw = atlas.TextureWidth;
        var th = atlas.TextureHeight;
        var h = Horizontal(align);
        // At the atlas's own size, whole-pixel placement keeps every glyph texel-aligned (crisp).
        var snap = MathF.Abs(scale - 1f) < 0.001f;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var x = h switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - line.Width) * 0.5f),
                _ => rect.X + rect.Width - line.Width,
            };
            x = MathF.Round(x) + offset.X;
            var y = MathF.Round(top + (li * lineStep)) + offset.Y;
            for (var i = line.Start; i < line.Start + line.Length; i++)
            {
                var ch = text[i];
                if (ch == '\r')
                {
                    continue;
                }

                var gi = GlyphSet.Index(ch);
                var r = atlas.Rect(gi);
                if (ch != ' ' && r.Width > 0f && r.Height > 0f)
                {
                    var g = atlas.Glyph(gi);
                    var gx = x + ((g.OffsetX - pad) * scale);
                    var gy = y + ((g.OffsetY - pad) * scale);
                    if (snap)
                    {
                        gx = MathF.Round(gx);
                        gy = MathF.Round(gy);
                    }

                    if (snap)
                    {
                        // Texel on pixel: the transparent margin would only blend nothing, so the quad keeps to the glyph.
                        shapes.TexturedQuad(new RectF(gx + pad, gy + pad, r.Width, r.Height), new RectF(r.X / tw, r.Y / th, r.Width / tw, r.Height / th), color);
                    }
                    else
                    {
                        var dest = new RectF(gx, gy, (r.Width + (2 * pad)) * scale, (r.Height + (2 * pad)) * scale);
                        var uv = new RectF((r.X - pad) / tw, (r.Y - pad) / th, (r.Width + (2 * pad)) / tw, (r.Height + (2 * pad)) / th);
                        shapes.TexturedQuad(dest, uv, color);
                    }
                }

                x += atlas.Advance(gi) * scale;
            }
        }
    }

    private void DrawTree(SceneObject obj, float alpha, float canvasScale)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var group = obj.GetComponent<UiCanvasGroup>();
        if (group != null)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            if (alpha <= 0.002f)
            {
                return;
            }
        }

        var button = obj.GetComponent<UiButton>();
        if (button != null && button.TargetGraphic != null && button.TargetGraphic.Exists())
        {
            tints[button.TargetGraphic] = button.CurrentTint;
        }

        var rect = obj.GetComponent<RectBox>();
        if (rect != null)
        {
            if (RecordBatches)
            {
                drawing = obj.Name;
            }

            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case UiImage { IsActiveAndEnabled: true } img:
                        DrawImage(img, rect, alpha, canvasScale);
                        break;
                    case UiLabel { IsActiveAndEnabled: true } label:
                        DrawLabel(label, rect, alpha, canvasScale);
                        break;
                    default:
                        break;
                }
            }

            if (targetCameras.TryGetValue(rect, out var cam) && cam.IsActiveAndEnabled)
            {
                Flush("camera");
                scene.DrawCamera(context!, cam, rect.ScreenRect, framebufferWidth, framebufferHeight);
                Begin2D();
            }
        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            // A nested canvas draws itself, in its own order.
            if (child.GetComponent<Canvas>() == null)
            {
                DrawTree(child, alpha, canvasScale);
            }
        }
    }

    private Rgba TintOf(UiGraphic g) => tints.TryGetValue(g, out var t) ? t : Rgba.White;

    private float foldedAlpha;

    private enum Search
    {
        /// <summary>Nothing drawn yet: look further.</summary>
        Nothing,

        /// <summary>The first thing drawn is a full-screen flat overlay (<see cref="folded"/>).</summary>
        Overlay,

        /// <summary>Something else is drawn first.</summary>
        Other,
    }

    /// <summary>What <see cref="DrawTree"/> would draw first under <paramref name="obj"/> (the same walk, drawing nothing).</summary>
    private Search Leading(SceneObject obj, float alpha, int fbWidth, int fbHeight)
    {
        if (!obj.ActiveInHierarchy)
        {
            return Search.Nothing;
        }

        var group = obj.GetComponent<UiCanvasGroup>();
        if (group != null)
        {
            alpha *= Math.Clamp(group.Alpha, 0f, 1f);
            if (alpha <= 0.002f)
            {
                return Search.Nothing;
            }
        }

        if (obj.GetComponent<UiButton>() != null)
        {
            // A button tints its target graphic wherever that is drawn.
            return Search.Other;
        }

        var rect = obj.GetComponent<RectBox>();
        if (rect != null)
        {
            var comps = obj.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                switch (comps[i])
                {
                    case UiImage { IsActiveAndEnabled: true } img:
                        var a = img.Color.A * alpha;
                        var plain = img.Picture == null && img.Fill == FillMethod.None && img.GradientBottom == null && img.CornerRadius <= 0f;
                        if (img.BorderWidth > 0f || !plain)
                        {
                            return Search.Other;
                        }

                        if (a <= 0.002f)
                        {
                            break;
                        }

                        var r = rect.ScreenRect;
                        if (r.X > 0f || r.Y > 0f || r.X + r.Width < fbWidth || r.Y + r.Height < fbHeight)
                        {
                            return Search.Other;
                        }

                        folded = img;
                        foldedAlpha = alpha;
                        return Search.Overlay;
                    case UiLabel { IsActiveAndEnabled: true }:
                        return Search.Other;
                    default:
                        break;
                }
            }

        }

        var children = obj.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child.GetComponent<Canvas>() == null)
            {
                var found = Leading(child, alpha, fbWidth, fbHeight);
                if (found != Search.Nothing)
                {
                    return found;
                }
            }
        }

        return Search.Nothing;
    }

    private void DrawImage(UiImage img, RectBox box, float alpha, float canvasScale)
    {
        if (img == folded)
        {
            // Already mixed into the 3D pass.
            return;
        }

        var rect = box.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var tint = TintOf(img);
        var a = alpha;
        var top = Mul(img.Color, tint, a);
        var bottom = img.GradientBottom is { } gb ? Mul(gb, tint, a) : top;
        var k = canvasScale * UniformScale(box);
        var radius = img.CornerRadius * k;
        var texture = textures.Get(img.Picture);
        if (img.Picture != null && img.PreserveAspect)
        {
            rect = Fit(rect, img.Picture.Width / (float)img.Picture.Height);
        }

        if (top.A > 0.002f || bottom.A > 0.002f)
        {
            var fill = img.FillAmount;
            if (img.Picture == null && img.Fill != FillMethod.Radial360)
            {
                switch (img.Fill)
                {
                    case FillMethod.Horizontal when fill > 0f:
                        Fill(rect, radius, top, bottom, img.FillFromEnd
                            ? new FillCut(true, -Vector2.UnitX, -(rect.X + (rect.Width * (1f - fill))))
                            : new FillCut(true, Vector2.UnitX, rect.X + (rect.Width * fill)));
                        break;
                    case FillMethod.Vertical when fill > 0f:
                        Fill(rect, radius, top, bottom, img.FillFromEnd
                            ? new FillCut(true, Vector2.UnitY, rect.Y + (rect.Height * fill))
                            : new FillCut(true, -Vector2.UnitY, -(rect.Y + (rect.Height * (1f - fill)))));
                        break;
                    case FillMethod.None:
                        Fill(rect, radius, top, bottom, default);
                        break;
                    default:
                        break;
                }
            }
            else
            {
                var uv = new RectF(0f, 0f, 1f, 1f);
                switch (img.Fill)
                {
                    case FillMethod.Horizontal when fill > 0f:
                        Use(texture.Id);
                        shapes.RoundedRect(rect, radius, top, bottom, uv, img.FillFromEnd
                            ? new FillCut(true, -Vector2.UnitX, -(rect.X + (rect.Width * (1f - fill))))
                            : new FillCut(true, Vector2.UnitX, rect.X + (rect.Width * fill)));
                        break;
                    case FillMethod.Vertical when fill > 0f:
                        Use(texture.Id);
                        shapes.RoundedRect(rect, radius, top, bottom, uv, img.FillFromEnd
                            ? new FillCut(true, Vector2.UnitY, rect.Y + (rect.Height * fill))
                            : new FillCut(true, -Vector2.UnitY, -(rect.Y + (rect.Height * (1f - fill)))));
                        break;
                    case FillMethod.Radial360 when fill > 0f:
                        Use(texture.Id);
                        shapes.RadialFill(rect, fill, img.FillFromEnd, top, bottom, uv);
                        break;
                    case FillMethod.None when radius <= 0f && top == bottom:
                        // A square picture needs no outline: its own alpha is its edge. An icon comes from the UI
                        // atlas, so it does not break the batch of the panel and labels round it.
                        if (atlas.Picture(img.Picture!, rect.Width, rect.Height) is { } inAtlas)
                        {
                            Use(atlas.TextureId);
                            shapes.TexturedQuad(rect, inAtlas, top);
                        }
                        else
                        {
                            Use(texture.Id);
                            shapes.TexturedQuad(rect, uv, top);
                        }

                        break;
                    case FillMethod.None:
                        Use(texture.Id);
                        shapes.RoundedRect(rect, radius, top, bottom, uv);
                        break;
                    default:
                        break;
                }
            }
        }

        if (img.BorderWidth > 0f)
        {
            var bc = Mul(img.BorderColor, tint, a);
            if (bc.A > 0.002f)
            {
                Border(box.ScreenRect, radius, Math.Max(img.BorderWidth * k, 1f), bc);
            }
        }
    }

    /// <summary>An untextured rounded rectangle: from the UI atlas when a corner tile fits, else tessellated.</summary>
    private void Fill(RectF rect, float radius, Rgba top, Rgba bottom, in FillCut cut)
    {

        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var half = Math.Min(rect.Width, rect.Height) * 0.5f;
        var tile = UiShapeBuilder.CanSlice(cut) ? atlas.Tile(TileRadius(radius, half), 0f) : null;
        if (tile is { } t)
        {
            Use(atlas.TextureId);
            shapes.Sliced(rect, t, false, top, bottom, cut);
        }
        else
        {
            Use(TextureCache.White.Id);
            shapes.RoundedRect(rect, radius, top, bottom, default, cut);
        }
    }

    /// <summary>A border inside a rounded rectangle's edge: from the UI atlas when a corner tile fits, else tessellated.</summary>
    private void Border(RectF rect, float radius, float width, Rgba color)
    {

        if (width <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var half = Math.Min(rect.Width, rect.Height) * 0.5f;
        var tile = atlas.Tile(TileRadius(radius, half), Math.Max(CornerTile.Quantise(Math.Min(width, half)), CornerTile.Step));
        if (tile is { } t)
        {
            Use(atlas.TextureId);
            shapes.Sliced(rect, t, true, color, color);
        }
        else
        {
            Use(TextureCache.White.Id);
            shapes.Border(rect, radius, width, color);
        }
    }

    /// <summary>A corner radius on the tile step, never more than half the shape's smaller side.</summary>
    private static float TileRadius(float radius, float half)
    {
        var r = CornerTile.Quantise(Math.Min(radius, half));
        return r > half ? r - CornerTile.Step : r;
    }

    private void DrawLabel(UiLabel label, RectBox box, float alpha, float canvasScale)
    {
        var rect = box.ScreenRect;
        var tint = TintOf(label);
        var color = Mul(label.Color, tint, alpha);
        var px = label.FontSize * canvasScale * box.TotalScale.Y;
        var run = runs.GetValue(label, static _ => new TextRun());
        if (run.Matches(rect, label.Text, px, color, label.Alignment, label.Bold, label.Wrap, label.BestFit, label.Shadow))
        {
            if (run.Count > 0)
            {
                Use(run.Texture);
                shapes.Vertices.AddRange(run.Vertices);
            }

            return;
        }

        DrawText(rect, label.Text, px, color, label.Alignment, label.Bold, label.Wrap, label.BestFit, label.Shadow, run);
    }

    /// <summary>
    /// Corner radius and border width are single numbers, so uneven scaling is averaged: (2, 1)
    /// gives 1.5. Absolute values keep mirrored boxes positive.
    /// </summary>
    private static float UniformScale(RectBox box)
    {
        var s = box.TotalScale;
        return (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f;
    }

    /// <summary>
    /// Largest centred rectangle of the given width-to-height ratio: 200 × 100 with ratio 1 becomes
    /// 100 × 100, moved right by 50. The caller has already ruled out empty rectangles.
    /// </summary>
    private static RectF Fit(RectF r, float aspect)
    {
        var w = r.Width;
        var h = r.Height;
        if (w / h > aspect)
        {
            w = h * aspect;
        }
        else
        {
            h = w / aspect;
        }

        return new RectF(r.X + ((r.Width - w) * 0.5f), r.Y + ((r.Height - h) * 0.5f), w, h);
    }

    private void Use(uint texture)
    {

        if (texture != pendingTexture)
        {
            Flush(RecordBatches ? $"{drawing} wants {(texture == atlas.TextureId ? "atlas" : "texture " + texture)}" : null);
            pendingTexture = texture;
        }
    }

    private void Flush(string? cause = "end")
    {
        var v = shapes.Vertices;
        if (v.Count == 0)
        {
            return;
        }

        Flushes++;
        if (RecordBatches)
        {
            var area = 0f;
            for (var i = 0; i + 2 < v.Count; i += 3)
            {
                var e1 = v[i + 1].Position - v[i].Position;
                var e2 = v[i + 2].Position - v[i].Position;
                area += MathF.Abs((e1.X * e2.Y) - (e1.Y * e2.X)) * 0.5f;
            }

            Batches.Add(new UiBatch(pendingTexture == atlas.TextureId ? "atlas" : "texture " + pendingTexture, v.Count, area, cause ?? "end"));
        }

        var texture = pendingTexture == 0 ? TextureCache.White.Id : pendingTexture;
        if (UseVertexBuffer && (buffer ??= new UiVertexBuffer()).Ready)
        {
            // Whatever raylib still has queued lies under this batch.
            Rlgl.DrawRenderBatchActive();
            buffer.Draw(v, texture);
            shapes.Clear();
            return;
        }

        Rlgl.SetTexture(texture);
        // The batch draws quads; a lone triangle goes as a quad with its last corner twice. Rectangles and glyphs are
        // written as two triangles (a, b, c) and (a, c, d), which is exactly the quad (a, b, c, d): sent as one, they
        // cost half the triangles a software rasteriser has to set up.
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i + 2 < v.Count; i += 3)
        {
            Emit(v[i]);
            Emit(v[i + 1]);
            Emit(v[i + 2]);
            if (i + 5 < v.Count && v[i + 3] == v[i] && v[i + 4] == v[i + 2])
            {
                Emit(v[i + 5]);
                i += 3;
            }
            else
            {
                Emit(v[i + 2]);
            }
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
        shapes.Clear();
    }

    /// <summary>
    /// Colour and texture coordinate must be set before the position, since the vertex call stores
    /// whatever is current.
    /// </summary>
    private static void Emit(in UiVertex v)
    {
        Rlgl.Color4ub(v.R, v.G, v.B, v.A);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, v.Position.Y);
    }
}
