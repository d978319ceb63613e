using System.Globalization;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// 64-bit FNV-1a over a stream of typed values. Stable across processes and machines (unlike string hash codes);
/// reals are rounded to <see cref="RealScale"/> first so that a value printed the same hashes the same.
/// </summary>
internal sealed class StateHashWriter
{
    /// <summary>Reals are compared in steps of 1/RealScale.</summary>
    public const double RealScale = 1e4;

    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;
    private ulong hash = Offset;

    public void Add(long value)
    {
        unchecked
        {
            for (var i = 0; i < 8; i++)
            {
                hash = (hash ^ (byte)(value >> (i * 8))) * Prime;
            }
        }
    }

    public void Add(bool value) => Add(value ? 1L : 0L);

    public void Add(double value)
    {
        if (double.IsNaN(value))
        {
            Add(long.MinValue);
        }
        else if (double.IsInfinity(value))
        {
            Add(value > 0 ? long.MaxValue : long.MinValue + 1);
        }
        else
        {
            // The clamp keeps giant values (far-away objects) from overflowing the cast.
            var scaled = Math.Clamp(Math.Round(value * RealScale), -9e18, 9e18);
            Add((long)scaled);
        }
    }

    public void Add(string? value)
    {
        if (value == null)
        {
            Add(-1L);
            return;
        }

        Add(value.Length);
        unchecked
        {
            foreach (var c in value)
            {
                hash = (hash ^ (byte)c) * Prime;
                hash = (hash ^ (byte)(c >> 8)) * Prime;
            }
        }
    }

    public string Result => hash.ToString("x16", CultureInfo.InvariantCulture);
}
