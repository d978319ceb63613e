namespace Strikeline.Engine.Scripting;

/// <summary>What a VALUE in a script was written as.</summary>
internal enum ScriptValueKind
{
    /// <summary>A bare whole number (123, -4).</summary>
    Int,

    /// <summary>A bare real (1.5, 2e3).</summary>
    Float,

    /// <summary>A quoted text.</summary>
    String,

    /// <summary>true or false.</summary>
    Bool,

    /// <summary>null.</summary>
    Null,

    /// <summary>Any other bare word: an enum member's name where the member's type is an enum.</summary>
    Word,

    /// <summary>[v, v, …].</summary>
    List,
}
