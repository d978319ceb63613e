namespace Strikeline.Desktop.Ui;

/// <summary>Horizontal advances of characters in one face at one size, in pixels.</summary>
internal interface IGlyphMetrics
{
    /// <summary>The size the advances are for, in pixels.</summary>
    float Size { get; }

    float Advance(char c);
}
