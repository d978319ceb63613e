namespace Strikeline.Engine.Imaging;

/// <summary>The encoded picture formats the decoder accepts.</summary>
public enum ImageFormat
{
    Unknown,
    Png,
    Jpeg,
}
