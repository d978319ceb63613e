namespace Strikeline.Desktop.Ui;

/// <summary>Gives the metrics of a face at any pixel size (best-fit text tries several).</summary>
internal interface IFontSizer<out TMetrics>
    where TMetrics : IGlyphMetrics
{
    TMetrics At(float pixelSize);
}
