namespace Strikeline.Game.Data;

/// <summary>
/// Adds to a stored cash balance without wrapping: a balance near the largest integer stays there instead of turning
/// into a debt, and a negative amount never drops it below the smallest one.
/// </summary>
public static class CashSum
{
    /// <summary><paramref name="balance"/> + <paramref name="amount"/>, held within the range of a stored integer.</summary>
    public static int Add(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);
}
