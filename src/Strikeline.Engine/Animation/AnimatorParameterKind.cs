namespace Strikeline.Engine.Animation;

/// <summary>The value kinds an animator parameter can hold.</summary>
public enum AnimatorParameterKind
{
    Bool,
    Int,
    Float,

    /// <summary>A flag that stays set until a transition that tests it fires (or it is reset).</summary>
    Trigger,
}
