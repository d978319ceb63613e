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
        if (!(secure || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback)) || uri.Query.Length > 0
            || uri.Fragment.Length > 0 || uri.UserInfo.Length > 0 || string.IsNullOrEmpty(uri.Host))
        {
            return string.Empty;
        }

        var text = uri.GetLeftPart(UriPartial.Path);
        return text.EndsWith('/') ? text : text + "/";
    }
}
