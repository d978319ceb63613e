using System.Net;

namespace Strikeline.Game.Services;

/// <summary>
/// The one rule for a root address of the maker's server: absolute, https (plain http only to this machine), no query
/// or fragment, and ending in "/" so that each client appends its own path.
/// </summary>
public static class ServerBaseAddress
{
    /// <summary>The address ending in "/", or empty when it is not a usable server root.</summary>
    public static string Normalise(string? address)
    {
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri))
        {
            return string.Empty;
        }

        var secure = uri.Scheme == Uri.UriSchemeHttps;
        if (!(secure || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri))) || uri.Query.Length > 0
            || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0 || string.IsNullOrEmpty(uri.Host))
        {
            return string.Empty;
        }

        var text = uri.GetLeftPart(UriPartial.Path);
        return text.EndsWith('/') ? text : text + "/";
    }

    /// <summary>True for localhost and the loopback addresses (127.0.0.0/8, ::1).</summary>
    public static bool IsLoopback(Uri uri)
    {
        ArgumentNullException.ThrowIfNull(uri);
        if (uri.IsLoopback)
        {
            return true;
        }

        return IPAddress.TryParse(uri.DnsSafeHost, out var ip) && IPAddress.IsLoopback(ip);
    }
}
