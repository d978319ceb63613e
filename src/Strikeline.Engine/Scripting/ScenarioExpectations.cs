/*
 * Tests one parsed expect command against the live state of the game. Check picks the test by
 * verb, reads the current value through the session (preferences, references, log capture, scenes,
 * clock) and simply returns when it holds. A mismatch is thrown as ScriptFailureException, which
 * the runner turns into exit code 1, while a command that cannot be judged, such as a text check
 * on an object without a label, is thrown as ScriptErrorException and gives 2. No frames run here,
 * though expect call does invoke game code. Log and opened checks look only behind the session's
 * marks, which the mark command moves.
 */
using System.Globalization;
using Strikeline.Engine.Storage;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Scripting;

/// <summary>The expect verbs: each either holds or throws a failure whose message is "actual …".</summary>
internal static class ScenarioExpectations
{
    /// <summary>Lines quoted in a failed log expectation.</summary>
    private const int RecentLines = 5;

    /// <summary>Longest console line quoted whole in a failure message.</summary>
    private const int MaxQuotedLength = 160;

    public static void Check(ScenarioSession s, ScriptCommand c)
    {
        // Counted before the test. The total is printed only when the whole script passes, so a
        // failing check never shows up in it.
        s.Expectations++;
        var ctx = s.Context;
        switch (c.Verb)
        {
            case ScriptVerb.ExpectPref:
                Pref(s, c);
                break;
            case ScriptVerb.ExpectPrefAbsent:
                // Here a successful read is the failure: the key must not be stored at all,
                // whatever its value.
                if (PreferenceReader.TryRead(ctx.Prefs, c.Target, out var stored))
                {
                    throw Actual(PreferenceReader.Format(stored));
                }

                break;
            case ScriptVerb.ExpectActive:
            case ScriptVerb.ExpectInactive:
                {
                    var obj = s.References.FindObject(c.Target);
                    var wanted = c.Verb == ScriptVerb.ExpectActive;
                    if (obj.ActiveInHierarchy != wanted)
                    {
                        // ActiveSelf tells the two inactive cases apart: an object that is
                        // switched on itself but sits below a switched-off parent is reported as
                        // "inactive (a parent is inactive)".
                        throw Actual(obj.ActiveInHierarchy ? "active" : obj.ActiveSelf ? "inactive (a parent is inactive)" : "inactive");
                    }

                    break;
                }

            case ScriptVerb.ExpectText:
                Text(s, c);
                break;
            case ScriptVerb.ExpectMember:
                {
                    var actual = s.References.Get(c.Target, out var declared);
                    if (!ValueComparer.Matches(actual, declared, c.Value!))
                    {
                        throw Actual(ValueFormatter.Format(actual));
                    }

                    break;
                }

            case ScriptVerb.ExpectCall:
                {
                    // The return type is known only once the call has been made, so a void method
                    // has already run when it is rejected. That is misuse of the verb, hence a
                    // script error and not a failed expectation.
                    var result = s.References.Call(c.Target, c.Args, out var returnType);
                    if (returnType == typeof(void))
                    {
                        throw new ScriptErrorException($"{c.Target} returns nothing (use call)");
                    }

                    if (!ValueComparer.Matches(result, returnType, c.Value!))
                    {
                        throw Actual(ValueFormatter.Format(result));
                    }

                    break;
                }

            case ScriptVerb.ExpectLog:
                if (CountLines(s, c.Target) == 0)
                {
                    // Quoting the latest lines lets a near miss, such as a different number in the
                    // text, be seen from the message alone.
                    throw new ScriptFailureException("no such line since the mark" + Recent(s));
                }

                break;
            case ScriptVerb.ExpectNoLog:
                {
                    var n = CountLines(s, c.Target);
                    if (n > 0)
                    {
                        throw new ScriptFailureException($"the line was written {n} time(s) since the mark");
                    }

                    break;
                }

            case ScriptVerb.ExpectLogCount:
                {
                    var n = CountLines(s, c.Target);
                    // The parser only lets whole numbers from 0 to int.MaxValue through, so the
                    // cast from double is exact.
                    if (n != (long)c.Number)
                    {
                        throw Actual(n.ToString(CultureInfo.InvariantCulture));
                    }

                    break;
                }

            case ScriptVerb.ExpectOpened:
                Opened(s, c.Target);
                break;
            case ScriptVerb.ExpectScene:
                {
                    var active = ctx.Scenes.Active;
                    // A bare number may also match the build index, while a quoted one is only a
                    // name: expect scene 2 accepts a scene named 2 or the one with build index 2,
                    // expect scene "2" just the former. NumberStyles.None takes digits only, so -1
                    // is never read as an index.
                    var byIndex = !c.TargetQuoted && int.TryParse(c.Target, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && active.BuildIndex == index;
                    if (active.Name != c.Target && !byIndex)
                    {
                        throw Actual(ScriptValue.Quote(active.Name));
                    }

                    break;
                }

            case ScriptVerb.ExpectTimeScale:
                if (Math.Abs(ctx.Clock.TimeScale - c.Value!.Number) > ValueComparer.Tolerance)
                {
                    throw Actual(ctx.Clock.TimeScale.ToString(CultureInfo.InvariantCulture));
                }

                break;
            case ScriptVerb.ExpectHash:
                {
                    var hash = StateHasher.Hash(ctx);
                    // The hash command prints the result of the same StateHasher call, so its
                    // output can be pasted into a script; letter case does not matter.
                    if (!string.Equals(hash, c.Target, StringComparison.OrdinalIgnoreCase))
                    {
                        throw Actual(hash);
                    }

                    break;
                }

            default:
                // Reached when a verb placed at or after ExpectPref in the enum has no case above.
                throw new InvalidOperationException($"{c.Verb} is not an expectation.");
        }
    }

    /// <summary>
    /// Returns the exception so that callers write throw themselves, which shows the compiler that
    /// the path ends there.
    /// </summary>
    private static ScriptFailureException Actual(string actual) => new("actual " + actual);

    private static void Pref(ScenarioSession s, ScriptCommand c)
    {
        if (!PreferenceReader.TryRead(s.Context.Prefs, c.Target, out var stored))
        {
            throw Actual("absent");
        }

        var e = c.Value!;
        // PrefValue in the parser admits only integers, reals and quoted texts, so what is left
        // for the last arm is a string.
        var kind = e.Kind switch
        {
            ScriptValueKind.Int => PreferenceKind.Int,
            ScriptValueKind.Float => PreferenceKind.Float,
            _ => PreferenceKind.String,
        };
        // The kind must agree before the values are compared, so a stored real 1.0 does not
        // satisfy an expected 1. Reals get a tolerance because StorePref narrows them to float:
        // 0.1 comes back as roughly 0.1000000015.
        var equal = kind == stored.Kind && kind switch
        {
            PreferenceKind.Int => stored.Int == e.Int,
            PreferenceKind.Float => Math.Abs(stored.Float - e.Real) <= ValueComparer.Tolerance,
            _ => stored.Text == e.Text,
        };
        if (!equal)
        {
            var actual = PreferenceReader.Format(stored);
            // The kind is named only when it differs, since the two values may then look the same
            // in print.
            throw Actual(kind == stored.Kind ? actual : $"{actual} ({PreferenceReader.KindName(stored.Kind)})");
        }
    }

    private static void Text(ScenarioSession s, ScriptCommand c)
    {
        var obj = s.References.FindObject(c.Target);

        // The label on the object itself, else the first one below it (a button's caption is often a child).
        var label = obj.GetComponent<ITextDisplay>() ?? obj.GetComponentInChildren<ITextDisplay>(true)
            ?? throw new ScriptErrorException($"'{c.Target}' has no label");
        // An unquoted value is compared through its Source, so expect text Score = 10 looks for
        // the characters 10 and no number conversion takes part.
        var expected = c.Value!.Kind == ScriptValueKind.String ? c.Value.Text : c.Value.Source;
        if (label.Text != expected)
        {
            throw Actual(ScriptValue.Quote(label.Text));
        }
    }

    /// <summary>
    /// LogMark is 0 until the first mark command, so up to then the whole capture is counted.
    /// </summary>
    private static int CountLines(ScenarioSession s, string line) => s.Driver.Capture.Count(line, s.LogMark);

    private static string Recent(ScenarioSession s)
    {
        var entries = s.Driver.Capture.Entries;
        var total = entries.Count - s.LogMark;
        if (total <= 0)
        {
            return " (no lines at all)";
        }

        // Starts at the mark or five entries before the end, whichever is later. With the mark at
        // 10 and 18 entries it starts at 13 and quotes five of eight lines; with 12 entries it
        // starts at 10, so nothing from before the mark is quoted.
        var from = Math.Max(s.LogMark, entries.Count - RecentLines);
        var shown = new List<string>();
        for (var i = from; i < entries.Count; i++)
        {
            shown.Add(ScriptValue.Quote(FirstLine(entries[i].Line)));
        }

        return total > shown.Count
            ? $" ({total} lines, the last {shown.Count}: {string.Join(", ", shown)})"
            : $" ({total} line(s): {string.Join(", ", shown)})";
    }

    // Error lines may carry a stack trace; its first line is enough to recognise it in a failure message.
    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        var line = end < 0 ? text : text[..end].TrimEnd('\r') + " …";
        // The limit applies after the later lines are dropped; a longer line keeps 160 characters
        // and gets the ellipsis.
        return line.Length <= MaxQuotedLength ? line : line[..MaxQuotedLength] + " …";
    }

    /// <summary>
    /// Returns at the first exact match since the mark. Addresses passed over on the way are
    /// collected because they become the actual value if none matches.
    /// </summary>
    private static void Opened(ScenarioSession s, string address)
    {
        var requested = s.Opened;
        var shown = new List<string>();
        for (var i = Math.Min(s.OpenedMark, requested.Count); i < requested.Count; i++)
        {
            if (requested[i] == address)
            {
                return;
            }

            shown.Add(ScriptValue.Quote(requested[i]));
        }

        throw new ScriptFailureException(shown.Count == 0 ? "nothing was opened since the mark" : "actual " + string.Join(", ", shown));
    }
}
