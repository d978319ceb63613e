/*
 * Renders an actual value as text for messages. Format takes the first case that fits the runtime
 * type and calls itself for the items of a collection, while Numbers writes vectors and
 * quaternions as lists. Numbers are written in the invariant culture, so the decimal mark doesn't
 * depend on the machine. Real is a separate entry point that keeps a whole real distinct from an
 * integer.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Scripting;

/// <summary>Writes an actual value for a failure message in the script's own notation (quoted texts, [lists]).</summary>
internal static class ValueFormatter
{
    private const int MaxItems = 20;

    /// <summary>
    /// Case order matters: string stands before IEnumerable, or a text would print as a list of
    /// characters. Vectors stand before IFormattable, or they would print in angle brackets.
    /// </summary>
    public static string Format(object? value)
    {
        switch (value)
        {
            case null:
                return "null";
            // Destroyed values read as null, in line with ValueComparer.IsAbsent, which compares
            // them as null.
            case Component c when !c.Exists():
                return "null (destroyed " + c.GetType().Name + ")";
            case SceneObject o when o.IsDestroyed:
                return "null (destroyed object)";
            case string s:
                return ScriptValue.Quote(s);
            case char ch:
                return ScriptValue.Quote(ch.ToString());
            case bool b:
                return b ? "true" : "false";
            case float f:
                return f.ToString(CultureInfo.InvariantCulture);
            case double d:
                return d.ToString(CultureInfo.InvariantCulture);
            case Enum e:
                return e.ToString();
            case Vector2 v:
                return Numbers(v.X, v.Y);
            case Vector3 v:
                return Numbers(v.X, v.Y, v.Z);
            case Vector4 v:
                return Numbers(v.X, v.Y, v.Z, v.W);
            case Quaternion q:
                return Numbers(q.X, q.Y, q.Z, q.W);
            case SceneObject o:
                return o.Name;
            case IEnumerable items:
                var parts = new List<string>();
                foreach (var item in items)
                {
                    // Checked before adding, so exactly 20 items print in full and a 21st becomes
                    // the ellipsis. The break also ends the enumeration of a very long sequence.
                    if (parts.Count == MaxItems)
                    {
                        parts.Add("…");
                        break;
                    }

                    parts.Add(Format(item));
                }

                return "[" + string.Join(", ", parts) + "]";
            case IFormattable f:
                return f.ToString(null, CultureInfo.InvariantCulture);
            default:
                return value.ToString() ?? value.GetType().Name;
        }
    }

    /// <summary>A real with a decimal point even when whole (2.0), so it reads differently from an integer.</summary>
    public static string Real(double value)
    {
        var s = value.ToString(CultureInfo.InvariantCulture);
        // 2 becomes 2.0, while 1E+20 and NaN stay as they are, since a suffix would spoil them.
        return s.Contains('.', StringComparison.Ordinal) || s.Contains('E', StringComparison.Ordinal) || !double.IsFinite(value) ? s : s + ".0";
    }

    private static string Numbers(params float[] values)
    {
        var parts = new string[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            parts[i] = values[i].ToString(CultureInfo.InvariantCulture);
        }

        return "[" + string.Join(", ", parts) + "]";
    }
}
