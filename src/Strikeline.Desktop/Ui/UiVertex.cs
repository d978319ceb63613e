using System.Numerics;

namespace Strikeline.Desktop.Ui;

/// <summary>One corner of a UI triangle: screen pixels (top-left origin), texture coordinates and straight-alpha colour.</summary>
internal readonly record struct UiVertex(Vector2 Position, Vector2 Uv, byte R, byte G, byte B, byte A);
