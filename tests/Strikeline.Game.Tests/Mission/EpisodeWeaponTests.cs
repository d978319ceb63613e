/*
 * Checks how a mission switches weapons and keeps the grenade stock. Ownership is a preference
 * stored under the weapon's name, so it is set before StartEpisode; GameStat then does the cycling
 * and WeaponSet's CurrentIndex has to follow its CurrentWeapon. The grenade tests trace one count
 * through the weapon's Ammo, the TotalGernades preference and the on-screen label.
 */
using Strikeline.Engine.Input;
using Strikeline.Engine.UI;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class EpisodeWeaponTests
{
    [Fact]
    public void WithOnlyTheScionOwnedNextWeaponGoesTwoThenZeroThenTwo()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("SCION SR1", 1);
        game.StartEpisode(1);
        var set = game.Get<WeaponSet>("Weapons");
        Assert.Equal(0, game.Stat.CurrentWeapon);
        Assert.Equal(0, set.CurrentIndex);

        var picked = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            game.Stat.NextWeapon();
            picked.Add(set.CurrentIndex);
        }

        // SCION SR1 is slot 2. From 0 the unowned slot 1 is passed over; from 2, slots 3 and 4 are
        // passed over and the cycle lands on 0 even though no ownership is stored for it.
        Assert.Equal([2, 0, 2], picked);
        Assert.Equal(2, game.LogCount("WeaponUnlocked2"));
        Assert.Equal(1, game.LogCount("WeaponUnlocked0"));
        Assert.Equal(3, game.LogCount("NextWeapon"));
    }

    /// <summary>
    /// HELL WAILER is slot 4. Both rows expect the same result, because stepping back from 0 wraps
    /// to 4 without looking at ownership.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PreviousWeaponFromSlotZeroTakesSlotFourOwnedOrNot(bool owned)
    {
        using var game = new GameHost();
        if (owned)
        {
            game.Prefs.SetInt("HELL WAILER", 1);
        }

        game.StartEpisode(1);
        game.Stat.PreviousWeapon();

        Assert.Equal(4, game.Stat.CurrentWeapon);
        Assert.Equal(4, game.Get<WeaponSet>("Weapons").CurrentIndex);
    }

    [Fact]
    public void FromMinusOneTheCycleConsultsSlotZeroFirst()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("Selected_Gun", -1);
        game.Prefs.SetInt("STA-3 LMG", 1);
        game.StartEpisode(1);
        // Unlike other negative values, -1 is kept as it is. Next then looks at slot 0 first,
        // finds PLASMA GUN not owned, and goes on to STA-3 LMG in slot 3.
        Assert.Equal(-1, game.Stat.CurrentWeapon);

        game.Stat.NextWeapon();
        Assert.Equal(3, game.Stat.CurrentWeapon);

        game.Prefs.SetInt("PLASMA GUN", 1);
        game.StartEpisode(1);
        game.Stat.NextWeapon();
        Assert.Equal(0, game.Stat.CurrentWeapon);
    }

    [Fact]
    public void TheWheelAndTheOnScreenButtonsCycleThroughTheMissionNotTheWeaponSet()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("SHOT MACHINE GUN", 1);
        game.StartEpisode(1);
        // The objective panel stops time two seconds into the level, so it is brought up and
        // dismissed before any input is sent.
        game.Run(2.1f);
        game.Click("OkBtn");
        var set = game.Get<WeaponSet>("Weapons");

        // A negative scroll steps to the next weapon and a positive one to the previous.
        game.Host.Context.Input.Scroll = -1f;
        game.Frames(1);
        Assert.Equal(1, set.CurrentIndex);
        Assert.Equal(1, game.Stat.CurrentWeapon);

        game.Host.Context.Input.Scroll = 1f;
        game.Frames(1);
        Assert.Equal(0, set.CurrentIndex);

        game.Click("NextWeaponBtn");
        Assert.Equal(1, set.CurrentIndex);
        game.Click("PreviousWeaponBtn");
        Assert.Equal(0, set.CurrentIndex);
    }

    [Fact]
    public void AGrenadeThrownComesOffTheStoredStockInTheSameFrame()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("TotalGernades", 5);
        game.StartEpisode(1);
        game.Run(2.1f);
        game.Click("OkBtn");
        var grenade = game.Get<GrenadeWeapon>("GRENADE");
        Assert.Equal(5, grenade.Ammo);

        game.Host.Context.Input.SetKey(Key.G, true);
        game.Frames(1);

        Assert.Equal(4, grenade.Ammo);
        Assert.Equal(4, game.Prefs.GetInt("TotalGernades"));
        Assert.Equal("4", game.Get<UiLabel>("TotalGrenadetext").Text);
    }

    [Fact]
    public void MoreGrenadesInHandThanStoredLeaveTheStockAlone()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("TotalGernades", 2);
        game.StartEpisode(1);

        // Only a drop below the stored number is taken off the stock, so 6 in hand against 2
        // stored changes the label alone.
        game.Get<GrenadeWeapon>("GRENADE").Ammo = 6;
        game.Frames(1);

        Assert.Equal(2, game.Prefs.GetInt("TotalGernades"));
        Assert.Equal("6", game.Get<UiLabel>("TotalGrenadetext").Text);
    }

    [Fact]
    public void TheStockSurvivesTheOpeningCutScene()
    {
        using var game = new GameHost();
        game.Prefs.SetInt("TotalGernades", 3);
        game.StartEpisode(0);

        // Nine seconds cover the whole eight-second cut scene and the hand-over to play.
        game.Run(9f);

        Assert.Equal(3, game.Prefs.GetInt("TotalGernades"));
        Assert.Equal(3, game.Get<GrenadeWeapon>("GRENADE").Ammo);
    }
}
