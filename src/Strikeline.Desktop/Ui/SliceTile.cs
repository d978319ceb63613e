namespace Strikeline.Desktop.Ui;

/// <summary>Where a corner tile lies in the UI atlas: its top-left texel and side, and the atlas's side (for texture coordinates).</summary>
internal readonly record struct SliceTile(int X, int Y, int Size, float AtlasSize);
