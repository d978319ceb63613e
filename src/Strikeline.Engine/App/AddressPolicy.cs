namespace Strikeline.Engine.App;

/// <summary>
/// Which addresses the game may hand to the system: absolute http, https, mailto and market addresses, written
/// without surrounding blanks or control characters. Everything else (files, scripts, relative paths, other
/// schemes) is refused, so a downloaded document can never make the system run or open a local file.
/// </summary>
public static class AddressPolicy
{
    /// <summary>The schemes an address may use, lower case.</summary>
    public static IReadOnlyList<string> AllowedSchemes { get; } = ["http", "https", "mailto", "market"];

    /// <summary>True when <paramref name="address"/> may be opened; otherwise false and a one-line reason that names the scheme.</summary>
    public static bool IsAllowed(string? address, out string reason)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            reason = "Refused to open an empty address.";
            return false;
        }

        for (var i = 0; i < address.Length; i++)
        {
            if (char.IsControl(address[i]))
            {
                reason = $"Refused to open '{Printable(address)}': it contains a control character.";
                return false;
            }
        }

        if (char.IsWhiteSpace(address[0]) || char.IsWhiteSpace(address[^1]))
        {
            reason = $"Refused to open '{address}': it starts or ends with a blank.";
            return false;
        }

        // The parser also turns a rooted path into a file address; the scheme must really be written at the start.
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || !address.StartsWith(uri.Scheme + ":", StringComparison.OrdinalIgnoreCase))
        {
            reason = $"Refused to open '{address}': it is not an absolute address.";
            return false;
        }

        var scheme = uri.Scheme;
        var allowed = false;
        for (var i = 0; i < AllowedSchemes.Count; i++)
        {
            allowed |= string.Equals(scheme, AllowedSchemes[i], StringComparison.OrdinalIgnoreCase);
        }

        if (!allowed)
        {
            reason = $"Refused to open '{address}': the scheme '{scheme}' is not allowed (only http, https, mailto and market).";
            return false;
        }

        if ((scheme == Uri.UriSchemeHttp || scheme == Uri.UriSchemeHttps) && string.IsNullOrEmpty(uri.Host))
        {
            reason = $"Refused to open '{address}': it names no host.";
            return false;
        }

        reason = string.Empty;
        return true;
    }

    private static string Printable(string s)
    {
        var chars = s.ToCharArray();
        for (var i = 0; i < chars.Length; i++)
        {
            if (char.IsControl(chars[i]))
            {
                chars[i] = '?';
            }
        }

        return new string(chars);
    }
}
