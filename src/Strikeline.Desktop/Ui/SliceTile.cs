namespace Strikeline.Desktop.Ui;

/// <summary>
/// Where a corner tile lies in the UI atlas: its top-left texel and side, the atlas's side (for texture coordinates),
/// and how many texels from the outer edge its straight edge carries any coverage (the side itself for a filled
/// corner; the border's width, rounded up, for a ring).
/// </summary>
internal readonly record struct SliceTile(int X, int Y, int Size, float AtlasSize, int Reach);
