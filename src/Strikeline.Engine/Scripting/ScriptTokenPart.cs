namespace Strikeline.Engine.Scripting;

/// <summary>A run of a token that was either all inside quotes or all outside.</summary>
internal readonly record struct ScriptTokenPart(string Text, bool Quoted);
