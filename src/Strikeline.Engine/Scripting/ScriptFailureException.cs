namespace Strikeline.Engine.Scripting;

/// <summary>
/// What the script asked for did not hold (a failed expectation, a click on a button that can't be clicked, a
/// called method that threw): the run ends with exit code 1. Only the runner throws and catches it.
/// </summary>
internal sealed class ScriptFailureException : Exception
{
    public ScriptFailureException()
    {
    }

    public ScriptFailureException(string message)
        : base(message)
    {
    }

    public ScriptFailureException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
