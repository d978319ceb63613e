/*
 * Decides by exact type comparison which CLR types are numbers, so char, bool and enum types are
 * not.
 */
namespace Strikeline.Engine.Scripting;

/// <summary>Which CLR types count as numbers for script values and comparisons.</summary>
internal static class NumericTypes
{
    public static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(ushort) || t == typeof(uint) || t == typeof(ulong);

    public static bool IsNumeric(Type t) => IsInteger(t) || t == typeof(float) || t == typeof(double) || t == typeof(decimal);

    /// <summary>
    /// Judges a boxed value by its runtime type; null is not a number.
    /// </summary>
    public static bool IsNumber(object? value) => value != null && !value.GetType().IsEnum && IsNumeric(value.GetType());
}
