namespace Strikeline.Engine.Animation;

/// <summary>A parameter an animator controller declares: its name, kind and the value an animator starts with.</summary>
/// <param name="Name">Case-sensitive name game code sets it by.</param>
/// <param name="Kind">What the parameter holds.</param>
/// <param name="Default">Starting value: 0/1 for booleans and triggers, the number for integers and floats.</param>
public readonly record struct AnimatorParameter(string Name, AnimatorParameterKind Kind, float Default = 0f);
