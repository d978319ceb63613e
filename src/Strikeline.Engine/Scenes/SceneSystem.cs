using Strikeline.Engine.Logging;
using Strikeline.Engine.Timing;

namespace Strikeline.Engine.Scenes;

/// <summary>
/// The scenes of a context: the registry of scene builders by name and build index, the active scene, the
/// persistent scene that holds objects marked to survive loads, and loads deferred to the end of the frame.
/// </summary>
public sealed class SceneSystem
{
    /// <summary>Name of the scene that holds objects surviving scene loads.</summary>
    public const string PersistentSceneName = "PersistentObjects";

    private readonly Dictionary<string, Registration> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, Registration> byIndex = [];
    private readonly LifecycleSystem lifecycle;
    private readonly GameClock clock;
    private readonly EngineLog log;
    private readonly List<SceneObject> persistentFromBuild = [];
    private Registration? pending;
    private Scene? building;

    internal SceneSystem(LifecycleSystem lifecycle, GameClock clock, EngineLog log)
    {
        this.lifecycle = lifecycle;
        this.clock = clock;
        this.log = log;
        Persistent = new Scene(PersistentSceneName, -1);
        Active = new Scene("Untitled", -1);
    }

    /// <summary>The scene loaded last (not the persistent one).</summary>
    public Scene Active { get; private set; }

    public Scene Persistent { get; }

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    public Scene TargetScene => building ?? Active;

    /// <summary>True between a load request and the end of the frame that carries it out.</summary>
    public bool IsLoadPending => pending != null;

    /// <summary>Raised after a scene was built and its objects created and enabled.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised before a scene's objects are destroyed by a load.</summary>
    public event Action<Scene>? SceneUnloading;

    public IEnumerable<string> RegisteredNames => byName.Keys;

    /// <summary>
    /// Registers a scene builder; <paramref name="buildIndex"/> -1 leaves it out of the build list.
    /// <paramref name="prepare"/>, when given, is slow work the build needs that touches no scene object and no context
    /// (painting pictures, reading packaged data, each kept for the process): <see cref="Prepare"/> runs it on a worker
    /// thread ahead of the build.
    /// </summary>
    public void Register(string name, int buildIndex, SceneBuilder builder, Action? prepare = null)
    {
        var reg = new Registration(name, buildIndex, builder, prepare);
        byName[name] = reg;
        if (buildIndex >= 0)
        {
            byIndex[buildIndex] = reg;
        }
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    /// <summary>
    /// Starts the preparation of a scene on a worker thread, so that it overlaps other work (a host opening its
    /// window); the scene's next build waits for it to finish. False when the scene is unknown, has no preparation
    /// or was already prepared.
    /// </summary>
    public bool Prepare(string name)
    {
        if (!byName.TryGetValue(name, out var reg) || reg.Preparation == null || reg.Preparing != null)
        {
            return false;
        }

        reg.Preparing = Task.Run(reg.Preparation);
        return true;
    }

    public string? NameOfIndex(int buildIndex) => byIndex.TryGetValue(buildIndex, out var r) ? r.Name : null;

    public int SceneCountInBuild => byIndex.Count;

    /// <summary>Asks for a scene load by name; it happens at the end of the frame. An unknown name is logged and ignored.</summary>
    public bool Load(string name)
    {
        if (!byName.TryGetValue(name, out var reg))
        {
            log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return false;
        }

        pending = reg;
        return true;
    }

    /// <summary>Asks for a scene load by build index, at the end of the frame.</summary>
    public bool Load(int buildIndex)
    {
        if (!byIndex.TryGetValue(buildIndex, out var reg))
        {
            log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build settings.");
            return false;
        }

        pending = reg;
        return true;
    }

    /// <summary>Loads at once (hosts use this for the first scene, before the first frame).</summary>
    public void LoadNow(string name)
    {
        if (Load(name))
        {
            ProcessPendingLoad();
        }
    }

    /// <summary>Loads the scene with that build index at once.</summary>
    public void LoadNow(int buildIndex)
    {
        if (Load(buildIndex))
        {
            ProcessPendingLoad();
        }
    }

    internal void MarkPersistent(SceneObject root)
    {
        if (root.Scene == Persistent)
        {
            return;
        }

        var fromBuild = building != null && root.Scene == building;
        root.Scene.RemoveRoot(root);
        root.SetSceneRecursive(Persistent);
        Persistent.AddRoot(root);
        if (fromBuild)
        {
            // Its behaviours are created with the rest of the build, not skipped for having changed scene.
            persistentFromBuild.Add(root);
        }
    }

    internal void ProcessPendingLoad()
    {
        var reg = pending;
        if (reg == null)
        {
            return;
        }

        pending = null;
        var old = Active;
        try
        {
            SceneUnloading?.Invoke(old);
        }
        catch (Exception e)
        {
            log.Error($"{e.GetType().Name} in a scene-unloading handler: {e.Message}");
        }

        lifecycle.DestroySceneNow(old);
        old.IsLoaded = false;

        AwaitPreparation(reg);
        var scene = new Scene(reg.Name, reg.BuildIndex);
        Active = scene;
        building = scene;
        try
        {
            reg.Builder(scene);
        }
        catch (Exception e)
        {
            log.Error($"{e.GetType().Name} building scene '{reg.Name}': {e.Message}\n{e.StackTrace}");
        }
        finally
        {
            building = null;
        }

        clock.SceneLoadTime = clock.Time;
        lifecycle.AwakenScene(scene);
        foreach (var root in persistentFromBuild)
        {
            lifecycle.AwakenTreeOf(root);
        }

        persistentFromBuild.Clear();
        try
        {
            SceneLoaded?.Invoke(scene);
        }
        catch (Exception e)
        {
            log.Error($"{e.GetType().Name} in a scene-loaded handler: {e.Message}");
        }
    }

    /// <summary>A preparation that failed is logged; the build then meets the same problem itself and carries on as ever.</summary>
    private void AwaitPreparation(Registration reg)
    {
        try
        {
            reg.Preparing?.Wait();
        }
        catch (AggregateException e)
        {
            log.Error($"{e.InnerException?.GetType().Name} preparing scene '{reg.Name}': {e.InnerException?.Message}");
        }
    }

    /// <summary>True while the object belongs to the build in progress (its behaviours are created after it).</summary>
    internal bool IsBuilding(SceneObject obj) =>
        building != null && (obj.Scene == building || (persistentFromBuild.Count > 0 && persistentFromBuild.Contains(obj.Transform.Root.Object)));

    /// <summary>Every loaded scene in search order: the active scene first, then the persistent one.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get
        {
            yield return Active;
            yield return Persistent;
        }
    }

