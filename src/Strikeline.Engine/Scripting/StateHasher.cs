/*
 * Feeds the clock, random state, loaded scenes and preferences into one StateHashWriter and
 * returns its hex result. AddObject walks each object tree depth first, and AddFields reads
 * behaviour fields by reflection, using a field list cached per type. The hash depends on the
 * order of the values as well as on the values, so adding, removing or moving an Add call makes
 * new hashes differ from ones recorded earlier.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Storage;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// A fingerprint of the simulation for determinism checks: two seeded runs of the same scenario give the same hash
/// frame for frame. It covers every loaded scene (object names, active flags, local transforms, each component's
/// type, each behaviour's enabled flag and public fields of primitive, text and enum types), the preferences, the
/// frame count, the time scale and the random source's state. Reals are rounded to 1e-4 before hashing.
/// </summary>
public static class StateHasher
{
    /// <summary>
    /// Saves repeating the reflection and sorting for each behaviour on each call. Threads may race
    /// to build an entry, but they build equal lists.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> HashedFields = new();

    /// <summary>Sixteen lowercase hex digits. Call between frames (it reads, never changes, the state).</summary>
    public static string Hash(EngineContext context)
    {
        var w = new StateHashWriter();
        w.Add(context.Clock.FrameCount);
        w.Add(context.Clock.TimeScale);
        var (s0, s1, s2, s3) = context.Random.State;
        // Packs two state values into one long, the first in the upper half: 1 and 2 become
        // 4294967298.
        w.Add(((long)s0 << 32) | s1);
        w.Add(((long)s2 << 32) | s3);

        foreach (var scene in context.Scenes.LoadedScenes)
        {
            w.Add(scene.Name);
            w.Add(scene.Roots.Count);
            foreach (var root in scene.Roots)
            {
                AddObject(w, root);
            }
        }

        AddPreferences(w, context.Prefs);
        return w.Result;
    }

    private static void AddObject(StateHashWriter w, SceneObject obj)
    {
        w.Add(obj.Name);
        w.Add(obj.ActiveSelf);
        w.Add(obj.ActiveInHierarchy);
        var t = obj.Transform;
        var p = t.LocalPosition;
        var r = t.LocalRotation;
        var s = t.LocalScale;
        w.Add(p.X);
        w.Add(p.Y);
        w.Add(p.Z);
        w.Add(r.X);
        w.Add(r.Y);
        w.Add(r.Z);
        w.Add(r.W);
        w.Add(s.X);
        w.Add(s.Y);
        w.Add(s.Z);

        var components = obj.Components;
        w.Add(components.Count);
        // Components are hashed in list order, so reordering them changes the hash. One that is
        // not a Behaviour adds only its type name.
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            w.Add(c.GetType().FullName);
            if (c is Behaviour b)
            {
                w.Add(b.Enabled);
                AddFields(w, b);
            }
        }

        // The count keeps tree shapes apart. A holding B holding C, and A holding both B and C,
        // visit the same objects in the same order, but their counts are 1, 1, 0 and 2, 0, 0.
        w.Add(t.ChildCount);
        foreach (var child in t.Children)
        {
            AddObject(w, child.Object);
        }
    }

    private static void AddFields(StateHashWriter w, Behaviour b)
    {
        foreach (var f in HashedFields.GetOrAdd(b.GetType(), FieldsOf))
        {
            w.Add(f.Name);
            // Case order matters: string, bool, the reals and enums also implement IConvertible,
            // so they must come before the last case. There a float of 1.25 would be rounded to 1.
            switch (f.GetValue(b))
            {
                case null:
                    w.Add((string?)null);
                    break;
                case string text:
                    w.Add(text);
                    break;
                case bool flag:
                    w.Add(flag);
                    break;
                case float real:
                    w.Add(real);
                    break;
                case double real:
                    w.Add(real);
                    break;
                case decimal real:
                    w.Add((double)real);
                    break;
                case char ch:
                    w.Add((long)ch);
                    break;
                case Enum e:
                    w.Add(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                    break;
                // ToInt64 throws for a ulong above long.MaxValue; the unchecked cast keeps the
                // bits instead, so ulong.MaxValue is added as -1.
                case ulong big:
                    w.Add(unchecked((long)big));
                    break;
                case IConvertible whole:
                    w.Add(whole.ToInt64(System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        var list = new List<FieldInfo>();
        // These flags include inherited public fields but not static or private ones.
        foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var ft = f.FieldType;
            // String and decimal are named because IsPrimitive is false for both. Fields of other
            // types, such as object references, are left out.
            if (ft.IsPrimitive || ft.IsEnum || ft == typeof(string) || ft == typeof(decimal))
            {
                list.Add(f);
            }
        }

        // Reflection order is not promised; names are.
        list.Sort((a, b) => string.CompareOrdinal(a.DeclaringType?.FullName + "." + a.Name, b.DeclaringType?.FullName + "." + b.Name));
        return [.. list];
    }

    private static void AddPreferences(StateHashWriter w, IPreferenceStore prefs)
    {
        // Any other store adds a constant marker, so changes to its preferences do not show in the
        // hash.
        if (prefs is not MemoryPreferenceStore memory)
        {
            w.Add("prefs not enumerable");
            return;
        }

        // Sorting a copy leaves the store alone and makes the order in which keys were written
        // irrelevant.
        var entries = new List<KeyValuePair<string, PreferenceValue>>(memory.Entries);
        entries.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        w.Add(entries.Count);
        foreach (var (key, value) in entries)
        {
            w.Add(key);
            // The kind keeps equal encodings apart: an Int of 1 and a Float of 0.0001 both reach
            // the hash as 1.
            w.Add((long)value.Kind);
            switch (value.Kind)
            {
                case PreferenceKind.Int:
                    w.Add(value.Int);
                    break;
                case PreferenceKind.Float:
                    w.Add(value.Float);
                    break;
                default:
                    w.Add(value.Text);
                    break;
            }
        }
    }
}
