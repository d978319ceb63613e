/*
 * Skips the episode's cutscene, starts play through OkBtn and steps the game until a spotted
 * marker is shown, then checks that an active marker object backs the count.
 */
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Scenes.Content;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Mission;

[Collection(GameCollection.Name)]
public sealed class SpottedMarkerTests
{
    [Fact]
    public void An_enemy_that_sees_the_player_is_marked_for_a_moment()
    {
        using var game = new GameHost(seed: 2);
        game.StartEpisode(0);
        game.Get<Game.Mission.CutSceneScript>("CutScene Manager").SkipCutScene();
        game.Run(2.2f);
        game.Get<UiButton>("OkBtn").Click();
        var markers = SceneObject.FindFirst<SpottedMarkers>()!;
        var frames = 0;
        // Stepping single frames catches a marker shown only briefly; 1200 frames is the limit
        // before the test fails.
        while (markers.Shown == 0 && frames < 1200)
        {
            game.Frames(1);
            frames++;
        }

        Assert.True(markers.Shown > 0, $"no marker in {frames} frames");
        Assert.Contains(markers.Markers, m => m!.Owner.ActiveSelf);
    }
}
