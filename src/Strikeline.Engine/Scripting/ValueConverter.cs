/*
 * Converts a parsed script value to an object of a given type and tells how well it fits.
 * TryConvert settles null, object and enum targets first, then branches on the kind of the value.
 * TryList calls it back for each item, adding up the costs, and TryStruct calls it for each
 * constructor argument. Failure is returned as false with a reason that may be empty; Convert
 * turns it into a script error for callers that don't need the cost.
 */
using System.Collections;
using System.Reflection;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// Turns a script VALUE into a value of a member's or parameter's type, with a cost that ranks overloads (0 = the
/// literal's own type). Numbers convert between numeric types (a real never into an integer), a bare word names an
/// enum member, a list fills an array, a list type or a struct built from numbers ([1, 2, 3] → Vector3).
/// </summary>
internal static class ValueConverter
{
    /// <summary>Cost of handing a value to a parameter of type object: any typed overload is a better fit.</summary>
    private const int ToObjectCost = 8;

    /// <summary>
    /// A lower cost is a closer fit. For the literal 5, int costs 0, long 1, float 2, an enum 4 and
    /// object 8. The reason has meaning only when the method returns false.
    /// </summary>
    public static bool TryConvert(ScriptValue v, Type target, out object? result, out int cost, out string reason)
    {
        result = null;
        cost = 0;
        reason = string.Empty;
        var underlying = Nullable.GetUnderlyingType(target);
        // Comes before the object case, so null costs 0 even for object. A null result with true
        // is therefore a valid conversion, and callers must test the return value, not the result.
        if (v.Kind == ScriptValueKind.Null)
        {
            if (target.IsValueType && underlying == null)
            {
                reason = $"{TypeNames.Of(target)} can't be null";
                return false;
            }

            return true;
        }

        // A boxed int? is the same as a boxed int, so converting to the underlying type serves
        // both.
        target = underlying ?? target;
        if (target == typeof(object))
        {
            cost = ToObjectCost;
            return TryNatural(v, out result, out reason);
        }

        // Enum targets leave here, so the switch below never has to consider them.
        if (target.IsEnum)
        {
            return TryEnum(v, target, out result, out cost, out reason);
        }

        switch (v.Kind)
        {
            // ChangeType checks the range: 300 for a byte overflows and becomes a reason, not an
            // exception. A real has no case for integer targets, so 1.5 for an int falls to the
            // end of the method.
            case ScriptValueKind.Int when NumericTypes.IsInteger(target):
                try
                {
                    result = System.Convert.ChangeType(v.Int, target, System.Globalization.CultureInfo.InvariantCulture);
                    cost = target == typeof(int) ? 0 : 1;
                    return true;
                }
                catch (OverflowException)
                {
                    reason = $"{v.Source} is out of range for {TypeNames.Of(target)}";
                    return false;
                }

            case ScriptValueKind.Int or ScriptValueKind.Float when target == typeof(float):
                result = (float)v.Number;
                // An integer literal costs more here than for an integer type, so an int or long
                // overload is preferred to a float or double one.
                cost = v.Kind == ScriptValueKind.Int ? 2 : 0;
                return true;
            case ScriptValueKind.Int or ScriptValueKind.Float when target == typeof(double):
                result = v.Number;
                cost = v.Kind == ScriptValueKind.Int ? 2 : 0;
                return true;
            case ScriptValueKind.Int or ScriptValueKind.Float when target == typeof(decimal):
                // Both branches yield decimal, so an integer literal is widened before it is
                // boxed.
                result = v.Kind == ScriptValueKind.Int ? v.Int : (decimal)v.Real;
                cost = 2;
                return true;
            case ScriptValueKind.String when target == typeof(string):
                result = v.Text;
                return true;
            // Costs 1 so that a string overload wins for a one-character text. Longer or empty
            // texts don't match a char.
            case ScriptValueKind.String when target == typeof(char) && v.Text.Length == 1:
                result = v.Text[0];
                cost = 1;
                return true;
            case ScriptValueKind.Bool when target == typeof(bool):
                result = v.Bool;
                return true;
            case ScriptValueKind.List:
                return TryList(v, target, out result, out cost, out reason);
            // Only an enum can give a bare word a meaning, and enum targets were handled above.
            // The reason hints at missing quotes.
            case ScriptValueKind.Word:
                reason = "a bare word (quote a text)";
                return false;
        }

        // Pairs of kind and type without a case end here. With no reason given, Convert names just
        // the value and the type.
        reason = string.Empty;
        return false;
    }

