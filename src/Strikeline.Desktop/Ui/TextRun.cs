using System.Runtime.InteropServices;
using Strikeline.Engine.Maths;
using Strikeline.Engine.UI;

namespace Strikeline.Desktop.Ui;

/// <summary>
/// A label's glyph quads as last drawn, with everything they were made from: most labels show the same text in the
/// same place frame after frame, and laying text out again (best-fit sizes tried, lines broken, quads placed) is most
/// of the UI pass's own work.
/// </summary>
internal sealed class TextRun
{
    private UiVertex[] vertices = [];
    private string? text;
    private RectF rect;
    private float pixelSize;
    private Rgba color;
    private TextAnchor align;
    private bool bold;
    private bool wrap;
    private bool bestFit;
    private Rgba? shadow;

    /// <summary>The texture the quads sample (0 when the run drew nothing).</summary>
    public uint Texture { get; private set; }

    /// <summary>The quads' vertices, valid while <see cref="Matches"/> holds.</summary>
    public ReadOnlySpan<UiVertex> Vertices => vertices.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>True when a text drawn with these settings would give exactly the stored quads.</summary>
    public bool Matches(RectF rect, string text, float pixelSize, Rgba color, TextAnchor align, bool bold, bool wrap, bool bestFit, Rgba? shadow) =>
        this.text != null && string.Equals(this.text, text, StringComparison.Ordinal) && this.rect == rect && this.pixelSize == pixelSize &&
        this.color == color && this.align == align && this.bold == bold && this.wrap == wrap && this.bestFit == bestFit &&
        Nullable.Equals(this.shadow, shadow);

    /// <summary>Keeps the quads just drawn (from <paramref name="start"/> to the end of <paramref name="drawn"/>) and what they were made from.</summary>
    public void Store(RectF rect, string text, float pixelSize, Rgba color, TextAnchor align, bool bold, bool wrap, bool bestFit, Rgba? shadow, uint texture, List<UiVertex> drawn, int start)
    {
        (this.rect, this.text, this.pixelSize, this.color, this.align) = (rect, text, pixelSize, color, align);
        (this.bold, this.wrap, this.bestFit, this.shadow) = (bold, wrap, bestFit, shadow);
        Texture = texture;
        var quads = CollectionsMarshal.AsSpan(drawn)[start..];
        if (vertices.Length < quads.Length)
        {
            vertices = new UiVertex[Math.Max(quads.Length, vertices.Length * 2)];
        }

        quads.CopyTo(vertices);
        Count = quads.Length;
    }
}
