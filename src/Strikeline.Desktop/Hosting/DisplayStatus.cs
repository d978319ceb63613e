namespace Strikeline.Desktop.Hosting;

/// <summary>
/// What the display probe found: whether a window can be opened, the one line to show when it cannot, the size
/// of the screen it would open on (0 × 0 when unknown), and whether GL there will rasterise on the CPU (known before
/// the window exists, so the window can be asked for without a multisampled buffer).
/// </summary>
internal sealed record DisplayStatus(bool Usable, string? Message, int ScreenWidth, int ScreenHeight, bool SoftwareGl = false);
