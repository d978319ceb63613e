namespace Strikeline.Engine.Animation;

/// <summary>One test a transition needs before it fires: a parameter by name, a comparison and a threshold.</summary>
/// <param name="Parameter">Parameter name (case-sensitive).</param>
/// <param name="Mode">Comparison.</param>
/// <param name="Threshold">Value compared against (integers compare exactly).</param>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold = 0f);
