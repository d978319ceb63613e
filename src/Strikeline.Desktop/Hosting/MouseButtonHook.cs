using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Sees every mouse button press and release as the windowing layer delivers it. The window library keeps only the
/// state at the end of each event poll, so a click whose press and release arrive in the same frame (a touchpad tap,
/// a quick click) would leave no trace. This hooks the button callback of the windowing layer built into the
/// library, counts the edges and hands each event on unchanged. The layer's functions are not exported, so they are
/// found in the library file's own symbol table, and only used when an exported function checks out at the address
/// the same table predicts. Linux only; elsewhere (or when the check fails) buttons are polled as before.
/// </summary>
internal static unsafe class MouseButtonHook
{
    private const string SetCallback = "glfwSetMouseButtonCallback";
    private const string Anchor = "InitWindow";
    private const int Buttons = 3;
    private static readonly int[] Presses = new int[Buttons];
    private static readonly int[] Releases = new int[Buttons];
    private static nint previous;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the open window's button callback; a line for the log says how it went.</summary>
    public static string Install()
    {
        if (Installed)
        {
            return "Mouse buttons: event hook already in place.";
        }

        if (!OperatingSystem.IsLinux())
        {
            return "Mouse buttons: polled (no event hook on this system).";
        }

        try
        {
            var anchor = NativeLibrary.GetExport(NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null), Anchor);
            if (Dl.dladdr(anchor, out var info) == 0 || info.FileName == 0 || info.Base == 0)
            {
                return "Mouse buttons: polled (the library's file was not found).";
            }

            var path = Marshal.PtrToStringUTF8(info.FileName)!;
            var symbols = ElfSymbols.Find(path, [SetCallback, Anchor]);
            if (!symbols.TryGetValue(SetCallback, out var setAt) || !symbols.TryGetValue(Anchor, out var anchorAt) || info.Base + (nint)anchorAt != anchor)
            {
                return "Mouse buttons: polled (the library's symbol table does not match the loaded code).";
            }

            var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)(info.Base + (nint)setAt);
            previous = set((nint)Raylib.GetWindowHandle(), (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
            Installed = true;
            return "Mouse buttons: event hook in place (quick clicks are kept).";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            return "Mouse buttons: polled (" + e.Message + ").";
        }
    }

    /// <summary>Presses and releases of a button since the last call, cleared by the call.</summary>
    public static (int Presses, int Releases) Take(int button)
    {
        var taken = (Presses[button], Releases[button]);
        Presses[button] = 0;
        Releases[button] = 0;
        return taken;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button is >= 0 and < Buttons)
        {
            if (action == 1)
            {
                Presses[button]++;
            }
            else if (action == 0)
            {
                Releases[button]++;
            }
        }

        if (previous != 0)
        {
            ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous)(window, button, action, mods);
        }
    }

    private static class Dl
    {
        [DllImport("libc", EntryPoint = "dladdr")]
        public static extern int dladdr(nint address, out DlInfo info);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint Base;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
