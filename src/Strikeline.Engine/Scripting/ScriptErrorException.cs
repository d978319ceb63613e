namespace Strikeline.Engine.Scripting;

/// <summary>
/// The script itself is wrong (unknown verb, bad reference, bad value, unreadable file): the run ends with exit
/// code 2. Only the runner throws and catches it.
/// </summary>
internal sealed class ScriptErrorException : Exception
{
    public ScriptErrorException()
    {
    }

    public ScriptErrorException(string message)
        : base(message)
    {
    }

    public ScriptErrorException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>1-based line the error belongs to; 0 while not yet known.</summary>
    public int Line { get; init; }

    /// <summary>The command text of that line.</summary>
    public string Command { get; init; } = string.Empty;
}
