/*
 * Spells a type for messages by testing the C# keyword types first, then unwrapping nullable,
 * array and generic types through recursion, so an array of nullable ints comes out as int?[]. Any
 * other type keeps its plain reflection name, without a namespace.
 */
namespace Strikeline.Engine.Scripting;

/// <summary>Readable type names for messages (int, float, List&lt;string&gt;, Vector3).</summary>
internal static class TypeNames
{
    public static string Of(Type t)
    {
        if (t == typeof(int))
        {
            return "int";
        }

        if (t == typeof(float))
        {
            return "float";
        }

        if (t == typeof(double))
        {
            return "double";
        }

        if (t == typeof(bool))
        {
            return "bool";
        }

        if (t == typeof(string))
        {
            return "string";
        }

        if (t == typeof(long))
        {
            return "long";
        }

        if (t == typeof(object))
        {
            return "object";
        }

        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable != null)
        {
            return Of(nullable) + "?";
        }

        if (t.IsArray)
        {
            return Of(t.GetElementType()!) + "[]";
        }

        if (t.IsGenericType)
        {
            var name = t.Name;
            // Reflection names List<int> as List`1, so the cut at the backtick leaves List. A type
            // nested in a generic one can be generic without a backtick, and then keeps its whole
            // name.
            var tick = name.IndexOf('`', StringComparison.Ordinal);
            return (tick > 0 ? name[..tick] : name) + "<" + string.Join(", ", t.GetGenericArguments().Select(Of)) + ">";
        }

        return t.Name;
    }
}
