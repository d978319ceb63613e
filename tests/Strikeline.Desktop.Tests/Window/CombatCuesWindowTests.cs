/*
 * Drives a level up to the point where an enemy has spotted the player, then hurts the player from
 * a known side and checks each cue. The callback given to the window fixture runs the frames,
 * saves the screenshot and returns plain values. The assertions after it compare those values with
 * the picture, so whatever needs live scene objects is read inside the callback.
 */
using System.Numerics;
using Strikeline.Desktop.Hosting;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Scenes.Content;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Player;

namespace Strikeline.Desktop.Tests.Window;

/// <summary>The combat cues in the real window: the spotted marker, the damage arc, the low-health vignette and the outlined crosshair.</summary>
[Collection(WindowCollection.Name)]
public sealed class CombatCuesWindowTests(WindowFixture window)
{
    private const float Step = 1f / 60f;

    [WindowFact]
    public void A_hurt_player_sees_the_arc_the_vignette_and_who_spotted_them()
    {
        var path = Screenshot.TempPath("combat-cues.png");
        var (spotted, arcAt, vignette, grenadeText) = window.Run(host =>
        {
            var ctx = host.Context;
            ctx.Prefs.SetInt("Level_Num", 0);
            ctx.Scenes.LoadNow("GamePlay 1");
            host.Frame(Step);
            SceneObject.FindFirst<Strikeline.Game.Mission.CutSceneScript>()!.SkipCutScene();
            Frames(host, 130);
            SceneObject.Find("OkBtn")!.GetComponent<UiButton>()!.Click();
            var markers = SceneObject.FindFirst<SpottedMarkers>()!;
            // Waits for at most 900 frames, 15 seconds of game time, and stops at the first frame
            // with a marker. If none appears the loop simply ends, and the assertion on the
            // spotted count reports it.
            for (var i = 0; i < 900 && markers.Shown == 0; i++)
            {
                host.Frame(Step);
            }

            var player = SceneObject.FindFirst<ShooterPlayer>()!;
            var view = player.ViewTransform ?? player.Transform;
            // Health is lowered first, so that a hit of only 1 leaves the player alive but low
            // enough for the vignette. The hit comes from 10 units to the view's right, which is
            // why the arc is expected on the right.
            player.HitPoints = 22f;
            player.ApplyDamage(new DamageInfo(1f, DamageKind.Bullet, view.Position, -view.Right, null, view.Position + (view.Right * 10f), false));
            Frames(host, 2);
            var shown = markers.Shown;
            var overlay = SceneObject.FindFirst<Strikeline.Shooter.Hud.PlayOverlay>()!;
            Assert.True(host.SaveScreenshot(path));
            var grenades = SceneObject.Find("PlayOverlay/AmmoPanel/Grenades")?.GetComponent<UiLabel>()?.Text;
            var k = overlay.Owner.GetComponent<Strikeline.Engine.UI.Canvas>()!.ScaleFactor;
            // The indicator's offset is in canvas units from the screen centre, so it is scaled to
            // pixels: 200 units at a scale of 1.5 lie 300 pixels out.
            var at = new Vector2(ctx.Screen.Width / 2f, ctx.Screen.Height / 2f) + (overlay.IndicatorOffset * k);
            return (shown, at, Math.Max(overlay.VignetteAlpha, 0f), grenades);
        });

        Assert.True(spotted > 0, "no enemy was marked as having spotted the player");
        Assert.True(arcAt.X > 900f, $"the arc's middle sits at {arcAt}, not at the right of the view");
        var shot = Screenshot.Load(path);
        var arc = shot.At(arcAt.X, arcAt.Y);
        Assert.True(arc.R > 150 && arc.R > arc.G + 80, $"arc pixel {arc}");
        Assert.True(vignette > 0.05f, $"vignette strength {vignette}");

        // The mission's own grenade button shows the count; the overlay's panel does not repeat it.
        Assert.True(string.IsNullOrEmpty(grenadeText), $"grenade count shown twice ({grenadeText})");
    }

    private static void Frames(DesktopHost host, int n)
    {
        for (var i = 0; i < n; i++)
        {
            host.Frame(Step);
        }
    }
}
