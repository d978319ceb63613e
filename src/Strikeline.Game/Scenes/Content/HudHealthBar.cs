/*
 * Polls the player each frame and sets the fill and colour of the image on its own object, leaving
 * the bar as it was when the image or a living player is missing.
 */
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Shooter.Player;

namespace Strikeline.Game.Scenes.Content;

/// <summary>Shows the player's health as the fill of its bar, turning red below a third.</summary>
public sealed class HudHealthBar : Behaviour
{
    public ShooterPlayer? Player;

    private static readonly Rgba Healthy = Rgba.FromHex("#4CD07D");
    private static readonly Rgba Low = Rgba.FromHex("#E5493F");
    private UiImage? bar;

    protected override void OnCreate() => bar = GetComponent<UiImage>();

    protected override void OnUpdate()
    {
        if (bar == null || !Component.IsAlive(Player))
        {
            return;
        }

        // A maximum of zero or less counts as empty, which avoids dividing by zero.
        var k = Player!.MaxHitPoints > 0f ? Player.HitPoints / Player.MaxHitPoints : 0f;
        bar.FillAmount = k;
        bar.Color = k < 0.34f ? Low : Healthy;
    }
}
