/*
 * Checks how NpcLooks.For picks an outfit from a faction, an optional look name and a number that
 * NpcBuilder.Variant derives from the NPC's name. Without a look name the number brings variety; a
 * known name decides the outfit, and an unknown one is ignored.
 */
using Strikeline.Game.Scenes.Characters;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Scenes;

/// <summary>The NPCs' outfits: each faction in its own, varied within a group, named ones as named, the same in every run.</summary>
public sealed class NpcLooksTests
{
    [Theory]
    [InlineData(NpcFactions.PlayerSide)]
    [InlineData(NpcFactions.Hostile)]
    [InlineData(NpcFactions.Rogue)]
    public void A_group_of_six_wears_more_than_one_outfit_and_keeps_it_from_run_to_run(int faction)
    {
        var looks = Enumerable.Range(1, 6).Select(i => NpcLooks.For(faction, null, NpcBuilder.Variant($"Enemy {i}"))).ToList();
        Assert.True(looks.Distinct().Count() >= 3, $"only {looks.Distinct().Count()} different looks among six");
        // Working the six out again must give the same sequence, so the choice may depend only on
        // the arguments.
        Assert.Equal(looks, Enumerable.Range(1, 6).Select(i => NpcLooks.For(faction, null, NpcBuilder.Variant($"Enemy {i}"))));
    }

    [Fact]
    public void A_named_outfit_is_worn_whatever_the_number_and_an_unknown_one_falls_back_to_the_faction()
    {
        var heavy = NpcLooks.For(NpcFactions.Hostile, "heavy", 1);
        Assert.Equal(heavy.Headgear, NpcLooks.For(NpcFactions.Hostile, "heavy", 5).Headgear);
        Assert.NotNull(heavy.Vest);
        Assert.True(NpcLooks.IsKnown(NpcFactions.PlayerSide, "swat"));
        // Names belong to a faction: swat is known on the player's side only, so for a hostile it
        // must give the same outfit as no name at all.
        Assert.False(NpcLooks.IsKnown(NpcFactions.Hostile, "swat"));
        Assert.Equal(NpcLooks.For(NpcFactions.Hostile, null, 3), NpcLooks.For(NpcFactions.Hostile, "swat", 3));
    }
}
