using Strikeline.Engine.Input;

namespace Strikeline.Engine.Scripting;

/// <summary>Engine key names as scripts write them (Escape, Space, G, Mouse0 …); a single digit means that digit key.</summary>
internal static class KeyNames
{
    public static bool TryParse(string text, out Key key)
    {
        key = Key.None;
        if (text.Length == 1 && char.IsAsciiDigit(text[0]))
        {
            key = Key.Alpha0 + (text[0] - '0');
            return true;
        }

        // Enum.TryParse would take "12" as a number and "A,B" as a combination; only single names count.
        if (text.Length == 0 || !char.IsAsciiLetter(text[0]))
        {
            return false;
        }

        foreach (var c in text)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                return false;
            }
        }

        if (Enum.TryParse(text, false, out key) || Enum.TryParse(text, true, out key))
        {
            return key != Key.None && Enum.IsDefined(key);
        }

        return false;
    }
}
