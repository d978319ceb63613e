/*
 * Finds public members by name through reflection, then reads or writes them for
 * ReferenceResolver. A dotted reference is walked one name at a time: FindValueMember locates the
 * member, IsStatic decides whether an owner is needed, and GetValue fetches the value the next
 * name is looked up on. FindMethods only gathers candidates; MethodSelector narrows them to one. A
 * member that can't be used that way raises ScriptErrorException, while an exception from inside
 * an accessor becomes ScriptFailureException.
 */
using System.Reflection;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// Public fields, properties and methods by name, the most derived declaration first (a member hidden with
/// <c>new</c> resolves to the derived one). Calls through reflection report a thrown exception as a failure.
/// </summary>
internal static class MemberLookup
{
    /// <summary>
    /// DeclaredOnly limits each query to one level of the hierarchy, so the loop up BaseType
    /// decides the order and a derived property beats a base field of the same name.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Public | BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static;

    /// <summary>A public field or (non-indexed) property named <paramref name="name"/>, or null.</summary>
    public static MemberInfo? FindValueMember(Type type, string name)
    {
        for (var t = type; t != null; t = t.BaseType)
        {
            var field = t.GetField(name, Declared);
            if (field != null)
            {
                return field;
            }

            // Looping avoids GetProperty(name), which throws AmbiguousMatchException when a type
            // declares several indexers, all named Item.
            foreach (var p in t.GetProperties(Declared))
            {
                if (p.Name == name && p.GetIndexParameters().Length == 0)
                {
                    return p;
                }
            }
        }

        return null;
    }

    /// <summary>Public methods named <paramref name="name"/> a script can call (no generic or by-reference parameters).</summary>
    public static List<MethodInfo> FindMethods(Type type, string name)
    {
        var found = new List<MethodInfo>();
        // FlattenHierarchy adds the public static methods of base classes; inherited instance
        // methods come without it.
        foreach (var m in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy))
        {
            // IsSpecialName drops property accessors such as get_Count, and operators.
            if (m.Name != name || m.ContainsGenericParameters || m.IsSpecialName)
            {
                continue;
            }

            var byRef = false;
            foreach (var p in m.GetParameters())
            {
                byRef |= p.ParameterType.IsByRef;
            }

            if (!byRef)
            {
                found.Add(m);
            }
        }

        return found;
    }

    /// <summary>
    /// A PropertyInfo has no static flag of its own, so whichever accessor exists is asked.
    /// </summary>
    public static bool IsStatic(MemberInfo m) => m switch
    {
        FieldInfo f => f.IsStatic,
        PropertyInfo p => (p.GetMethod ?? p.SetMethod)!.IsStatic,
        MethodInfo mi => mi.IsStatic,
        _ => false,
    };

    /// <summary>
    /// Gives the declared type, not that of the current value; ReferenceResolver.Set converts the
    /// script value to it.
    /// </summary>
    public static Type TypeOf(MemberInfo m) => m switch
    {
        FieldInfo f => f.FieldType,
        PropertyInfo p => p.PropertyType,
        _ => typeof(object),
    };

    public static object? GetValue(MemberInfo m, object? target, string display)
    {
        try
        {
            // A property without a public getter reaches the last arm; that ScriptErrorException
            // passes the catch below, which takes only TargetInvocationException.
            return m switch
            {
                FieldInfo f => f.GetValue(target),
                PropertyInfo { GetMethod.IsPublic: true } p => p.GetValue(target),
                _ => throw new ScriptErrorException($"{display} can't be read"),
            };
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw Threw(display, e.InnerException);
        }
    }

    public static void SetValue(MemberInfo m, object? target, object? value, string display)
    {
        try
        {
            switch (m)
            {
                case FieldInfo f when !f.IsInitOnly && !f.IsLiteral:
                    f.SetValue(target, value);
                    break;
                case PropertyInfo { SetMethod.IsPublic: true } p:
                    p.SetValue(target, value);
                    break;
                default:
                    throw new ScriptErrorException($"{display} is read-only");
            }
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw Threw(display, e.InnerException);
        }
    }

    /// <summary>
    /// Must accept the same members as the cases in SetValue: ReferenceResolver.Set asks here
    /// before it converts and stores.
    /// </summary>
    public static bool CanWrite(MemberInfo m) => m switch
    {
        FieldInfo f => !f.IsInitOnly && !f.IsLiteral,
        PropertyInfo p => p.SetMethod?.IsPublic == true,
        _ => false,
    };

    /// <summary>
    /// Keeps the exception as the inner one, so its stack trace stays reachable.
    /// </summary>
    public static ScriptFailureException Threw(string display, Exception e) =>
        new($"{display} threw {e.GetType().Name}: {e.Message}", e);
}
