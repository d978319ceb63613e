using System.Globalization;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Keeps the asked-for window within the screen: the X server refuses a window far larger than the screen with an
/// error that ends the process, and a window larger than the screen is never what a player meant anyway.
/// </summary>
internal static class WindowFit
{
    /// <summary>
    /// <paramref name="options"/> with the size cut to a <paramref name="screenWidth"/> × <paramref name="screenHeight"/>
    /// screen (a size of 0 means unknown and leaves that side alone); <paramref name="note"/> says what changed, or is
    /// null when the window fits.
    /// </summary>
    public static WindowOptions Fit(WindowOptions options, int screenWidth, int screenHeight, out string? note)
    {
        var width = screenWidth > 0 ? Math.Min(options.Width, screenWidth) : options.Width;
        var height = screenHeight > 0 ? Math.Min(options.Height, screenHeight) : options.Height;
        if (width == options.Width && height == options.Height)
        {
            note = null;
            return options;
        }

        note = string.Create(
            CultureInfo.InvariantCulture,
            $"strikeline: a {options.Width} × {options.Height} window does not fit the {screenWidth} × {screenHeight} screen; it opens at {width} × {height}.");
        return options with
        {
            Width = width,
            Height = height,
            MinWidth = Math.Min(options.MinWidth, width),
            MinHeight = Math.Min(options.MinHeight, height),
        };
    }
}
