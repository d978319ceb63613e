/*
 * Chooses one method for a script call in a single pass over the candidates. Select has TryBind
 * convert the arguments for each candidate and total the conversion cost, and keeps the cheapest
 * binding together with its converted values, so the caller can invoke the method without
 * converting again. Equal costs are settled by declaring type. When nothing binds or a tie
 * remains, the error lists what was tried, using Signature.
 */
using System.Reflection;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// Picks the overload a script call means: the argument count must fit (optional parameters may be left out), every
/// argument must convert, and the cheapest conversion wins (1 → int before float, a bare word → the enum). A tie
/// goes to the most derived declaration; a remaining tie is a script error.
/// </summary>
internal static class MethodSelector
{
    /// <summary>
    /// An empty candidate list ends in the same ScriptErrorException as one where nothing binds.
    /// </summary>
    public static MethodInfo Select(List<MethodInfo> candidates, IReadOnlyList<ScriptValue> args, string display, out object?[] converted)
    {
        MethodInfo? best = null;
        object?[]? bestArgs = null;
        var bestCost = int.MaxValue;
        var tied = false;
        var firstReason = string.Empty;
        foreach (var m in candidates)
        {
            if (!TryBind(m, args, out var values, out var cost, out var reason))
            {
                // Only the first reason is kept; the message shows it when there is a single
                // candidate, and lists signatures otherwise.
                if (firstReason.Length == 0)
                {
                    firstReason = reason;
                }

                continue;
            }

            // A strictly cheaper candidate also clears an earlier tie: costs 3, 3, 2 end with the
            // third method and no ambiguity.
            if (best == null || cost < bestCost)
            {
                (best, bestArgs, bestCost, tied) = (m, values, cost, false);
            }
            else if (cost == bestCost)
            {
                // Equal cost can mean a method and the base method it hides; the subclass version
                // replaces the base one whichever is met first.
                if (m.DeclaringType != null && best.DeclaringType != null && m.DeclaringType.IsSubclassOf(best.DeclaringType))
                {
                    (best, bestArgs, tied) = (m, values, false);
                }
                else if (best.DeclaringType == null || m.DeclaringType == null || !best.DeclaringType.IsSubclassOf(m.DeclaringType))
                {
                    // Reached when neither declaring type derives from the other, for example two
                    // overloads in the same class.
                    tied = true;
                }
            }
        }

        if (best == null)
        {
            var written = args.Count == 0 ? "no arguments" : string.Join(" ", args.Select(a => a.Source));
            var detail = candidates.Count == 1 ? firstReason : "overloads: " + string.Join("; ", candidates.Select(Signature));
            throw new ScriptErrorException($"{display} can't be called with {written} ({detail})");
        }

        if (tied)
        {
            throw new ScriptErrorException($"{display} is ambiguous for these arguments (overloads: {string.Join("; ", candidates.Select(Signature))})");
        }

        converted = bestArgs!;
        return best;
    }

    public static string Signature(MethodInfo m) =>
        m.Name + "(" + string.Join(", ", m.GetParameters().Select(p => TypeNames.Of(p.ParameterType) + " " + p.Name)) + ")";

    private static bool TryBind(MethodInfo m, IReadOnlyList<ScriptValue> args, out object?[] values, out int cost, out string reason)
    {
        var ps = m.GetParameters();
        values = new object?[ps.Length];
        cost = 0;
        reason = string.Empty;
        var required = 0;
        foreach (var p in ps)
        {
            required += p.IsOptional ? 0 : 1;
        }

        // For M(a, b = 2), required is 1 and ps.Length is 2, so zero or three arguments are
        // refused here.
        if (args.Count < required || args.Count > ps.Length)
        {
            reason = required == ps.Length ? $"it takes {ps.Length} argument(s)" : $"it takes {required} to {ps.Length} arguments";
            return false;
        }

        // Runs over parameters rather than arguments, because reflection needs a value in each
        // slot, including those the script left out.
        for (var i = 0; i < ps.Length; i++)
        {
            if (i >= args.Count)
            {
                values[i] = ps[i].HasDefaultValue ? ps[i].DefaultValue : Type.Missing;
                continue;
            }

            if (!ValueConverter.TryConvert(args[i], ps[i].ParameterType, out values[i], out var c, out reason))
            {
                reason = $"argument {i + 1} ({ps[i].Name}) is a {TypeNames.Of(ps[i].ParameterType)}, not {args[i].Source}{(reason.Length > 0 ? ": " + reason : string.Empty)}";
                return false;
            }

            // Omitted parameters add nothing, so with one int argument F(int) and F(int, int = 0)
            // cost the same.
            cost += c;
        }

        return true;
    }
}
