using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Strikeline.Engine.Core;

/// <summary>
/// Hints to the processor that memory is about to be read, so that a loop over many objects scattered through the
/// heap can start their loads ahead of time instead of waiting for each in turn. A hint changes no state and cannot
/// fault: an object the collector has since moved only makes the hint useless. Where the processor has no prefetch
/// instruction available to .NET, the calls do nothing.
/// </summary>
public static class CachePrefetch
{
    private const int LineBytes = 64;

    /// <summary>The first <paramref name="lines"/> cache lines of <paramref name="o"/> (its header and first fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Touch(object? o, int lines = 1)
    {
        if (!Sse.IsSupported || o == null)
        {
            return;
        }

        var start = Unsafe.As<object, nint>(ref o);
        for (var i = 0; i < lines; i++)
        {
            Sse.Prefetch0((void*)(start + (i * LineBytes)));
        }
    }

    /// <summary>The cache line holding <paramref name="field"/>, a field of an object or an array element.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Touch<T>(ref T field)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref field));
        }
    }
}
