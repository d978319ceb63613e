using Strikeline.Engine.Core;

namespace Strikeline.Engine.Net;

/// <summary>Convenience access to the current context's <see cref="HttpService"/>.</summary>
public static class Web
{
    /// <summary>Starts a GET of <paramref name="url"/>; see <see cref="HttpService.Get"/>.</summary>
    public static HttpOperation Get(string url) => EngineContext.Current.Require<HttpService>().Get(url);
}
