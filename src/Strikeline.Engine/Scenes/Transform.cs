using System.Numerics;
using Strikeline.Engine.Maths;

namespace Strikeline.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the parent/child hierarchy.
/// World values are derived and cached; setting a world value writes the matching local value.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty;
    private Action<Transform>? changed;
    private int ownVersion;

    /// <summary>How many transforms below this one (itself left out) have <see cref="Changed"/> listeners.</summary>
    private int watchedBelow;

    internal Transform(SceneObject owner) => Object = owner;

    /// <summary>The scene object this transform belongs to.</summary>
    public SceneObject Object { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public int ChildCount => children.Count;

    /// <summary>The owner's destruction, kept here so that per-frame writers need not look at the owner.</summary>
    internal bool IsObjectDestroyed { get; set; }

    /// <summary>Raised whenever this transform or an ancestor moves (physics and renderers keep caches in sync).</summary>
    public event Action<Transform>? Changed
    {
        add
        {
            var had = changed != null;
            changed += value;
            if (!had && changed != null)
            {
                Parent?.AddWatched(1);
            }
        }

        remove
        {
            var had = changed != null;
            changed -= value;
            if (had && changed == null)
            {
                Parent?.AddWatched(-1);
            }
        }
    }

    /// <summary>
    /// Changes on every change of the world placement (it never comes back to an earlier value); caches compare it to
    /// skip work. It sums the own changes of this transform and its ancestors, so a move reaches the descendants'
    /// versions without visiting them.
    /// </summary>
    public int Version => Parent == null ? ownVersion : unchecked(ownVersion + Parent.Version);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    public Transform GetChild(int index) => children[index];

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? Object.Scene?.IndexOfRoot(Object) ?? 0;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = Quaternion.Normalize(value);
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vector3 LocalEulerAngles
    {
        get => Angles.ToEuler(localRotation);
        set => LocalRotation = Angles.ToRotation(value);
    }

    public Vector3 Position
    {
        get
        {
            // A root's place is its local one: the matrix it would be read from carries the very same numbers.
            if (Parent == null)
            {
                return localPosition;
            }

            var m = LocalToWorld;
            return new Vector3(m.M41, m.M42, m.M43);
        }

        set
        {
            if (Parent == null)
            {
                LocalPosition = value;
            }
            else
            {
                Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
                LocalPosition = Vector3.Transform(value, inv);
            }
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (Parent == null)
            {
                return localRotation;
            }

            Refresh();
            return worldRotation;
        }

        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>World rotation as Euler angles in degrees (pitch, yaw, roll), each in [0, 360).</summary>
    public Vector3 EulerAngles
    {
        get => Angles.ToEuler(Rotation);
        set => Rotation = Angles.ToRotation(value);
    }

    /// <summary>Product of the scales up the hierarchy (exact when no parent is rotated against a non-uniform scale).</summary>
    public Vector3 LossyScale => Parent == null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>Local-to-world matrix (row-vector convention: <c>Vector3.Transform(p, LocalToWorld)</c>).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return localToWorld;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="delta"/> in world space.</summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Rotates by Euler degrees about the object's own axes.</summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * Angles.ToRotation(eulerDegrees);

    /// <summary>Rotates by Euler degrees about the world axes.</summary>
    public void RotateWorld(Vector3 eulerDegrees) => Rotation = Angles.ToRotation(eulerDegrees) * Rotation;

    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 up)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() > 1e-12f)
        {
            Rotation = Angles.LookRotation(dir, up);
        }
    }

    /// <summary>Finds a descendant by name, or by a path of names separated by '/'.</summary>
    public Transform? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/', StringComparison.Ordinal))
        {
            var t = this;
            foreach (var part in nameOrPath.Split('/'))
            {
                Transform? next = null;
                foreach (var c in t.children)
                {
                    if (c.Object.Name == part)
                    {
                        next = c;
                        break;
                    }
                }

                if (next == null)
                {
                    return null;
                }

                t = next;
            }

            return t;
        }

        foreach (var c in children)
        {
            if (c.Object.Name == nameOrPath)
            {
                return c;
            }
        }

        return null;
    }

    /// <summary>Depth-first search of the whole subtree (this transform excluded) for a name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in children)
        {
            if (c.Object.Name == name)
            {
                return c;
            }

            var found = c.FindDeep(name);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Re-parents; with <paramref name="keepWorld"/> the world placement is kept, otherwise the local values.</summary>
    public void SetParent(Transform? parent, bool keepWorld = true)
    {
        if (parent == Parent)
        {
            return;
        }

        if (parent != null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{Object.Name}' cannot become a child of its own descendant '{parent.Object.Name}'.");
        }

        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        var oldParent = Parent;
        var version = Version;
        var watched = WatchedHere;
        oldParent?.children.Remove(this);
        oldParent?.AddWatched(-watched);
        Parent = parent;
        if (parent != null)
        {
            parent.children.Add(this);
            parent.AddWatched(watched);
        }

        // Keep the version where it was under the old parent; the placement written below moves it on.
        ownVersion = unchecked(version - (parent?.Version ?? 0));

        Object.OnParentChanged(oldParent);

        if (keepWorld)
        {
            Position = pos;
            Rotation = rot;
            if (parent != null)
            {
                var ps = parent.LossyScale;
                LocalScale = new Vector3(SafeDiv(scale.X, ps.X), SafeDiv(scale.Y, ps.Y), SafeDiv(scale.Z, ps.Z));
            }
            else
            {
                LocalScale = scale;
            }
        }
        else
        {
            MarkDirty();
        }
    }

    internal void DetachChildForDestroy(Transform child)
    {
        if (children.Remove(child))
        {
            AddWatched(-child.WatchedHere);
        }
    }

    internal void ClearParentForDestroy() => Parent = null;

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-8f ? a : a / b;

    /// <summary>This transform and its listeners, plus those below it.</summary>
    private int WatchedHere => watchedBelow + (changed != null ? 1 : 0);

    private void AddWatched(int delta)
    {
        for (var t = this; t != null; t = t.Parent)
        {
            t.watchedBelow += delta;
        }
    }

    private void MarkDirty()
    {
        ownVersion++;
        Invalidate();
    }

    /// <summary>
    /// The world placement of this transform and everything below it is stale. A stale transform's descendants are
    /// all stale already (a refresh always refreshes the ancestors first), so the walk stops there unless some
    /// transform below still has to hear of the move: animated figures rewrite a dozen parts of one hierarchy each
    /// frame, and would otherwise walk every part below each of them again.
    /// </summary>
    private void Invalidate()
    {
        var wasDirty = worldDirty;
        worldDirty = true;
        changed?.Invoke(this);
        if (wasDirty && watchedBelow == 0)
        {
            return;
        }

        for (var i = 0; i < children.Count; i++)
        {
            children[i].Invalidate();
        }
    }

    private void Refresh()
    {
        if (!worldDirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent == null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * Parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }

        worldDirty = false;
    }
}
