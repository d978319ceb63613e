/*
 * Checks an actual value against an expected script value and answers true, false or a script
 * error. Matches normalises the actual value and the declared type, then branches on the kind of
 * the expectation. Lists go to ListMatches, which calls Matches for each item or, for a struct,
 * converts the expectation and compares members. When the kinds don't fit, Mismatch uses the
 * declared type to choose between false and an error. Enum names and structs are converted by
 * ValueConverter, whose script errors pass straight through to the caller.
 */
using System.Collections;
using System.Reflection;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// Decides whether an actual value equals an expected script VALUE: numbers within <see cref="Tolerance"/>, enums by
/// member name, texts exactly, lists item by item, structs field by field. An expectation that could never hold for
/// the member's declared type (a text for an int, an unknown enum member) is a script error, not a failure.
/// </summary>
internal static class ValueComparer
{
    /// <summary>Largest difference at which two numbers still count as equal.</summary>
    public const double Tolerance = 1e-4;

    public static bool Matches(object? actual, Type declared, ScriptValue expected)
    {
        // Done before the runtime type is read, so a destroyed component or object matches an
        // expected null and fails any name test.
        if (IsAbsent(actual))
        {
            actual = null;
        }

        // Must be read before the next line unwraps the type: afterwards int? looks like int, and
        // expecting null would be reported as an error.
        var nullable = Nullable.GetUnderlyingType(declared) != null;
        declared = Nullable.GetUnderlyingType(declared) ?? declared;
        var runtime = actual?.GetType() ?? declared;
        // Members of these types can hold values of many kinds, so a misfit says nothing about the
        // script and counts as a plain failure.
        var loose = declared == typeof(object) || declared.IsInterface || declared.IsAbstract;

        switch (expected.Kind)
        {
            case ScriptValueKind.Null:
                if (declared.IsValueType && !nullable)
                {
                    throw Bad(declared, expected, $"{TypeNames.Of(declared)} can't be null");
                }

                return actual == null;

            case ScriptValueKind.Int or ScriptValueKind.Float:
                // Tests the value rather than the declared type, so a number boxed in an object
                // member still compares as a number.
                if (NumericTypes.IsNumber(actual))
                {
                    return NumbersEqual(actual!, expected);
                }

                // An enum may also be expected by its number. A null in a nullable enum member
                // still gets here, because the runtime type falls back to the declared one, and
                // gives false.
                if (runtime.IsEnum && expected.Kind == ScriptValueKind.Int)
                {
                    return actual != null && System.Convert.ToInt64(actual, System.Globalization.CultureInfo.InvariantCulture) == expected.Int;
                }

                return Mismatch(declared, loose, expected, NumericTypes.IsNumeric(declared));

            case ScriptValueKind.Bool:
                if (actual is bool b)
                {
                    return b == expected.Bool;
                }

                return Mismatch(declared, loose, expected, declared == typeof(bool));

            case ScriptValueKind.String:
                switch (actual)
                {
                    case string s:
                        return s == expected.Text;
                    case char ch:
                        return expected.Text.Length == 1 && ch == expected.Text[0];
                    case Enum:
                        // Uses the runtime type, so an enum held in an object member works too. An
                        // unknown member name throws here instead of comparing unequal.
                        return actual.Equals(ValueConverter.Convert(expected, runtime, null));
                    case SceneObject o:
                        return o.Name == expected.Text;
                    case Component c:
                        return c.Name == expected.Text;
                }

                // Reached when the actual value is null or of another kind. A null string expected
                // to be "a" gives false; the same expectation on an int member throws.
                return Mismatch(declared, loose, expected, declared == typeof(string) || declared == typeof(char) || declared.IsEnum
                    || typeof(SceneObject).IsAssignableFrom(declared) || typeof(Component).IsAssignableFrom(declared));

            case ScriptValueKind.Word:
                if (runtime.IsEnum)
                {
                    // Converted before the null test, so a misspelt member name is reported even
                    // when the actual value is null.
                    var member = ValueConverter.Convert(expected, runtime, null);
                    return actual != null && actual.Equals(member);
                }

                throw Bad(declared, expected, $"a bare word, but the member's type is {TypeNames.Of(declared)} (quote a text)");

            case ScriptValueKind.List:
                return ListMatches(actual, declared, runtime, loose, expected);
        }

        return false;
    }

