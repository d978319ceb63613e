/*
 * Pins NpcFactions.IsHostile with a table: 1 and 2 oppose each other and 3, 3 opposes every other
 * number it is paired with, even 0 and 7, while 0 and 4 oppose nobody here.
 */
using Strikeline.Shooter.Npc;

namespace Strikeline.Shooter.Tests.Npc;

public class NpcFactionsTests
{
    [Theory]
    [InlineData(1, 1, false)]
    [InlineData(1, 2, true)]
    [InlineData(1, 3, true)]
    [InlineData(1, 4, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    [InlineData(2, 3, true)]
    [InlineData(2, 0, false)]
    [InlineData(3, 1, true)]
    [InlineData(3, 2, true)]
    [InlineData(3, 3, false)]
    [InlineData(3, 7, true)]
    [InlineData(3, 0, true)]
    [InlineData(0, 2, false)]
    [InlineData(4, 1, false)]
    public void Hostility_follows_the_faction_table(int self, int other, bool hostile) =>
        Assert.Equal(hostile, NpcFactions.IsHostile(self, other));
}
