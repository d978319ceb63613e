using System.Globalization;

namespace Strikeline.Engine.Scripting;

/// <summary>A VALUE as written in a script, before it meets the type of the member it is compared with or stored in.</summary>
internal sealed class ScriptValue
{
    private ScriptValue(ScriptValueKind kind, string source)
    {
        Kind = kind;
        Source = source;
    }

    public ScriptValueKind Kind { get; }

    /// <summary>The value as written (for messages).</summary>
    public string Source { get; }

    public long Int { get; private init; }

    public double Real { get; private init; }

    public bool Bool { get; private init; }

    /// <summary>The text of a string or a bare word.</summary>
    public string Text { get; private init; } = string.Empty;

    public IReadOnlyList<ScriptValue> Items { get; private init; } = [];

    public bool IsNumber => Kind is ScriptValueKind.Int or ScriptValueKind.Float;

    /// <summary>An integer or a real as a double.</summary>
    public double Number => Kind == ScriptValueKind.Int ? Int : Real;

    public static ScriptValue OfString(string text) => new(ScriptValueKind.String, Quote(text)) { Text = text };

    public static ScriptValue OfList(List<ScriptValue> items, string source) => new(ScriptValueKind.List, source) { Items = items };

    /// <summary>Classifies a bare word: integer, real, true, false, null, or a name.</summary>
    public static ScriptValue OfBare(string word)
    {
        switch (word)
        {
            case "true":
                return new ScriptValue(ScriptValueKind.Bool, word) { Bool = true };
            case "false":
                return new ScriptValue(ScriptValueKind.Bool, word) { Bool = false };
            case "null":
                return new ScriptValue(ScriptValueKind.Null, word);
        }

        if (LooksNumeric(word))
        {
            if (IsWholeNumber(word))
            {
                if (long.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var l))
                {
                    return new ScriptValue(ScriptValueKind.Int, word) { Int = l };
                }

                throw new ScriptErrorException($"number {word} is out of range");
            }

            if (double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d))
            {
                return new ScriptValue(ScriptValueKind.Float, word) { Real = d };
            }

            throw new ScriptErrorException($"bad number {word}");
        }

        return new ScriptValue(ScriptValueKind.Word, word) { Text = word };
    }

    /// <summary>The text in script quoting (quotes, with \" and \\ escaped).</summary>
    public static string Quote(string text) => "\"" + text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";

    public override string ToString() => Source;

    private static bool LooksNumeric(string word)
    {
        var i = word.Length > 0 && word[0] is '+' or '-' ? 1 : 0;
        return i < word.Length && (char.IsAsciiDigit(word[i]) || (word[i] == '.' && i + 1 < word.Length && char.IsAsciiDigit(word[i + 1])));
    }

    private static bool IsWholeNumber(string word)
    {
        for (var i = word[0] is '+' or '-' ? 1 : 0; i < word.Length; i++)
        {
            if (!char.IsAsciiDigit(word[i]))
            {
                return false;
            }
        }

        return true;
    }
}
