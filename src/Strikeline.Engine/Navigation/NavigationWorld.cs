using System.Numerics;
using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Navigation;

/// <summary>
/// The context's navigation service: the walkable grid of the loaded scenes, the path queries on it and the list of
/// navigation agents. The grid is cleared when a scene starts unloading and re-baked from the context's
/// <see cref="INavGeometrySource"/> (the physics world's static colliders) right after the new scene has been built
/// and enabled; agents are then placed on the new grid. A requested re-bake runs at the start of the next frame.
/// Main thread only.
/// </summary>
public sealed class NavigationWorld : IFrameService, IDisposable
{
    private readonly EngineContext context;
    private readonly List<NavAgent> agents = [];
    private readonly List<NavSourceShape> shapes = [];
    private readonly NavPathfinder pathfinder = new();
    private readonly NavAgentBuckets buckets = new();
    private readonly List<NavAgent> nearby = new(32);
    private int nextSerial;
    private long nextEnableOrder;
    private bool rebakeRequested;
    private bool disposed;

    public NavigationWorld(EngineContext context, NavBakeSettings? settings = null)
    {
        this.context = context;
        Settings = settings ?? new NavBakeSettings();
        Grid = NavGrid.CreateEmpty(Settings);
        buckets.Reset(Grid, agents);
        context.Scenes.SceneLoaded += OnSceneLoaded;
        context.Scenes.SceneUnloading += OnSceneUnloading;
    }

    /// <summary>Settings of the next bake.</summary>
    public NavBakeSettings Settings { get; set; }

    /// <summary>The current walkable grid (empty before the first bake).</summary>
    public NavGrid Grid { get; private set; }

    /// <summary>Bumped whenever the grid is replaced; the debug renderer re-reads the cells when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Wall-clock milliseconds the last bake took.</summary>
    public double LastBakeMilliseconds { get; private set; }

    /// <summary>Whether the window should draw the walkable area and the agents' paths.</summary>
    public bool ShowDebug { get; set; }

    /// <summary>The query engine, for its budget and snap distances.</summary>
    public NavPathfinder Pathfinder => pathfinder;

    /// <summary>How far (metres) an agent may stand from the walkable area when enabled or warped and still be placed on it.</summary>
    public float AgentSnapDistance { get; set; } = 2f;

    /// <summary>Enabled agents, in the order they were enabled.</summary>
    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>The largest radius any enabled agent has had since the grid was last replaced (metres).</summary>
    internal float MaxAgentRadius { get; private set; }

    /// <summary>Creates the service and registers it on the context.</summary>
    public static NavigationWorld Install(EngineContext context, NavBakeSettings? settings = null)
    {
        var world = new NavigationWorld(context, settings);
        context.AddService(world);
        return world;
    }

    /// <summary>Bakes from the context's geometry source; false (and an empty grid) when there is none or the bake failed.</summary>
    public bool Bake()
    {
        var source = context.Get<INavGeometrySource>();
        if (source == null)
        {
            Replace(NavGrid.CreateEmpty(Settings));
            return false;
        }

        return Bake(source);
    }

    /// <summary>Bakes from the given geometry source (tests use a hand-made one).</summary>
    public bool Bake(INavGeometrySource source)
    {
        shapes.Clear();
        try
        {
            source.CollectStaticShapes(shapes);
        }
        catch (Exception e)
        {
            context.Log.Error($"Navigation: the static shapes could not be read ({e.GetType().Name}: {e.Message}).");
            Replace(NavGrid.CreateEmpty(Settings));
            return false;
        }

        return Bake(shapes);
    }

    /// <summary>Bakes a list of world-space shapes.</summary>
    public bool Bake(IReadOnlyList<NavSourceShape> source)
    {
        rebakeRequested = false;
        var started = SystemTime.Timestamp;
        NavGrid grid;
        var ok = true;
        try
        {
            grid = NavGridBaker.Bake(source, Settings);
        }
        catch (Exception e)
        {
            context.Log.Error($"Navigation: baking failed ({e.GetType().Name}: {e.Message}).");
            grid = NavGrid.CreateEmpty(Settings);
            ok = false;
        }

        LastBakeMilliseconds = SystemTime.Since(started).TotalMilliseconds;
        Replace(grid);
        return ok;
    }

