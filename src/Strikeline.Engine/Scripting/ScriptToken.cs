namespace Strikeline.Engine.Scripting;

/// <summary>
/// One word of a script line after unquoting; <see cref="Quoted"/> when any part of it was in quotes.
/// <see cref="Parts"/> keeps the quoted and bare pieces apart, so a list's brackets and commas are told from the
/// same characters inside a quoted item.
/// </summary>
internal readonly record struct ScriptToken(string Text, bool Quoted, int Column, IReadOnlyList<ScriptTokenPart> Parts)
{
    /// <summary>True for the bare word <paramref name="word"/> (a quoted one is data, not syntax).</summary>
    public bool IsWord(string word) => !Quoted && Text == word;
}
