namespace Strikeline.Engine.Net;

/// <summary>The outcome of one request as the worker saw it; handed to the main loop, never shared with it.</summary>
internal sealed class HttpResult
{
    private HttpResult(bool isHttpError, bool isNetworkError, int statusCode, string error, byte[] body)
    {
        IsHttpError = isHttpError;
        IsNetworkError = isNetworkError;
        StatusCode = statusCode;
        Error = error;
        Body = body;
    }

    public bool IsHttpError { get; }

    public bool IsNetworkError { get; }

    public int StatusCode { get; }

    public string Error { get; }

    public byte[] Body { get; }

    public static HttpResult Success(int statusCode, byte[] body) => new(false, false, statusCode, string.Empty, body);

    public static HttpResult HttpFailure(int statusCode, string error, byte[] body) => new(true, false, statusCode, error, body);

    public static HttpResult NetworkFailure(string error) => new(false, true, 0, error, []);
}