    /// <summary>Converts or throws a script error naming <paramref name="what"/> (a member, or null for just the type).</summary>
    public static object? Convert(ScriptValue v, Type target, string? what)
    {
        if (!TryConvert(v, target, out var result, out _, out var reason))
        {
            var into = what == null ? TypeNames.Of(target) : $"{what} ({TypeNames.Of(target)})";
            throw new ScriptErrorException($"bad value {v.Source} for {into}{(reason.Length > 0 ? ": " + reason : string.Empty)}");
        }

        return result;
    }

    /// <summary>The element type of an array or a generic collection, else null.</summary>
    public static Type? ElementType(Type t)
    {
        if (t.IsArray)
        {
            return t.GetElementType();
        }

        // Takes the argument directly because GetInterfaces leaves out the type itself, which
        // matters when t is IEnumerable<T>.
        if (t.IsGenericType && t.GetGenericArguments().Length == 1 && typeof(IEnumerable).IsAssignableFrom(t))
        {
            return t.GetGenericArguments()[0];
        }

        // Finds the element type of the rest: char for string, and a KeyValuePair for a
        // dictionary, whose two type arguments fail the test above.
        foreach (var i in t.GetInterfaces())
        {
            if (i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))
            {
                return i.GetGenericArguments()[0];
            }
        }

