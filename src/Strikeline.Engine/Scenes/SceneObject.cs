using Strikeline.Engine.Core;

namespace Strikeline.Engine.Scenes;

/// <summary>
/// A named object in a scene: a transform, a tag, a layer, an active flag and components. Created objects join the
/// scene being built, or the active scene. Found by name or path across every loaded scene, active or not.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private int layer;
    private bool activeSelf = true;
    private bool isDestroyed;

    /// <summary>Creates a root object in the scene being built (or the active scene) of the current context.</summary>
    public SceneObject(string name)
        : this(name, null)
    {
    }

    /// <summary>Creates an object under <paramref name="parent"/> (local placement at the origin).</summary>
    public SceneObject(string name, SceneObject? parent)
    {
        Name = name;
        Context = EngineContext.Current;
        Transform = new Transform(this);
        if (parent != null)
        {
            Scene = parent.Scene;
            Transform.SetParent(parent.Transform, false);
        }
        else
        {
            Scene = Context.Scenes.TargetScene;
            Scene.AddRoot(this);
            ActiveInHierarchy = true;
        }
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer, 0–31.</summary>
    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are 0 to 31.");
            }

            if (layer != value)
            {
                layer = value;
                LayerChanged?.Invoke(this);
            }
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (the physics world re-files the object's colliders).</summary>
    public event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    public Scene Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy { get; internal set; }

    public bool IsDestroyed
    {
        get => isDestroyed;
        internal set
        {
            isDestroyed = value;
            Transform.IsObjectDestroyed = value;
        }
    }

    internal bool DestroyRequested { get; set; }

    internal EngineContext Context { get; }

    public IReadOnlyList<Component> Components => components;

    public bool Exists() => !IsDestroyed;

    public static bool IsAlive(SceneObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>Sets the object's own active flag; activation and deactivation cascade to the children.</summary>
    public void SetActive(bool active)
    {
        if (IsDestroyed || activeSelf == active)
        {
            return;
        }

        activeSelf = active;
        Context.Lifecycle.RefreshHierarchy(this);
    }

    /// <summary>Adds a component. On an active object outside a scene build, creation and enable run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
        {
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        }

        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Appends every component of type <typeparamref name="T"/> on this object to <paramref name="results"/>.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>First component of the type on this object or a descendant (depth first); inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }

        // By index: the children's interface enumerator would be boxed on every object of the walk.
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Object.GetComponentInChildren<T>(includeInactive);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).Object.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>First component of the type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Keeps this object (its whole hierarchy, from the root) alive and running across scene loads.</summary>
    public void SurviveSceneLoads() => Context.Scenes.MarkPersistent(Transform.Root.Object);

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy() => Context.Lifecycle.RequestDestroy(this);

    /// <summary>Destroys the object after <paramref name="delay"/> seconds of game time.</summary>
    public void Destroy(float delay) => Context.Lifecycle.RequestDestroy(this, delay);

    /// <summary>Finds an object by name, or a path of names from a root ("Canvas/Panel/Button"), in every loaded scene, active or not.</summary>
    public static SceneObject? Find(string nameOrPath) => EngineContext.Current.Scenes.Find(nameOrPath);

    /// <summary>First component of the type in the loaded scenes, in hierarchy order.</summary>
    public static T? FindFirst<T>(bool includeInactive = false)
        where T : class => EngineContext.Current.Scenes.FindFirst<T>(includeInactive);

    /// <summary>Every component of the type in the loaded scenes, in hierarchy order.</summary>
    public static List<T> FindAll<T>(bool includeInactive = false)
        where T : class => EngineContext.Current.Scenes.FindAll<T>(includeInactive);

    /// <summary>Every object with that tag, in hierarchy order, active ones only.</summary>
    public static List<SceneObject> FindWithTag(string tag) => EngineContext.Current.Scenes.FindWithTag(tag);

    public override string ToString() => Name;

    internal void RemoveComponent(Component c) => components.Remove(c);

    internal void OnParentChanged(Transform? oldParent)
    {
        if (Transform.Parent == null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            if (oldParent == null)
            {
                Scene.RemoveRoot(this);
            }

            SetSceneRecursive(Transform.Parent.Object.Scene);
        }

        Context.Lifecycle.RefreshHierarchy(this);
    }

    internal void SetSceneRecursive(Scene scene)
    {
        Scene = scene;
        foreach (var c in Transform.Children)
        {
            c.Object.SetSceneRecursive(scene);
        }
    }

    private void AttachComponent(Component c)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        }

        components.Add(c);
        c.Attach(this);
        try
        {
            c.OnAttached();
        }
        catch (Exception e)
        {
            Context.Log.Error($"{e.GetType().Name} attaching {c.GetType().Name} to '{Name}': {e.Message}");
        }

        if (c is Behaviour b)
        {
            Context.Lifecycle.OnBehaviourAdded(b);
        }
    }
}
