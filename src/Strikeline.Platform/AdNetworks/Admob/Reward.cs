using System.Globalization;

namespace Strikeline.Platform.AdNetworks.Admob;

/// <summary>What a watched rewarded advert grants, as the unit is set up on the network.</summary>
public sealed class Reward(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;

    public string Type { get; } = type;

    public override string ToString() => Amount.ToString(CultureInfo.InvariantCulture) + " " + Type;
}
