/*
 * Guards the engine's public surface by reflection, so that callers never need the Jitter library
 * to use it. It walks the exported types of the engine assembly, collects each base type,
 * interface or visible member whose signature reaches into Jitter, and expects that list to be
 * empty. Gathering names first makes one failure show all leaks together.
 */
using System.Reflection;
using Strikeline.Engine.Physics;

namespace Strikeline.Engine.Tests.Physics;

public sealed class PublicSurfaceTests
{
    [Fact]
    public void No_public_engine_signature_mentions_a_Jitter_type()
    {
        var jitter = typeof(Jitter2.World).Assembly;
        var leaks = new List<string>();
        // NonPublic is needed to see protected members; the filter below drops private and
        // internal ones again. DeclaredOnly leaves inherited members to the type that declares
        // them.
        const BindingFlags visible = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        // Unwraps arrays, by-ref and pointer types through their element type and generics through
        // their arguments, so a list of arrays of a Jitter type is caught too.
        bool Leaks(Type? t) => t != null && (t.Assembly == jitter || (t.HasElementType && Leaks(t.GetElementType())) || (t.IsGenericType && t.GetGenericArguments().Any(Leaks)));

        foreach (var type in typeof(PhysicsWorld).Assembly.GetExportedTypes())
        {
            if (Leaks(type.BaseType) || type.GetInterfaces().Any(Leaks))
            {
                leaks.Add(type.Name);
            }

            foreach (var member in type.GetMembers(visible))
            {
                var shown = member switch
                {
                    MethodBase m => m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly,
                    FieldInfo f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly,
                    PropertyInfo p => p.GetAccessors(true).Any(a => a.IsPublic || a.IsFamily || a.IsFamilyOrAssembly),
                    EventInfo e => e.AddMethod is { } add && (add.IsPublic || add.IsFamily),
                    _ => false,
                };
                if (!shown)
                {
                    continue;
                }

                var types = member switch
                {
                    MethodInfo m => m.GetParameters().Select(p => p.ParameterType).Append(m.ReturnType),
                    ConstructorInfo c => c.GetParameters().Select(p => p.ParameterType),
                    FieldInfo f => [f.FieldType],
                    PropertyInfo p => [p.PropertyType],
                    EventInfo e => [e.EventHandlerType!],
                    _ => [],
                };
                if (types.Any(Leaks))
                {
                    leaks.Add($"{type.Name}.{member.Name}");
                }
            }
        }

        Assert.Empty(leaks);
    }
}
