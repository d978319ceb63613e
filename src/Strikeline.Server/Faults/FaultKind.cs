namespace Strikeline.Server.Faults;

/// <summary>The ways a route can be told to misbehave. The text form of each (see <see cref="FaultSetting"/>) is
/// what the command line and the admin API take.</summary>
public enum FaultKind
{
    /// <summary>"status:CODE" (or the bare code): answer with that status and a short body.</summary>
    Status,

    /// <summary>"delay:MS": wait, then answer normally.</summary>
    Delay,

    /// <summary>"drip:MS": the normal answer, one byte every MS milliseconds.</summary>
    Drip,

    /// <summary>"truncated": the headers promise the whole body, half of it comes, then the connection drops.</summary>
    Truncated,

    /// <summary>"oversize:BYTES": a well-formed but far too large body (default 64 MiB).</summary>
    Oversize,

    /// <summary>"endless": a body that never ends, until the client gives up.</summary>
    Endless,

    /// <summary>"not-json": status 200 with a JSON content type and an HTML error page for a body.</summary>
    NotJson,

    /// <summary>"not-picture": status 200 with a picture's content type and text for a body.</summary>
    NotPicture,

    /// <summary>"huge-picture": a picture whose header declares enormous dimensions, with almost no data.</summary>
    HugePicture,

    /// <summary>"hang": accept the request and never answer.</summary>
    Hang,

    /// <summary>"reset": drop the connection without a word, as a network failure does.</summary>
    Reset,
}
