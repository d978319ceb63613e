using Strikeline.Engine.Core;

namespace Strikeline.Engine.Randomness;

/// <summary>Convenience access to the current context's random source.</summary>
public static class Rand
{
    /// <summary>Uniform in [0, 1].</summary>
    public static float Value => EngineContext.Current.Random.Value();

    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => EngineContext.Current.Random.Range(min, max);

    /// <summary>Uniform integer in [min, max).</summary>
    public static int Range(int min, int max) => EngineContext.Current.Random.Range(min, max);
}
