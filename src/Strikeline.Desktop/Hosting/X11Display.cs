using System.Runtime.InteropServices;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// A connection to the X server named by <c>DISPLAY</c>, through the same client library the window library loads,
/// with the size of its default screen. An X server with no clients left resets itself and refuses connections for a
/// moment, so a connection is tried a few times, and the window's host keeps one open until the window library has
/// made its own.
/// </summary>
internal sealed unsafe class X11Display : IDisposable
{
    private const string LibraryName = "libX11.so.6";
    private const int Attempts = 10;
    private const int RetryMilliseconds = 25;

    private readonly IntPtr library;
    private readonly delegate* unmanaged<IntPtr, int> close;
    private IntPtr display;

    private X11Display(IntPtr library, IntPtr display, delegate* unmanaged<IntPtr, int> close, int width, int height)
    {
        this.library = library;
        this.display = display;
        this.close = close;
        Width = width;
        Height = height;
    }

    /// <summary>Width of the default screen in pixels.</summary>
    public int Width { get; }

    /// <summary>Height of the default screen in pixels.</summary>
    public int Height { get; }

    /// <summary>
    /// A connection, or null when none could be made; <paramref name="libraryMissing"/> tells a missing X client
    /// library apart from a server that does not answer.
    /// </summary>
    public static X11Display? TryOpen(out bool libraryMissing)
    {
        libraryMissing = false;
        if (!NativeLibrary.TryLoad(LibraryName, out var library))
        {
            libraryMissing = true;
            return null;
        }

        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(library, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(library, "XDefaultScreen", out var defaultScreen)
            || !NativeLibrary.TryGetExport(library, "XDisplayWidth", out var displayWidth)
            || !NativeLibrary.TryGetExport(library, "XDisplayHeight", out var displayHeight))
        {
            NativeLibrary.Free(library);
            libraryMissing = true;
            return null;
        }

        for (var attempt = 1; attempt <= Attempts; attempt++)
        {
            // A null name makes the library read DISPLAY exactly as the window library will.
            var display = ((delegate* unmanaged<byte*, IntPtr>)open)(null);
            if (display != IntPtr.Zero)
            {
                var screen = ((delegate* unmanaged<IntPtr, int>)defaultScreen)(display);
                var width = ((delegate* unmanaged<IntPtr, int, int>)displayWidth)(display, screen);
                var height = ((delegate* unmanaged<IntPtr, int, int>)displayHeight)(display, screen);
                return new X11Display(library, display, (delegate* unmanaged<IntPtr, int>)close, width, height);
            }

            if (attempt < Attempts)
            {
                Thread.Sleep(RetryMilliseconds);
            }
        }

        NativeLibrary.Free(library);
        return null;
    }

    public void Dispose()
    {
        if (display == IntPtr.Zero)
        {
            return;
        }

        _ = close(display);
        display = IntPtr.Zero;
        NativeLibrary.Free(library);
    }
}
