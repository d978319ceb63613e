using Strikeline.Engine.Input;

namespace Strikeline.Engine.Scripting;

/// <summary>One parsed script line: the verb and its checked arguments.</summary>
internal sealed class ScriptCommand
{
    public required int Line { get; init; }

    /// <summary>The command as written, without its comment.</summary>
    public required string Source { get; init; }

    public required ScriptVerb Verb { get; init; }

    public bool IsExpectation => Verb >= ScriptVerb.ExpectPref;

    /// <summary>The object, reference (COMP.MEMBER), preference key, axis, scene, shot name or text the verb works on.</summary>
    public string Target { get; init; } = string.Empty;

    /// <summary>True when <see cref="Target"/> was written in quotes.</summary>
    public bool TargetQuoted { get; init; }

    /// <summary>Seconds for wait, the count for frames, seed and logcount.</summary>
    public double Number { get; init; }

    public Key Key { get; init; }

    /// <summary>The VALUE after '=' (or the expected time scale).</summary>
    public ScriptValue? Value { get; init; }

    /// <summary>Arguments of call and expect call.</summary>
    public IReadOnlyList<ScriptValue> Args { get; init; } = [];
}
