using System.Reflection;
using Strikeline.Engine.Core;
using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// Reads, writes and calls what a script names: objects by name or path, and COMP.MEMBER references — a type's
/// static member, or a member of the first such component in the loaded scenes (inactive objects included), or of
/// the one on the object after '@'; a dotted tail walks into the value (Player@Hero.Transform.Position.X).
/// </summary>
internal sealed class ReferenceResolver
{
    private readonly EngineContext context;

    public ReferenceResolver(EngineContext context) => this.context = context;

    /// <summary>The object with that name or path, searched over every loaded scene, active or not.</summary>
    public SceneObject FindObject(string nameOrPath) =>
        context.Scenes.Find(nameOrPath) ?? throw new ScriptErrorException($"no object '{nameOrPath}' in the loaded scenes");

    /// <summary>The value <paramref name="reference"/> points at, with the type it was declared with.</summary>
    public object? Get(string reference, out Type declared)
    {
        var head = ResolveHead(reference);
        var value = Walk(head, head.Path.Length, out declared, null, out _);
        return value;
    }

    /// <summary>Stores <paramref name="value"/> in the member; a member of a struct is written back into its owner.</summary>
    public void Set(string reference, ScriptValue value)
    {
        var head = ResolveHead(reference);
        var chain = new List<(MemberInfo Member, object? Owner)>();
        Walk(head, head.Path.Length, out var declared, chain, out var display);
        var (member, owner) = chain[^1];
        if (!MemberLookup.CanWrite(member))
        {
            throw new ScriptErrorException($"{display} is read-only");
        }

        var converted = ValueConverter.Convert(value, declared, display);
        MemberLookup.SetValue(member, owner, converted, display);

        // A struct came back boxed: store the changed copy into whatever held it, up to the first reference type.
        for (var i = chain.Count - 2; i >= 0; i--)
        {
            var inner = chain[i + 1].Owner;
            if (inner == null || !inner.GetType().IsValueType)
            {
                break;
            }

            if (!MemberLookup.CanWrite(chain[i].Member))
            {
                throw new ScriptErrorException($"{display} sits in a struct held by the read-only {chain[i].Member.Name}");
            }

            MemberLookup.SetValue(chain[i].Member, chain[i].Owner, inner, display);
        }
    }

    /// <summary>Calls the method the reference ends in, instance or static, with the overload the arguments fit.</summary>
    public object? Call(string reference, IReadOnlyList<ScriptValue> args, out Type returnType)
    {
        var head = ResolveHead(reference);
        var methodName = head.Path[^1];
        object? target = null;
        Type type;
        string display;
        var onType = head.Path.Length == 1;
        if (onType)
        {
            type = head.Type;
            display = head.Display + "." + methodName;
        }
        else
        {
            target = Walk(head, head.Path.Length - 1, out _, null, out var ownerDisplay);
            display = ownerDisplay + "." + methodName;
            if (ValueComparer.IsAbsent(target))
            {
                throw new ScriptFailureException($"{ownerDisplay} is null");
            }

            type = target!.GetType();
        }

        var methods = MemberLookup.FindMethods(type, methodName);
        if (methods.Count == 0)
        {
            throw new ScriptErrorException($"{TypeNames.Of(type)} has no public method '{methodName}'");
        }

        var method = MethodSelector.Select(methods, args, display, out var values);

        // A path may lead to a value of any type; only the game's own methods, and those of plain values (numbers,
        // text, vectors), are there to be called on it.
        if (!IsCallable(method.DeclaringType))
        {
            throw new ScriptErrorException($"{display} is not a method of the game's own types or of a plain value");
        }

        if (onType && !method.IsStatic)
        {
            target = RequireInstance(head, methodName);
        }

        returnType = method.ReturnType;
        try
        {
            return method.Invoke(method.IsStatic ? null : target, values);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            throw MemberLookup.Threw(display, e.InnerException);
        }
    }

    private static bool IsCallable(Type? declaring) =>
        declaring != null
        && (TypeResolver.IsOwn(declaring.Assembly) || declaring.IsPrimitive || declaring.IsEnum
            || declaring == typeof(object) || declaring == typeof(ValueType) || declaring == typeof(Enum)
            || declaring == typeof(string) || declaring == typeof(decimal) || declaring.Namespace == "System.Numerics");

