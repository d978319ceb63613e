namespace Strikeline.Engine.Rendering;

/// <summary>The size of the drawing surface in pixels; the window host updates it every frame, headless it stays 1280×720.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 1280;

    public int Height { get; set; } = 720;

    public float Aspect => Height > 0 ? (float)Width / Height : 16f / 9f;
}
