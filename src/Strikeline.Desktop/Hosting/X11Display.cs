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

    private X11Display(IntPtr library, IntPtr display, delegate* unmanaged<IntPtr, int> close, int width, int height, bool directRendering)
    {
        this.library = library;
        this.display = display;
        this.close = close;
        Width = width;
        Height = height;
        DirectRendering = directRendering;
    }

    /// <summary>Width of the default screen in pixels.</summary>
    public int Width { get; }

    /// <summary>Height of the default screen in pixels.</summary>
    public int Height { get; }

    /// <summary>
    /// Whether the server lets clients render on a GPU directly (it offers DRI3, DRI2 or NVIDIA's GLX). Without it
    /// (a virtual framebuffer, a remote display) GL rasterises on the CPU.
    /// </summary>
    public bool DirectRendering { get; }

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
            || !NativeLibrary.TryGetExport(library, "XDisplayHeight", out var displayHeight)
            || !NativeLibrary.TryGetExport(library, "XQueryExtension", out var queryExtension))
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
                var direct = HasExtension(queryExtension, display, "DRI3") || HasExtension(queryExtension, display, "DRI2") || HasExtension(queryExtension, display, "NV-GLX");
                return new X11Display(library, display, (delegate* unmanaged<IntPtr, int>)close, width, height, direct);
            }

            if (attempt < Attempts)
            {
                Thread.Sleep(RetryMilliseconds);
            }
        }

        NativeLibrary.Free(library);
        return null;
    }

    private static bool HasExtension(IntPtr query, IntPtr display, string name)
    {
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        int opcode, firstEvent, firstError;
        fixed (byte* p = bytes)
        {
            return ((delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)query)(display, p, &opcode, &firstEvent, &firstError) != 0;
        }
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
