using Strikeline.Engine.Core;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Rendering;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// While <see cref="NavigationWorld.ShowDebug"/> is on, hands the outline of the walkable area and every agent's
/// path to the debug lines at the end of each frame, so the window draws them over the scene.
/// </summary>
public sealed class NavDebugView(EngineContext context, NavigationWorld world) : IFrameService
{
    /// <summary>Most outline segments drawn per frame (the debug line list has a cap of its own).</summary>
    public const int MaxOutlineSegments = 12000;

    private static readonly Rgba OutlineColor = new(0.2f, 0.95f, 0.45f);
    private static readonly Rgba PathColor = new(1f, 0.85f, 0.1f);
    private readonly List<NavDebugLine> outline = [];
    private readonly List<NavDebugLine> paths = [];
    private int outlineVersion = -1;

    void IFrameService.OnFrameStart()
    {
    }

    void IFrameService.OnFrameEnd()
    {
        if (!world.ShowDebug)
        {
            return;
        }

        if (outlineVersion != world.Version)
        {
            outline.Clear();
            world.CollectBoundaryEdges(outline);
            outlineVersion = world.Version;
        }

        var lines = DebugLines.Of(context);
        var n = Math.Min(outline.Count, MaxOutlineSegments);
        for (var i = 0; i < n; i++)
        {
            lines.Add(outline[i].From, outline[i].To, OutlineColor, 0f);
        }

        paths.Clear();
        world.CollectAgentPaths(paths);
        for (var i = 0; i < paths.Count; i++)
        {
            lines.Add(paths[i].From, paths[i].To, PathColor, 0f);
        }
    }
}
