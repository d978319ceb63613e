/*
 * Tests the static accessors through which the game reads and writes its saved values. They work
 * on the preferences of the current host, so each test that touches values creates a host first
 * and starts with none stored.
 */
using Strikeline.Engine.Hosting;
using Strikeline.Game.Data;

namespace Strikeline.Game.Tests.Data;

public sealed class GameConfigurationTests
{
    [Fact]
    public void AbsentKeysReadAsZeroAndAStringAsOneSpace()
    {
        using var host = new HeadlessHost();

        Assert.Equal(0, GameConfiguration.GetIntegerKeyValue(GameConfiguration.CashKey));
        Assert.Equal(0f, GameConfiguration.GetFloatKeyValue("anything"));
        // An absent string reads as one space, whereas a stored empty string comes back empty, so
        // callers can tell the two apart.
        Assert.Equal(" ", GameConfiguration.GetStringKeyValue("name"));
    }

    [Fact]
    public void ValuesGoStraightToTheStoreUnderComposedKeys()
    {
        using var host = new HeadlessHost();

        GameConfiguration.SetIntegerKeyValue(PrefKeys.CompleteLevel(1), 4);
        GameConfiguration.SetStringKeyValue("name", "");
        GameConfiguration.SetFloatKeyValue("f", 1.5f);

        // Read from the store itself to pin the composed name: level 1 gives the suffix 1, with no
        // shift to a zero-based index.
        Assert.Equal(4, host.Context.Prefs.GetInt("Complete_Level1"));
        Assert.False(host.Context.Prefs.HasKey("Complete_Level0"));
        Assert.Equal(string.Empty, GameConfiguration.GetStringKeyValue("name"));
        Assert.Equal(1.5f, GameConfiguration.GetFloatKeyValue("f"));
    }

    [Fact]
    public void TheRegistryHoldsTheElevenKeyNames()
    {
        string[] names =
        [
            GameConfiguration.CashKey, GameConfiguration.SelectedItemKey, GameConfiguration.XPKey, GameConfiguration.SelectedLevelKey,
            GameConfiguration.CompletedLevelsKey, GameConfiguration.SelectedModeKey, GameConfiguration.SelectedEnvironmentKey,
            GameConfiguration.SoundKey, GameConfiguration.MusicKey, GameConfiguration.isPlayedFirstTimeKey, GameConfiguration.SelectedWeaponKey,
        ];

        // The names are written out as literals because saved values are found by them: renaming
        // one would leave a player's stored value unread. Some include the word Key and others
        // don't, so they can't be derived from the constants' names.
        Assert.Equal(
            ["Cash", "SelectedItem", "XP", "SelectedLevel", "CompletedLevels", "SelectedMode", "SelectedEnvironment", "SoundKey", "MusicKey", "isPlayedFirstTimeKey", "SelectedWeaponKey"],
            names);
    }
}
