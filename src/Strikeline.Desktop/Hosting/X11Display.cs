using System.Runtime.InteropServices;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Asks the X server named by <c>DISPLAY</c> whether it answers, through the same client library the window library
/// loads, and for the size of its default screen. The connection is closed again at once.
/// </summary>
internal static unsafe class X11Display
{
    private const string LibraryName = "libX11.so.6";

    /// <summary>True when a connection could be opened; the screen's size in pixels comes with it.</summary>
    /// <param name="width">Width of the default screen (0 when not connected).</param>
    /// <param name="height">Height of the default screen (0 when not connected).</param>
    /// <param name="libraryMissing">True when the X client library itself could not be loaded.</param>
    public static bool TryConnect(out int width, out int height, out bool libraryMissing)
    {
        width = 0;
        height = 0;
        libraryMissing = false;
        if (!NativeLibrary.TryLoad(LibraryName, out var library))
        {
            libraryMissing = true;
            return false;
        }

        try
        {
            if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
                || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)
                || !NativeLibrary.TryGetExport(library, "XDefaultScreen", out var defaultScreen)
                || !NativeLibrary.TryGetExport(library, "XDisplayWidth", out var displayWidth)
                || !NativeLibrary.TryGetExport(library, "XDisplayHeight", out var displayHeight))
            {
                libraryMissing = true;
                return false;
            }

            // A null name makes the library read DISPLAY exactly as the window library will.
            var display = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (display == IntPtr.Zero)
            {
                return false;
            }

            var screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
            width = ((delegate* unmanaged<IntPtr, int, int>)displayWidth)(display, screen);
            height = ((delegate* unmanaged<IntPtr, int, int>)displayHeight)(display, screen);
            _ = ((delegate* unmanaged<IntPtr, int>)close)(display);
            return true;
        }
        finally
        {
            NativeLibrary.Free(library);
        }
    }
}
