using System.Runtime.InteropServices;
using Raylib_cs;

namespace Strikeline.Desktop.Rendering;

/// <summary>
/// Waits until the GPU has finished everything submitted so far (glFinish), so that a clock read after it charges the
/// drawing to the pass that submitted it and not to whichever later call happens to block. Only for measuring: it
/// stops the CPU and GPU from overlapping, so frames get slower while it is used.
/// </summary>
internal static unsafe class GpuSync
{
    private static readonly delegate* unmanaged<void> Finish = Load();

    /// <summary>False when the GL library's glFinish could not be found (the timings are then CPU-side only).</summary>
    public static bool Available => Finish != null;

    /// <summary>Submits raylib's queued shapes, then waits for the GPU to finish them.</summary>
    public static void Wait()
    {
        Rlgl.DrawRenderBatchActive();
        if (Finish != null)
        {
            Finish();
        }
    }

    private static delegate* unmanaged<void> Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
            : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
            : ["libGL.so.1", "libGL.so"];
        foreach (var name in names)
        {
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFinish", out var f))
            {
                return (delegate* unmanaged<void>)f;
            }
        }

        return null;
    }
}
