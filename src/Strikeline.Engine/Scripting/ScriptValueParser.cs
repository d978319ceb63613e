/*
 * Reads script values in two steps: Split cuts the tokens into pieces, and ReadValue walks the
 * pieces, calling itself for each item of a list. Read does this for one value, and ReadAll
 * repeats it until a range of tokens is used up. Each piece remembers its token, which lets Read
 * turn a position among the pieces back into a token index for the caller.
 */
namespace Strikeline.Engine.Scripting;

/// <summary>
/// Reads VALUEs from tokens. A list may span tokens ("[1," "2]") or sit in one ("[1,2]", ["a","b"]): bare parts
/// are cut further at '[', ']' and ','; a quoted part is always one string, brackets and commas included.
/// </summary>
internal static class ScriptValueParser
{
    /// <summary>How deep lists may nest; far beyond any value a member holds, and well within the reader's stack.</summary>
    public const int MaxListDepth = 32;

    /// <summary>Reads one value starting at token <paramref name="index"/>; returns the index of the first token after it.</summary>
    public static int Read(IReadOnlyList<ScriptToken> tokens, int index, int end, out ScriptValue value)
    {
        if (index >= end)
        {
            throw new ScriptErrorException("a value is missing");
        }

        var pieces = Split(tokens, index, end);
        var at = 0;
        value = ReadValue(pieces, ref at, 0);
        // A value must end where a token ends. In 1[2] the '[' is inside the token that began with
        // 1, so it is refused.
        if (at < pieces.Count && !pieces[at].StartsToken)
        {
            throw new ScriptErrorException($"unexpected '{pieces[at].Text}' after {value.Source}");
        }

        return at < pieces.Count ? pieces[at].Token : end;
    }

    /// <summary>Reads values up to <paramref name="end"/> (call arguments).</summary>
    public static List<ScriptValue> ReadAll(IReadOnlyList<ScriptToken> tokens, int index, int end)
    {
        var values = new List<ScriptValue>();
        // Each Read uses up at least one token, so index moves forward and the loop ends. An empty
        // range gives an empty list.
        while (index < end)
        {
            index = Read(tokens, index, end, out var v);
            values.Add(v);
        }

        return values;
    }

    private static ScriptValue ReadValue(List<Piece> pieces, ref int at, int depth)
    {
        if (at >= pieces.Count)
        {
            throw new ScriptErrorException("a value is missing");
        }

        var p = pieces[at++];
        if (p.Quoted)
        {
            return ScriptValue.OfString(p.Text);
        }

        if (p.Text == "]" || p.Text == ",")
        {
            throw new ScriptErrorException($"unexpected '{p.Text}'");
        }

        if (p.Text != "[")
        {
            return ScriptValue.OfBare(p.Text);
        }

        // The outermost list is read at depth 0, so 32 nested lists pass and the 33rd is refused.
        if (depth >= MaxListDepth)
        {
            throw new ScriptErrorException($"lists nest more than {MaxListDepth} deep");
        }

        var items = new List<ScriptValue>();
        while (true)
        {
            if (at >= pieces.Count)
            {
                throw new ScriptErrorException("a list is missing its closing ']'");
            }

            // Tested before an item is read, so [] gives an empty list and [1,] closes after its
            // comma. In [,1] the comma reaches ReadValue, which refuses it.
            if (pieces[at].IsPunctuation("]"))
            {
                at++;
                break;
            }

            items.Add(ReadValue(pieces, ref at, depth + 1));
            if (at >= pieces.Count)
            {
                throw new ScriptErrorException("a list is missing its closing ']'");
            }

            if (pieces[at].IsPunctuation(","))
            {
                at++;
            }
            else if (!pieces[at].IsPunctuation("]"))
            {
                throw new ScriptErrorException($"expected ',' or ']' in a list, found '{pieces[at].Text}'");
            }
        }

        // The source is rebuilt from the items, so messages show [1,2] as [1, 2].
        var source = "[" + string.Join(", ", items.Select(i => i.Source)) + "]";
        return ScriptValue.OfList(items, source);
    }

    private static List<Piece> Split(IReadOnlyList<ScriptToken> tokens, int index, int end)
    {
        var pieces = new List<Piece>();
        for (var t = index; t < end; t++)
        {
            var first = true;
            foreach (var part in tokens[t].Parts)
            {
                if (part.Quoted)
                {
                    pieces.Add(new Piece(part.Text, true, t, first));
                    first = false;
                    continue;
                }

                var s = part.Text;
                var run = 0;
                // The loop runs one step past the end to emit the last run: "12" has no
                // punctuation and is only added at i = 2. "[12,a]" gives the pieces [ 12 , a ].
                for (var i = 0; i <= s.Length; i++)
                {
                    if (i < s.Length && s[i] is not ('[' or ']' or ','))
                    {
                        continue;
                    }

                    if (i > run)
                    {
                        pieces.Add(new Piece(s[run..i], false, t, first));
                        first = false;
                    }

                    if (i < s.Length)
                    {
                        pieces.Add(new Piece(s[i].ToString(), false, t, first));
                        first = false;
                    }

                    run = i + 1;
                }
            }
        }

        return pieces;
    }

    /// <summary>
    /// StartsToken is true for the first piece of a token alone, even when quoted and bare parts
    /// touch.
    /// </summary>
    private readonly record struct Piece(string Text, bool Quoted, int Token, bool StartsToken)
    {
        public bool IsPunctuation(string p) => !Quoted && Text == p;
    }
}
