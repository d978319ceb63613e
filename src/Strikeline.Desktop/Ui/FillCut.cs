using System.Numerics;

namespace Strikeline.Desktop.Ui;

/// <summary>A straight cut through a shape for a partial fill: the part where dot(p, Normal) ≤ Offset stays (pixels).</summary>
internal readonly record struct FillCut(bool Active, Vector2 Normal, float Offset);