        return null;
    }

    /// <summary>
    /// Converts without a target type, letting the literal choose: a real becomes double and a list
    /// becomes List&lt;object?&gt;, nested lists included.
    /// </summary>
    private static bool TryNatural(ScriptValue v, out object? result, out string reason)
    {
        reason = string.Empty;
        switch (v.Kind)
        {
            case ScriptValueKind.Int:
                result = v.Int is >= int.MinValue and <= int.MaxValue ? (int)v.Int : v.Int;
                return true;
            case ScriptValueKind.Float:
                result = v.Real;
                return true;
            case ScriptValueKind.String:
                result = v.Text;
                return true;
            case ScriptValueKind.Bool:
                result = v.Bool;
                return true;
            case ScriptValueKind.List:
                var list = new List<object?>();
                foreach (var item in v.Items)
                {
                    // Handled here because the switch has no null case and would report a null
                    // item as a bare word.
                    if (item.Kind == ScriptValueKind.Null)
                    {
                        list.Add(null);
                    }
                    else if (TryNatural(item, out var o, out reason))
                    {
                        list.Add(o);
                    }
                    else
                    {
                        // One bad item fails the whole list, and its reason is passed on
                        // unchanged.
                        result = null;
                        return false;
                    }
                }

                result = list;
                return true;
            default:
                result = null;
                reason = "a bare word (quote a text)";
                return false;
        }
    }

    /// <summary>
    /// A bare word costs 0. Quoted text costs 2, so a string overload wins over an enum one, and a
    /// number costs 4, so numeric overloads win.
    /// </summary>
    private static bool TryEnum(ScriptValue v, Type target, out object? result, out int cost, out string reason)
    {
        result = null;
        cost = 0;
        reason = string.Empty;
        if (v.Kind is ScriptValueKind.Word or ScriptValueKind.String)
        {
            if (EnumNames.TryParse(target, v.Text, out result))
            {
                cost = v.Kind == ScriptValueKind.Word ? 0 : 2;
                return true;
            }

            reason = $"{TypeNames.Of(target)} has no member '{v.Text}' (it has {EnumNames.List(target)})";
            return false;
        }

        if (v.Kind == ScriptValueKind.Int)
        {
            result = Enum.ToObject(target, v.Int);
            cost = 4;
            return true;
        }

        reason = $"{v.Source} is not a member of {TypeNames.Of(target)} (it has {EnumNames.List(target)})";
        return false;
    }

    /// <summary>
    /// Tries an array, then a type that List&lt;T&gt; can be assigned to, then a struct. Item costs
    /// add up: [1, 2] costs 0 as int[] but 4 as float[].
    /// </summary>
    private static bool TryList(ScriptValue v, Type target, out object? result, out int cost, out string reason)
    {
        result = null;
        cost = 0;
        reason = string.Empty;
        // CreateInstance with a single length makes a one-dimensional array, so arrays of higher
        // rank are not taken here.
        if (target.IsArray && target.GetArrayRank() == 1)
        {
            var element = target.GetElementType()!;
            var array = Array.CreateInstance(element, v.Items.Count);
            for (var i = 0; i < v.Items.Count; i++)
            {
                if (!TryConvert(v.Items[i], element, out var item, out var c, out reason))
                {
                    // Wraps the item's own reason with its position, counted from 1, so nested
                    // lists report the path to the bad item.
                    reason = $"item {i + 1} ({v.Items[i].Source}) doesn't fit {TypeNames.Of(element)}{(reason.Length > 0 ? ": " + reason : string.Empty)}";
                    return false;
                }

                array.SetValue(item, i);
                cost += c;
            }

            result = array;
            return true;
        }

        if (target.IsGenericType && target.GetGenericArguments().Length == 1)
        {
            var element = target.GetGenericArguments()[0];
            var listType = typeof(List<>).MakeGenericType(element);
            // Accepts List<T> and interfaces it implements, such as IEnumerable<T> or
            // IReadOnlyList<T>. HashSet<T> fails the test and ends as "a list" below.
            if (target.IsAssignableFrom(listType))
            {
                var list = (IList)Activator.CreateInstance(listType)!;
                for (var i = 0; i < v.Items.Count; i++)
                {
                    if (!TryConvert(v.Items[i], element, out var item, out var c, out reason))
                    {
                        reason = $"item {i + 1} ({v.Items[i].Source}) doesn't fit {TypeNames.Of(element)}{(reason.Length > 0 ? ": " + reason : string.Empty)}";
                        return false;
                    }

                    list.Add(item);
                    cost += c;
                }

                result = list;
                return true;
            }
        }

        if (target.IsValueType)
        {
            return TryStruct(v, target, out result, out cost, out reason);
        }

        reason = "a list";
        return false;
    }

    // Vectors, quaternions and colours: the public constructor taking one number per list item.
    private static bool TryStruct(ScriptValue v, Type target, out object? result, out int cost, out string reason)
    {
        result = null;
        // A flat cost, whatever the arguments cost: [1, 2] fits Vector2 at 1, behind int[] at 0
        // but ahead of float[] at 4.
        cost = 1;
        // Set in advance for the failing exit, and left filled on success.
        reason = $"a list of {v.Items.Count} can't make a {TypeNames.Of(target)}";
        foreach (var ctor in target.GetConstructors(BindingFlags.Public | BindingFlags.Instance))
        {
            var ps = ctor.GetParameters();
            if (ps.Length != v.Items.Count)
            {
                continue;
            }

            var args = new object?[ps.Length];
            var ok = true;
            for (var i = 0; i < ps.Length && ok; i++)
            {
                // Both sides must be numbers, so Vector3's (Vector2, float) constructor is refused
                // for a list of two. The first constructor whose arguments all convert is used.
                ok = NumericTypes.IsNumeric(ps[i].ParameterType) && v.Items[i].IsNumber
                    && TryConvert(v.Items[i], ps[i].ParameterType, out args[i], out _, out _);
            }

            if (ok)
            {
                result = ctor.Invoke(args);
                return true;
            }
        }

        return false;
    }
}
