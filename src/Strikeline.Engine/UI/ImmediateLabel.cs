using Strikeline.Engine.Maths;

namespace Strikeline.Engine.UI;

/// <summary>A text drawn for one frame only, at a screen rectangle in pixels (frame-rate counters, debug read-outs).</summary>
public readonly record struct ImmediateLabel(RectF ScreenRect, string Text, float FontSize, Rgba Color, TextAnchor Alignment);
