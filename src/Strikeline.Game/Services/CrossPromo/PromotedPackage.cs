using System.Buffers;

namespace Strikeline.Game.Services.CrossPromo;

/// <summary>
/// What a package identifier taken from the downloaded document must look like before it goes into an address:
/// dot-separated names of letters, digits and underscores, as app stores allow. Anything else ("../", "?", "%",
/// spaces) could point a request at another path of the server, or a store link somewhere else.
/// </summary>
internal static class PromotedPackage
{
    public const int MaxLength = 150;

    private static readonly SearchValues<char> Allowed =
        SearchValues.Create("abcdefghijklmnopqrstuvwxyzABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789_.");

    public static bool IsValid(string? package)
    {
        if (string.IsNullOrEmpty(package) || package.Length > MaxLength || package.AsSpan().ContainsAnyExcept(Allowed))
        {
            return false;
        }

        foreach (var part in package.Split('.'))
        {
            if (part.Length == 0)
            {
                return false;
            }
        }

        return package.Contains('.', StringComparison.Ordinal);
    }
}