    private object? Walk(Head head, int count, out Type declared, List<(MemberInfo, object?)>? chain, out string display)
    {
        var first = head.Path[0];
        var member = MemberLookup.FindValueMember(head.Type, first)
            ?? throw new ScriptErrorException($"{TypeNames.Of(head.Type)} has no public field or property '{first}'");
        object? owner = MemberLookup.IsStatic(member) ? null : RequireInstance(head, first);
        display = head.Display + "." + first;
        chain?.Add((member, owner));
        var value = MemberLookup.GetValue(member, owner, display);
        declared = MemberLookup.TypeOf(member);
        for (var i = 1; i < count; i++)
        {
            var name = head.Path[i];
            if (ValueComparer.IsAbsent(value))
            {
                throw new ScriptFailureException($"{display} is null");
            }

            owner = value;
            member = MemberLookup.FindValueMember(owner!.GetType(), name)
                ?? throw new ScriptErrorException($"{display} ({TypeNames.Of(owner.GetType())}) has no public field or property '{name}'");
            display += "." + name;
            chain?.Add((member, owner));
            value = MemberLookup.GetValue(member, MemberLookup.IsStatic(member) ? null : owner, display);
            declared = MemberLookup.TypeOf(member);
        }

        return value;
    }

    private Component RequireInstance(Head head, string member)
    {
        if (!typeof(Component).IsAssignableFrom(head.Type))
        {
            throw new ScriptErrorException($"{head.Display}.{member} is an instance member and {TypeNames.Of(head.Type)} is not a component (only its static members can be reached)");
        }

        if (head.On != null)
        {
            return head.On.GetComponent(head.Type) ?? throw new ScriptErrorException($"object '{head.On.Name}' has no {TypeNames.Of(head.Type)}");
        }

        return FindFirstComponent(head.Type) ?? throw new ScriptErrorException($"no {TypeNames.Of(head.Type)} in the loaded scenes");
    }

    private Component? FindFirstComponent(Type type)
    {
        foreach (var scene in context.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root, type);
                if (found != null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    private static Component? FindIn(SceneObject obj, Type type)
    {
        if (obj.IsDestroyed)
        {
            return null;
        }

        var own = obj.GetComponent(type);
        if (own != null)
        {
            return own;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = FindIn(child.Object, type);
            if (found != null)
            {
                return found;
            }
        }

        return null;
    }

    private Head ResolveHead(string reference)
    {
        var at = reference.IndexOf('@', StringComparison.Ordinal);
        if (at >= 0)
        {
            var typeName = reference[..at];
            var type = TypeResolver.Resolve(typeName);
            var rest = reference[(at + 1)..];

            // The object's name may itself hold dots ("Crate.001"): the first split naming an object that carries
            // the component wins, else the first split naming an object at all.
            SceneObject? fallback = null;
            var fallbackDot = -1;
            for (var dot = rest.IndexOf('.', StringComparison.Ordinal); dot > 0; dot = rest.IndexOf('.', dot + 1))
            {
                var obj = context.Scenes.Find(rest[..dot]);
                if (obj == null)
                {
                    continue;
                }

                if (obj.GetComponent(type) != null || !typeof(Component).IsAssignableFrom(type))
                {
                    return new Head(type, obj, rest[(dot + 1)..].Split('.'), typeName + "@" + rest[..dot]);
                }

                if (fallback == null)
                {
                    (fallback, fallbackDot) = (obj, dot);
                }
            }

            if (fallback != null)
            {
                return new Head(type, fallback, rest[(fallbackDot + 1)..].Split('.'), typeName + "@" + rest[..fallbackDot]);
            }

            var firstDot = rest.IndexOf('.', StringComparison.Ordinal);
            throw new ScriptErrorException($"no object '{rest[..firstDot]}' in the loaded scenes");
        }

        var parts = reference.Split('.');
        try
        {
            var simple = TypeResolver.Resolve(parts[0]);
            return new Head(simple, null, parts[1..], parts[0]);
        }
        catch (ScriptErrorException)
        {
            // A full name ("Strikeline.Game.GameStat.DummyVar") picks one of two types with the same simple name.
            for (var n = parts.Length - 1; n >= 2; n--)
            {
                var name = string.Join('.', parts[..n]);
                var full = TypeResolver.FindFullName(name);
                if (full != null)
                {
                    return new Head(full, null, parts[n..], name);
                }
            }

            throw;
        }
    }

    private sealed record Head(Type Type, SceneObject? On, string[] Path, string Display);
}