    internal SceneObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            // A leading '/' only says "from a root", which every path already means.
            var parts = nameOrPath.TrimStart('/').Split('/');
            foreach (var scene in LoadedScenes)
            {
                foreach (var root in scene.Roots)
                {
                    var found = MatchPath(root, parts, 0);
                    if (found != null)
                    {
                        return found;
                    }
                }
            }

            return null;
        }

        // Looked up by scripts at run time (an enemy's death counts itself off): the scene and root walks go by
        // index, so a lookup allocates nothing.
        return FindNamed(Active, nameOrPath) ?? FindNamed(Persistent, nameOrPath);
    }

    private static SceneObject? FindNamed(Scene scene, string name)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.IsDestroyed)
            {
                continue;
            }

            if (root.Name == name)
            {
                return root;
            }

            var t = root.Transform.FindDeep(name);
            if (t != null)
            {
                return t.Object;
            }
        }

        return null;
    }

    // Siblings may share a name ("Panel" twice); the first one whose subtree holds the rest of the path wins, so a
    // path finds what a depth-first walk in hierarchy order would.
    private static SceneObject? MatchPath(SceneObject obj, string[] parts, int index)
    {
        if (obj.IsDestroyed || obj.Name != parts[index])
        {
            return null;
        }

        if (index == parts.Length - 1)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = MatchPath(child.Object, parts, index + 1);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    internal T? FindFirst<T>(bool includeInactive)
        where T : class
    {
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null)
                {
                    return c;
                }
            }
        }

        return null;
    }

    internal List<T> FindAll<T>(bool includeInactive)
        where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(list, includeInactive);
            }
        }

        return list;
    }

    internal List<SceneObject> FindWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                CollectTagged(root, tag, list);
            }
        }

        return list;
    }

    private static void CollectTagged(SceneObject obj, string tag, List<SceneObject> list)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.Tag == tag)
        {
            list.Add(obj);
        }

        foreach (var c in obj.Transform.Children)
        {
            CollectTagged(c.Object, tag, list);
        }
    }

    private sealed class Registration(string name, int buildIndex, SceneBuilder builder, Action? preparation)
    {
        public string Name { get; } = name;

        public int BuildIndex { get; } = buildIndex;

        public SceneBuilder Builder { get; } = builder;

        public Action? Preparation { get; } = preparation;

        /// <summary>The preparation once started (it runs once per context).</summary>
        public Task? Preparing { get; set; }
    }
}
