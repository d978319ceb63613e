using System.Numerics;

namespace Strikeline.Engine.Animation;

/// <summary>A keyframe: a value at a time in seconds from the clip's start. Channel tracks use <c>Value.X</c>.</summary>
public readonly record struct AnimationKey(float Time, Vector3 Value);
