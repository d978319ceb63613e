using System.Text;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// Splits one script line into tokens: spaces and tabs separate them, '#' outside quotes starts a comment, and a
/// double-quoted part (with \" and \\ as the only escapes) may hold spaces. Quoted and bare parts that touch form
/// one token (Foo@"Main Camera".x).
/// </summary>
internal static class ScriptTokenizer
{
    /// <summary>Tokens of <paramref name="line"/>; <paramref name="codeLength"/> is where a comment begins (or the length).</summary>
    public static List<ScriptToken> Tokenize(string line, out int codeLength)
    {
        var tokens = new List<ScriptToken>();
        var text = new StringBuilder();
        var part = new StringBuilder();
        var i = 0;
        codeLength = line.Length;
        while (i < line.Length)
        {
            var c = line[i];
            if (c is ' ' or '\t')
            {
                i++;
                continue;
            }

            if (c == '#')
            {
                codeLength = i;
                break;
            }

            var start = i;
            var quoted = false;
            var parts = new List<ScriptTokenPart>();
            text.Clear();
            part.Clear();
            while (i < line.Length)
            {
                c = line[i];
                if (c is ' ' or '\t' or '#')
                {
                    break;
                }

                if (c != '"')
                {
                    text.Append(c);
                    part.Append(c);
                    i++;
                    continue;
                }

                EndPart(parts, part, false);
                quoted = true;
                var open = i;
                i++;
                var closed = false;
                while (i < line.Length)
                {
                    c = line[i];
                    if (c == '\\' && i + 1 < line.Length && line[i + 1] is '"' or '\\')
                    {
                        text.Append(line[i + 1]);
                        part.Append(line[i + 1]);
                        i += 2;
                    }
                    else if (c == '"')
                    {
                        closed = true;
                        i++;
                        break;
                    }
                    else
                    {
                        text.Append(c);
                        part.Append(c);
                        i++;
                    }
                }

                if (!closed)
                {
                    throw new ScriptErrorException($"unterminated quote (opened at column {open + 1})");
                }

                // An empty pair of quotes is still a (quoted, empty) part.
                parts.Add(new ScriptTokenPart(part.ToString(), true));
                part.Clear();
            }

            EndPart(parts, part, false);
            tokens.Add(new ScriptToken(text.ToString(), quoted, start + 1, parts));
        }

        return tokens;
    }

    private static void EndPart(List<ScriptTokenPart> parts, StringBuilder part, bool quoted)
    {
        if (part.Length > 0)
        {
            parts.Add(new ScriptTokenPart(part.ToString(), quoted));
            part.Clear();
        }
    }
}
