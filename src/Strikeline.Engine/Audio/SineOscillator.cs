namespace Strikeline.Engine.Audio;

/// <summary>A sine by rotation (one complex multiply a sample instead of a sine call) for the long musical notes;
/// the second and third harmonics come from the same state.</summary>
internal struct SineOscillator
{
    private readonly double cosStep;
    private readonly double sinStep;
    private double s;
    private double c;

    public SineOscillator(float hz, int rate)
    {
        var w = 2.0 * Math.PI * hz / rate;
        cosStep = Math.Cos(w);
        sinStep = Math.Sin(w);
        s = 0.0;
        c = 1.0;
    }

    /// <summary>sin of the current phase.</summary>
    public readonly float Sin => (float)s;

    /// <summary>sin of twice the current phase.</summary>
    public readonly float Sin2 => (float)(2.0 * s * c);

    /// <summary>sin of three times the current phase.</summary>
    public readonly float Sin3 => (float)((3.0 * s) - (4.0 * s * s * s));

    public void Step()
    {
        var ns = (s * cosStep) + (c * sinStep);
        c = (c * cosStep) - (s * sinStep);
        s = ns;
    }
}