    /// <summary>Drops the grid; every agent is then off the walkable area until the next bake.</summary>
    public void Clear() => Replace(NavGrid.CreateEmpty(Settings));

    /// <summary>Re-bakes from the context's geometry source at the start of the next frame.</summary>
    public void RequestRebake() => rebakeRequested = true;

    /// <summary>
    /// Computes a path between two world points into <paramref name="corners"/> (cleared first; start and end
    /// included). Allocation-free once the list has grown.
    /// </summary>
    public NavPathStatus CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners) => pathfinder.FindPath(Grid, from, to, corners);

    /// <inheritdoc cref="NavGrid.SampleNearest"/>
    public bool SampleNearest(Vector3 position, float maxDistance, out Vector3 onGrid) => Grid.SampleNearest(position, maxDistance, out onGrid);

    /// <inheritdoc cref="NavGrid.IsWalkable"/>
    public bool IsWalkable(Vector3 position) => Grid.IsWalkable(position);

    /// <inheritdoc cref="NavGrid.Raycast(Vector3, Vector3, out Vector3)"/>
    public bool Raycast(Vector3 from, Vector3 to, out Vector3 hit) => Grid.Raycast(from, to, out hit);

    /// <summary>Appends the surface centre of every walkable cell (see <see cref="NavGrid.CellSize"/> for their size).</summary>
    public void CollectWalkableCells(List<Vector3> into) => Grid.CollectWalkableCells(into);

    /// <summary>Appends the outline of the walkable area as line segments.</summary>
    public void CollectBoundaryEdges(List<NavDebugLine> into) => Grid.CollectBoundaryEdges(into);

    /// <summary>Appends, for every agent with a path, the segments from its position through its remaining corners.</summary>
    public void CollectAgentPaths(List<NavDebugLine> into)
    {
        for (var i = 0; i < agents.Count; i++)
        {
            agents[i].AppendPathLines(into);
        }
    }

    void IFrameService.OnFrameStart()
    {
        if (rebakeRequested)
        {
            Bake();
        }
    }

    void IFrameService.OnFrameEnd()
    {
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        disposed = true;
        context.Scenes.SceneLoaded -= OnSceneLoaded;
        context.Scenes.SceneUnloading -= OnSceneUnloading;
        for (var i = 0; i < agents.Count; i++)
        {
            buckets.Remove(agents[i]);
        }

        agents.Clear();
    }

    internal int Register(NavAgent agent)
    {
        if (!agents.Contains(agent))
        {
            agents.Add(agent);
            agent.EnableOrder = nextEnableOrder++;
            buckets.Moved(agent);
            RadiusChanged(agent.Radius);
        }

        return nextSerial++;
    }

    internal void Unregister(NavAgent agent)
    {
        agents.Remove(agent);
        buckets.Remove(agent);
    }

    /// <summary>An enabled agent's position changed (during its update, a warp or a snap onto the grid).</summary>
    internal void AgentMoved(NavAgent agent)
    {
        if (agent.Bucket >= 0)
        {
            buckets.Moved(agent);
        }
    }

    internal void RadiusChanged(float radius) => MaxAgentRadius = Math.Max(MaxAgentRadius, radius);

    /// <summary>
    /// The enabled agents other than <paramref name="self"/> within <paramref name="reach"/> metres of it on the XZ
    /// plane (and maybe a few farther), in the order of <see cref="Agents"/>. The list is shared: use it before asking
    /// again.
    /// </summary>
    internal List<NavAgent> Near(NavAgent self, float reach)
    {
        buckets.Gather(self, reach, nearby);
        return nearby;
    }

    private void OnSceneLoaded(Scene scene) => Bake();

    private void OnSceneUnloading(Scene scene) => Clear();

    private void Replace(NavGrid grid)
    {
        Grid = grid;
        Version++;
        MaxAgentRadius = 0f;
        for (var i = 0; i < agents.Count; i++)
        {
            RadiusChanged(agents[i].Radius);
        }

        buckets.Reset(grid, agents);
        for (var i = 0; i < agents.Count; i++)
        {
            try
            {
                agents[i].OnGridChanged();
            }
            catch (Exception e)
            {
                context.Log.Error($"Navigation: {e.GetType().Name} placing an agent on the new grid: {e.Message}");
            }
        }
    }
}
