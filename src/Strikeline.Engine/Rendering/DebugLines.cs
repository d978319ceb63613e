using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;

namespace Strikeline.Engine.Rendering;

/// <summary>The timed lines of a context, read by the renderer; expired lines are dropped at the start of a frame.</summary>
public sealed class DebugLines(EngineContext context) : IFrameService
{
    private const double FrameOnly = double.MinValue;
    private readonly List<DebugLine> lines = [];

    public IReadOnlyList<DebugLine> Items => lines;

    public static DebugLines Of(EngineContext context) => context.GetOrAdd(static c => new DebugLines(c));

    public void Add(Vector3 from, Vector3 to, Rgba color, float seconds)
    {
        if (lines.Count < 20000)
        {
            // A line for this frame only is dropped at the next frame start even while game time stands still.
            var until = seconds > 0f ? context.Clock.Time + seconds : FrameOnly;
            lines.Add(new DebugLine(from, to, color, until));
        }
    }

    void IFrameService.OnFrameStart()
    {
        var now = context.Clock.Time;
        var w = 0;
        for (var r = 0; r < lines.Count; r++)
        {
            if (lines[r].Until >= now && lines[r].Until != FrameOnly)
            {
                lines[w++] = lines[r];
            }
        }

        lines.RemoveRange(w, lines.Count - w);
    }

    void IFrameService.OnFrameEnd()
    {
    }
}