    /// <summary>A null reference, or a component or object that was destroyed (the engine treats those as absent).</summary>
    public static bool IsAbsent(object? value) => value switch
    {
        null => true,
        Component c => !c.Exists(),
        SceneObject o => o.IsDestroyed,
        _ => false,
    };

    /// <summary>
    /// Compares a collection item by item, or a struct with the value its constructor builds from
    /// the list.
    /// </summary>
    private static bool ListMatches(object? actual, Type declared, Type runtime, bool loose, ScriptValue expected)
    {
        // A string is also enumerable, but as characters; excluding it sends it to the mismatch
        // rule below.
        if (actual is IEnumerable items and not string)
        {
            // Without a known element type the items count as object, so a misfitting item is a
            // difference and not an error.
            var elementType = ValueConverter.ElementType(runtime) ?? typeof(object);
            var i = 0;
            var equal = true;
            foreach (var item in items)
            {
                // The actual collection is longer than the expected one. By now each expected item
                // has been compared, so stopping loses no error report.
                if (i >= expected.Items.Count)
                {
                    return false;
                }

                // Every item is still checked so a wrong expected value is reported even after a difference.
                equal &= Matches(item, elementType, expected.Items[i]);
                i++;
            }

            // The count catches a collection that is too short: [1] against [1, 2] ends with i at
            // 1, not 2.
            return equal && i == expected.Items.Count;
        }

        if (actual != null && runtime.IsValueType && !runtime.IsPrimitive && !runtime.IsEnum)
        {
            // Throws a script error when no constructor fits, for example two numbers for a
            // Vector3.
            var wanted = ValueConverter.Convert(expected, runtime, null);
            return StructsEqual(actual, wanted!);
        }

        // Types a list could describe: arrays, enumerables other than string, and structs that are
        // neither primitive nor enum. A null array is then a failure, while a list expected of an
        // int is an error.
        var listLike = declared.IsArray || typeof(IEnumerable).IsAssignableFrom(declared) && declared != typeof(string)
            || (declared.IsValueType && !declared.IsPrimitive && !declared.IsEnum);
        return Mismatch(declared, loose, expected, listLike);
    }

    /// <summary>
    /// Both arguments have the same type, since the wanted value was converted to the actual one's
    /// type. Public fields decide when there are any, as with Vector3; otherwise the readable
    /// public properties do.
    /// </summary>
    private static bool StructsEqual(object a, object b)
    {
        var type = a.GetType();
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance);
        if (fields.Length > 0)
        {
            foreach (var f in fields)
            {
                if (!MemberEqual(f.GetValue(a), f.GetValue(b)))
                {
                    return false;
                }
            }

            return true;
        }

        foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            // Indexers are passed over because reading one needs arguments.
            if (p.CanRead && p.GetIndexParameters().Length == 0 && !MemberEqual(p.GetValue(a), p.GetValue(b)))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Numbers get the tolerance, so a Vector3 with Z 3.00005 matches [1, 2, 3]. Anything else uses
    /// Equals, which accepts null on either side.
    /// </summary>
    private static bool MemberEqual(object? a, object? b)
    {
        if (NumericTypes.IsNumber(a) && NumericTypes.IsNumber(b))
        {
            return Math.Abs(ToDouble(a!) - ToDouble(b!)) <= Tolerance;
        }

        return Equals(a, b);
    }

    private static bool NumbersEqual(object actual, ScriptValue expected)
    {
        // Two integers compare exactly as decimals. As doubles, 9007199254740993 and
        // 9007199254740992 would become the same number.
        if (expected.Kind == ScriptValueKind.Int && NumericTypes.IsInteger(actual.GetType()))
        {
            return System.Convert.ToDecimal(actual, System.Globalization.CultureInfo.InvariantCulture) == expected.Int;
        }

        return Math.Abs(ToDouble(actual) - expected.Number) <= Tolerance;
    }

    private static double ToDouble(object value) => System.Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture);

    // The value's kind doesn't fit: a failure when the declared type could hold such a value (or holds anything),
    // a script error when it never could.
    private static bool Mismatch(Type declared, bool loose, ScriptValue expected, bool declaredFits)
    {
        if (loose || declaredFits)
        {
            return false;
        }

        throw Bad(declared, expected, $"the member's type is {TypeNames.Of(declared)}");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write the throw and the compiler
    /// sees that the path ends there.
    /// </summary>
    private static ScriptErrorException Bad(Type declared, ScriptValue expected, string reason) =>
        new($"bad value {expected.Source}: {reason}");
}
