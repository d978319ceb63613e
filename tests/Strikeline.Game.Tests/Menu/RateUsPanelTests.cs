/*
 * Exercises the star rating dialog inside a running episode. Tapping a star sets totalStars and
 * the filled pictures and brings up the two buttons; the yes button then acts on the stored
 * rating, with thanks in the log for three stars and the store page for four or five. The feedback
 * button builds a mail address from the panel's own fields. Every test starts with OpenPanel and
 * disposes the game it returns.
 */
using Strikeline.Game.Menu;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class RateUsPanelTests
{
    /// <summary>
    /// The caller owns the returned game and must dispose it, which also resets the statics. The
    /// panel component is fetched only after its object is switched on.
    /// </summary>
    private static (GameHost Game, RateUsPanelNew Panel) OpenPanel()
    {
        var game = new GameHost();
        game.StartEpisode(1);
        game.Stat.RateUsPanel!.SetActive(true);
        return (game, game.Get<RateUsPanelNew>("RateUsPanel"));
    }

    /// <summary>
    /// Counts the star pictures switched on; an empty slot in the list would throw.
    /// </summary>
    private static int Filled(RateUsPanelNew panel) => panel.fillStars.Count(s => s!.ActiveSelf);

    [Fact]
    public void TheDialogOpensWithEmptyStarsAndNoButtons()
    {
        var (game, panel) = OpenPanel();
        using (game)
        {
            Assert.Equal(0, Filled(panel));
            Assert.False(game.IsShown("yesBTN"));
            Assert.False(game.IsShown("noBTN"));
            Assert.Equal(0, panel.totalStars);
        }
    }

    [Fact]
    public void TappingTheThirdStarFillsThreeAndSendingOnlyThanks()
    {
        var (game, panel) = OpenPanel();
        using (game)
        {
            game.Click("Star3");
            Assert.Equal(3, Filled(panel));
            Assert.Equal(3, panel.totalStars);
            Assert.True(game.IsShown("yesBTN"));
            Assert.True(game.IsShown("noBTN"));

            game.Click("yesBTN");
            Assert.True(game.Logged("Thank You!"));
            // Three stars stay below the limit for the store page, so nothing may be opened.
            Assert.Empty(game.Opened);
        }
    }

    [Fact]
    public void FiveStarsThenTwoLeaveExactlyTwoFilled()
    {
        var (game, panel) = OpenPanel();
        using (game)
        {
            game.Click("Star5");
            game.Click("Star2");
            Assert.Equal(2, Filled(panel));
            // The total alone would accept any two stars; this makes sure that they are the first
            // two.
            Assert.True(panel.fillStars[0]!.ActiveSelf && panel.fillStars[1]!.ActiveSelf);
            Assert.Equal(2, panel.totalStars);
        }
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void FourOrFiveStarsOpenTheStorePage(int stars)
    {
        var (game, panel) = OpenPanel();
        using (game)
        {
            game.Click($"Star{stars}");
            game.Click("yesBTN");

            Assert.Equal(["https://strikeline.game/store/strikeline"], game.Opened);
            // The two outcomes exclude each other: a rating that opens the store page logs no
            // thanks.
            Assert.False(game.Logged("Thank You!"));
            Assert.False(game.IsShown("RateUsPanel"));
        }
    }

    [Fact]
    public void AStarNumberOutsideZeroToFourEmptiesTheStarsAndKeepsTheRating()
    {
        var (game, panel) = OpenPanel();
        using (game)
        {
            game.Click("Star4");
            // Stars are passed as indexes 0 to 4, so 7 matches none. The pictures are cleared, yet
            // the rating of 4 from the tap before remains.
            panel.Check_Star_Count(7);
            Assert.Equal(0, Filled(panel));
            Assert.Equal(4, panel.totalStars);

            // A rating of 0 takes neither path: sending does nothing.
            panel.totalStars = 0;
            panel.SendEmail_Or_Open_PlayStore();
            Assert.Empty(game.Opened);
            Assert.False(game.Logged("Thank You!"));
        }
    }

    [Fact]
    public void TheFeedbackMailHoldsTheConfiguredRecipientSubjectAndBodyAsTheyAre()
    {
        var (game, panel) = OpenPanel();
        using (game)
        {
            game.Click("FeedbackBtn");
            Assert.Equal(["mailto:feedback@strikeline.game?subject=Strikeline%20feedback&body=Hello%20Strikeline%20team%2C"], game.Opened);

            // These values hold characters with a meaning in an address and come out unchanged.
            // The parts are joined as they stand, so the escapes in the configured text above are
            // part of the values themselves.
            panel.email = "a@b.c";
            panel.subject = "Hi & bye";
            panel.body = "x?y";
            panel.SendEmail();
            Assert.Equal("mailto:a@b.c?subject=Hi & bye&body=x?y", game.Opened[^1]);
        }
    }

    [Fact]
    public void NotNowHidesTheDialog()
    {
        var (game, _) = OpenPanel();
        using (game)
        {
            game.Click("Star1");
            game.Click("noBTN");
            Assert.False(game.IsShown("RateUsPanel"));
        }
    }
}
