namespace Strikeline.Desktop.Ui;

/// <summary>One batch the UI pass handed to the GPU: its texture, vertex count, pixels covered (overlaps counted twice) and what ended it.</summary>
internal readonly record struct UiBatch(string Texture, int Vertices, float Area, string Cause);
