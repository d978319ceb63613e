namespace Strikeline.Desktop.Hosting;

/// <summary>
/// What the display probe found: whether a window can be opened, the one line to show when it cannot, and the size
/// of the screen it would open on (0 × 0 when unknown).
/// </summary>
internal sealed record DisplayStatus(bool Usable, string? Message, int ScreenWidth, int ScreenHeight);
