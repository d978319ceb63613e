namespace Strikeline.Server.Content;

/// <summary>The one form a package identifier may take in an address: letters, digits, '.', '_' and '-', at most
/// <see cref="MaxLength"/> characters, not made of dots alone. Nothing else ever reaches a file path.</summary>
public static class PackageId
{
    public const int MaxLength = 128;

    public static bool IsValid(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.Length > MaxLength)
        {
            return false;
        }

        var onlyDots = true;
        foreach (var c in text)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '_' or '-'))
            {
                return false;
            }

            onlyDots &= c == '.';
        }

        return !onlyDots;
    }
}
