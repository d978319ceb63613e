/*
 * Turns script text into a list of ScriptCommand objects in line order, or throws at the first bad
 * line. Parse tokenizes each line and hands the tokens to ParseCommand, which picks a case by the
 * first word and passes expect lines on to ParseExpect. Small helpers then check the '=', names,
 * numbers and reference shapes, while ScriptValueParser reads the values. The helpers throw
 * without a line number, and Parse adds it in one place. No state is kept between calls.
 */
using System.Globalization;
using Strikeline.Engine.Input;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// Parses a whole script before anything runs, so a syntax error (unknown verb, missing '=', bad number, unknown
/// key, unterminated quote) is reported with its line and nothing is executed. Names of objects, types and members
/// are only checked when the command runs, because the scenes that hold them load during the run.
/// </summary>
internal static class ScriptParser
{
    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            // Splitting on '\n' leaves a '\r' behind when the text has Windows line ends. The
            // tokenizer separates only on spaces and tabs, so it would become part of the last
            // word.
            var raw = lines[n].TrimEnd('\r');
            var source = raw.Trim();
            try
            {
                var tokens = ScriptTokenizer.Tokenize(raw, out var codeLength);
                if (tokens.Count == 0)
                {
                    continue;
                }

                // codeLength counts from the start of raw, so the cut is made there and not on the
                // trimmed text. For "  mark # x" it is 7, which leaves "mark".
                source = raw[..codeLength].Trim();
                commands.Add(ParseCommand(tokens, n + 1, source));
            }
            catch (ScriptErrorException e) when (e.Line == 0)
            {
                // Line and Command can only be set at construction, so the error is wrapped in a
                // new one with the same message. The commands collected so far are dropped.
                throw new ScriptErrorException(e.Message, e) { Line = n + 1, Command = source };
            }
        }

        return commands;
    }

    private static ScriptCommand ParseCommand(List<ScriptToken> t, int line, string source)
    {
        var verb = t[0].Text;
        switch (verb)
        {
            case "seed":
                Count(t, 2, "seed N");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Seed, Number = Integer(t[1], int.MinValue, int.MaxValue, "seed") };
            case "prefs":
                if (t.Count != 2 || t[1].Text != "clear")
                {
                    throw new ScriptErrorException("expected: prefs clear");
                }

                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.PrefsClear };
            case "pref":
                // The '=' must stand apart: "pref volume = 5" has the four tokens asked for, while
                // "pref volume=5" has only two and is refused here.
                Count(t, 4, "pref KEY = VALUE");
                Equal(t, 2);
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Pref, Target = t[1].Text, Value = PrefValue(t, 3) };
            case "scene":
                Count(t, 2, "scene NAME|INDEX");
                // TargetQuoted keeps 2 and "2" apart, which the text alone can't do, since the
                // tokenizer has already taken the quotes off.
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Scene, Target = t[1].Text, TargetQuoted = t[1].Quoted };
            case "wait":
                Count(t, 2, "wait SECONDS");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Wait, Number = Seconds(t[1]) };
            case "frames":
                Count(t, 2, "frames N");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Frames, Number = Integer(t[1], 0, int.MaxValue, "frame count") };
            case "click":
                Count(t, 2, "click OBJ");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Click, Target = Name(t[1], "object") };
            case "key":
            case "keydown":
            case "keyup":
                Count(t, 2, verb + " KEY");
                return new ScriptCommand
                {
                    Line = line,
                    Source = source,
                    Verb = verb == "key" ? ScriptVerb.Key : verb == "keydown" ? ScriptVerb.KeyDown : ScriptVerb.KeyUp,
                    Target = t[1].Text,
                    Key = KeyName(t[1]),
                };
            case "tap":
                Count(t, 2, "tap OBJ");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Tap, Target = Name(t[1], "object") };
            case "tapkey":
                Count(t, 2, "tapkey KEY");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.TapKey, Target = t[1].Text, Key = KeyName(t[1]) };
            case "focus":
                if (t.Count != 2 || (t[1].Text != "lost" && t[1].Text != "gained"))
                {
                    throw new ScriptErrorException("expected: focus lost|gained");
                }

                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Focus, Target = t[1].Text };
            case "axis":
                Count(t, 4, "axis NAME = VALUE");
                Equal(t, 2);
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Axis, Target = Name(t[1], "axis"), Value = AxisValue(t, 3) };
            case "set":
                {
                    // Only a minimum is checked, because a list may spread over several tokens:
                    // "set A.b = [1, 2]" has five. WholeValue refuses whatever follows the value.
                    if (t.Count < 4)
                    {
                        throw new ScriptErrorException("expected: set COMP.MEMBER = VALUE");
                    }

                    Equal(t, 2);
                    var value = WholeValue(t, 3);
                    return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Set, Target = Reference(t[1]), Value = value };
                }

            case "call":
                if (t.Count < 2)
                {
                    throw new ScriptErrorException("expected: call COMP.METHOD [ARG …]");
                }

                return new ScriptCommand
                {
                    Line = line,
                    Source = source,
                    Verb = ScriptVerb.Call,
                    Target = Reference(t[1]),
                    Args = ScriptValueParser.ReadAll(t, 2, t.Count),
                };
            case "mark":
                Count(t, 1, "mark");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Mark };
            case "shot":
                Count(t, 2, "shot NAME");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Shot, Target = Name(t[1], "screenshot") };
            case "hash":
                Count(t, 1, "hash");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.Hash };
            case "expect":
                return ParseExpect(t, line, source);
            default:
                throw new ScriptErrorException($"unknown verb '{verb}'");
        }
    }

    private static ScriptCommand ParseExpect(List<ScriptToken> t, int line, string source)
    {
        if (t.Count < 2)
        {
            throw new ScriptErrorException("expect what?");
        }

        var what = t[1];

        // References always hold a '.', keywords never do, so a type may share a keyword's name.
        if (what.Text.Contains('.', StringComparison.Ordinal) || what.Text.Contains('@', StringComparison.Ordinal))
        {
            // A word with '@' but no '.' comes here too, so once the rest of the line parses it
            // ends as a bad reference and not as an unknown expectation. Only a minimum is
            // checked, as a list value may take several tokens.
            if (t.Count < 4)
            {
                throw new ScriptErrorException("expected: expect COMP.MEMBER = VALUE");
            }

            Equal(t, 2);
            var value = WholeValue(t, 3);
            return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.ExpectMember, Target = Reference(what), Value = value };
        }

        switch (what.Text)
        {
            case "pref":
                // The absent form has four tokens and the value form five, so it must be tried
                // before Count asks for five. IsWord wants a bare word, so a quoted "absent" falls
                // through and is refused.
                if (t.Count == 4 && t[3].IsWord("absent"))
                {
                    return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.ExpectPrefAbsent, Target = t[2].Text };
                }

                Count(t, 5, "expect pref KEY = VALUE, or expect pref KEY absent");
                Equal(t, 3);
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.ExpectPref, Target = t[2].Text, Value = PrefValue(t, 4) };
            case "active":
            case "inactive":
                Count(t, 3, "expect " + what.Text + " OBJ");
                return new ScriptCommand
                {
                    Line = line,
                    Source = source,
                    Verb = what.Text == "active" ? ScriptVerb.ExpectActive : ScriptVerb.ExpectInactive,
                    Target = Name(t[2], "object"),
                };
            case "text":
                Count(t, 5, "expect text OBJ = \"…\"");
                Equal(t, 3);
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.ExpectText, Target = Name(t[2], "object"), Value = WholeValue(t, 4) };
            case "call":
                {
                    if (t.Count < 3)
                    {
                        throw new ScriptErrorException("expected: expect call COMP.METHOD [ARG …] = VALUE");
                    }

                    // Finds the first bare '='; a quoted one is an argument. In expect call A.b 1
                    // "=" = 2 the search passes index 4 and stops at 5, so tokens 3 and 4 are
                    // arguments and token 6 is the value.
                    var eq = -1;
                    for (var i = 3; i < t.Count; i++)
                    {
                        if (t[i].IsWord("="))
                        {
                            eq = i;
                            break;
                        }
                    }

                    if (eq < 0 || eq == t.Count - 1)
                    {
                        throw new ScriptErrorException("expected: expect call COMP.METHOD [ARG …] = VALUE");
                    }

                    // eq is the exclusive end of the arguments, so a list left open before the '='
                    // fails there and can't swallow the value. With eq at 3 the argument list is
                    // empty.
                    return new ScriptCommand
                    {
                        Line = line,
                        Source = source,
                        Verb = ScriptVerb.ExpectCall,
                        Target = Reference(t[2]),
                        Args = ScriptValueParser.ReadAll(t, 3, eq),
                        Value = WholeValue(t, eq + 1),
                    };
                }

            case "log":
            case "nolog":
            case "opened":
                Count(t, 3, "expect " + what.Text + " \"…\"");
                return new ScriptCommand
                {
                    Line = line,
                    Source = source,
                    Verb = what.Text == "log" ? ScriptVerb.ExpectLog : what.Text == "nolog" ? ScriptVerb.ExpectNoLog : ScriptVerb.ExpectOpened,
                    Target = t[2].Text,
                };
            case "logcount":
                Count(t, 5, "expect logcount \"…\" = N");
                Equal(t, 3);
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.ExpectLogCount, Target = t[2].Text, Number = Integer(t[4], 0, int.MaxValue, "count") };
            case "scene":
                Count(t, 3, "expect scene NAME");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.ExpectScene, Target = t[2].Text, TargetQuoted = t[2].Quoted };
            case "timescale":
                {
                    Count(t, 3, "expect timescale VALUE");
                    var value = WholeValue(t, 2);
                    // An integer or a real passes. A quoted "1" does not, because quotes make it a
                    // string whatever it holds.
                    if (!value.IsNumber)
                    {
                        throw new ScriptErrorException($"a time scale is a number, not {value.Source}");
                    }

                    return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.ExpectTimeScale, Value = value };
                }

            case "hash":
                Count(t, 3, "expect hash HASH");
                return new ScriptCommand { Line = line, Source = source, Verb = ScriptVerb.ExpectHash, Target = t[2].Text };
            default:
                throw new ScriptErrorException($"unknown expectation 'expect {what.Text}'");
        }
    }

    /// <summary>
    /// Demands exactly count tokens, verb included, so the caller may then use every index below
    /// count. A surplus is reported by its first extra token: "mark now" gives "unexpected 'now'
    /// (expected: mark)".
    /// </summary>
    private static void Count(List<ScriptToken> t, int count, string usage)
    {
        if (t.Count < count)
        {
            throw new ScriptErrorException("expected: " + usage);
        }

        if (t.Count > count)
        {
            throw new ScriptErrorException($"unexpected '{t[count].Text}' (expected: {usage})");
        }
    }

    private static void Equal(List<ScriptToken> t, int index)
    {
        if (t[index].Text != "=")
        {
            throw new ScriptErrorException($"expected '=' but found '{t[index].Text}'");
        }
    }

    /// <summary>
    /// Reads one value that must run to the end of the line. Read returns the index of the first
    /// token it did not use, so "= 1 2" stops at the 2 and is refused, while "= [1, 2]" is used up
    /// as one list.
    /// </summary>
    private static ScriptValue WholeValue(List<ScriptToken> t, int index)
    {
        var next = ScriptValueParser.Read(t, index, t.Count, out var value);
        if (next < t.Count)
        {
            throw new ScriptErrorException($"unexpected '{t[next].Text}' after {value.Source}");
        }

        return value;
    }

    private static ScriptValue PrefValue(List<ScriptToken> t, int index)
    {
        var value = WholeValue(t, index);
        // ScriptValue holds integers as long, so 3000000000 is read without error and has to be
        // stopped here, past the int limit of 2147483647.
        if (value.Kind == ScriptValueKind.Int && value.Int is < int.MinValue or > int.MaxValue)
        {
            throw new ScriptErrorException($"{value.Source} is out of range for an integer preference");
        }

        if (value.Kind is not (ScriptValueKind.Int or ScriptValueKind.Float or ScriptValueKind.String))
        {
            throw new ScriptErrorException($"a preference holds an integer, a real or a quoted text, not {value.Source}");
        }

        return value;
    }

    private static ScriptValue AxisValue(List<ScriptToken> t, int index)
    {
        var value = WholeValue(t, index);
        // null arrives as a ScriptValue of kind Null, not as a null reference. Code that uses it
        // must look at Kind before Number, which would read as 0.
        if (!value.IsNumber && value.Kind != ScriptValueKind.Null)
        {
            throw new ScriptErrorException($"an axis value is a number (or null to release it), not {value.Source}");
        }

        return value;
    }

    /// <summary>
    /// The text can only be empty when the token was written as "", because a bare token has at
    /// least one character.
    /// </summary>
    private static string Name(ScriptToken token, string what) =>
        token.Text.Length > 0 ? token.Text : throw new ScriptErrorException($"the {what} name is empty");

    /// <summary>
    /// The range is inclusive. The result goes into ScriptCommand.Number, a double, and loses
    /// nothing there, because the ranges passed in stay within int.
    /// </summary>
    private static double Integer(ScriptToken token, long min, long max, string what)
    {
        // Only digits and a leading sign pass, so 1.0, 1e3 and 1,000 are refused. Parsing as long
        // lets 3000000000 reach the range check; a number too large even for long gets this
        // message instead.
        if (!long.TryParse(token.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
        {
            throw new ScriptErrorException($"the {what} must be a whole number, not '{token.Text}'");
        }

        if (n < min || n > max)
        {
            throw new ScriptErrorException($"the {what} {n} is out of range");
        }

        return n;
    }

    private static double Seconds(ScriptToken token)
    {
        // NaN can parse and is not below 0, so IsFinite is what keeps it out, along with infinity.
        // The invariant culture fixes '.' as the decimal point on any machine, and exponents such
        // as 2e-1 are allowed.
        if (!double.TryParse(token.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) || !double.IsFinite(s) || s < 0)
        {
            throw new ScriptErrorException($"seconds must be a number of at least 0, not '{token.Text}'");
        }

        return s;
    }

    private static Key KeyName(ScriptToken token) =>
        KeyNames.TryParse(token.Text, out var key) ? key : throw new ScriptErrorException($"unknown key '{token.Text}' (engine key names: Escape, Space, A … Z, Alpha0 … Alpha9, Mouse0, Mouse1 …)");

    /// <summary>
    /// Checks the shape only and returns the text unchanged. "Foo" fails for want of a member,
    /// "Foo..x" because a name between the dots is empty.
    /// </summary>
    private static string Reference(ScriptToken token)
    {
        if (!ScriptReference.IsWellFormed(token.Text, out var problem))
        {
            throw new ScriptErrorException($"bad reference '{token.Text}': {problem}");
        }

        return token.Text;
    }
}
