/*
 * Tests two timed pieces of screen dressing: the popup script that hides its own object after a
 * delay, and the splash logo's entry animation. The popup runs in a small scene registered by the
 * test, the logo in the real splash scene.
 */
using Strikeline.Engine.Scenes;
using Strikeline.Game.Menu;
using Strikeline.Game.Tests.Fixtures;

namespace Strikeline.Game.Tests.Menu;

[Collection(GameCollection.Name)]
public sealed class PopupTests
{
    [Fact]
    public void AShownPopupUnpausesTheGameAndRestartsItsCountEachTime()
    {
        using var game = new GameHost(frameStep: 1f / 64f);
        game.Host.Context.Scenes.Register("Toast", -1, _ =>
        {
            var popup = new SceneObject("Popup");
            popup.AddComponent<scriptToClose>();
            // The popup starts hidden so that the test decides when its count begins.
            popup.SetActive(false);
        });
        game.Load("Toast");
        var popup = game.Find("Popup");

        game.Host.Context.Clock.TimeScale = 0f;
        popup.SetActive(true);
        Assert.Equal(1f, game.TimeScale);

        // Without a restart, these 100 frames would count and the popup would close 60 frames
        // after being shown again. It must last 159 more and close on the 160th, at 2.5 s.
        game.Frames(100);
        popup.SetActive(false);
        popup.SetActive(true);
        game.Frames(159);
        Assert.True(popup.ActiveSelf);
        game.Frames(1);
        Assert.False(popup.ActiveSelf);
        Assert.Equal(1f, game.TimeScale);
    }

    [Fact]
    public void TheSplashLogoPlaysItsEntryAnimation()
    {
        using var game = new GameHost();
        game.Load(GameBootstrap.FirstScene);

        var animator = game.Get<Engine.Animation.Animator>("Logo");
        Assert.True(animator.GetBool("Reveal"));
        game.Run(0.5f);
        Assert.True(animator.GetCurrentStateInfo().IsName("Reveal"));
        // At 1.5 s the splash is still loaded, so the logo can be read at its final scale.
        game.Run(1f);
        Assert.Equal(System.Numerics.Vector2.One, game.Get<Engine.UI.RectBox>("Logo").Scale);
    }
}
