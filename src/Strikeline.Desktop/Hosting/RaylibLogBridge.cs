using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Strikeline.Engine.Logging;

namespace Strikeline.Desktop.Hosting;

/// <summary>
/// Sends the window library's own messages (GL driver, shader and window notes) to the log file instead of the
/// terminal, so the game's console shows only the game's lines.
/// </summary>
internal static unsafe class RaylibLogBridge
{
    private static ILogSink? sink;

    /// <summary>The GL renderer the driver named when the window opened (for example "llvmpipe (LLVM 15.0.6, 256 bits)").</summary>
    public static string? GlRenderer { get; private set; }

    public static void Install(ILogSink? target)
    {
        sink = target;
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var line = Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            var at = line.IndexOf("> Renderer:", StringComparison.Ordinal);
            if (at >= 0)
            {
                GlRenderer = line[(at + "> Renderer:".Length)..].Trim();
            }
            var error = level >= (int)TraceLogLevel.Error;
            sink?.Write(error ? LogLevel.Error : LogLevel.Info, "raylib: " + line);
        }
        catch (Exception)
        {
            // Nothing may unwind into native code.
        }
    }
}
