/*
 * Plays the first mission headlessly with fixed random seeds, once with an idle player and three
 * times with a simple bot. StartFirstMission gets past the cutscene and the opening dialog and
 * returns the player. The win test then alternates one bot decision with one frame until the
 * complete panel shows, the player dies or 120 s have passed. The bot remembers its target from
 * frame to frame, while Towards limits how fast it turns and InSight decides whom it may shoot at.
 */
using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Mission;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Player;

namespace Strikeline.Game.Tests.Mission;

/// <summary>
/// The first mission as a new player meets it: standing still no longer gets them killed within seconds, and a
/// player who fights back — turns to the nearest enemy in sight, fires, reloads, walks towards the ones out of
/// sight — wins.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class FirstMissionFairnessTests
{
    /// <summary>How fast a new player turns, degrees per second.</summary>
    private const float TurnRate = 150f;

    /// <summary>Seconds between first seeing an enemy and opening fire.</summary>
    private const float Reaction = 0.6f;

    [Fact]
    public void Standing_still_survives_well_past_ten_seconds()
    {
        using var game = new GameHost(seed: 3);
        var player = StartFirstMission(game);
        game.Run(15f);

        Assert.True(player.Alive, $"dead after standing still for 15 s");
        Assert.True(player.HitPoints > 20f, $"{player.HitPoints} hit points left after 15 s standing still");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_player_who_fights_back_wins_the_first_mission(int seed)
    {
        using var game = new GameHost(seed: seed);
        var player = StartFirstMission(game);
        var input = game.Host.Context.Input;
        var look = game.Find("Player").GetComponentInChildren<LookController>(true) ?? SceneObject.FindFirst<LookController>()!;
        var complete = game.Find("CompletePanel");
        var elapsed = 0f;
        var bot = new Bot();
        while (!complete.ActiveInHierarchy && player.Alive && elapsed < 120f)
        {
            bot.FightBack(game, player, look, input);
            game.Frames(1);
            // Counts each frame as 1/60 s, the same figure as dt in the bot. Both must match the
            // host's frame step, or the time limit, turn rate and reaction time no longer mean
            // game seconds.
            elapsed += 1f / 60f;
        }

        // Lets go of the trigger and the walking axis before the checks, since the loop can end
        // while the bot still holds them.
        input.ReleaseAllKeys();
        input.ReleaseAllAxes();
        Assert.True(complete.ActiveInHierarchy, $"not won after {elapsed:F0} s; health {player.HitPoints:F0}, enemies left {game.Counter.RemainingEnemies}");
    }

    /// <summary>
    /// The order matters: the cutscene is skipped first, 2.2 s of play pass before OK is pressed,
    /// and one more frame lets the click take effect.
    /// </summary>
    private static ShooterPlayer StartFirstMission(GameHost game)
    {
        game.StartEpisode(0);
        game.Get<CutSceneScript>("CutScene Manager").SkipCutScene();
        game.Run(2.2f);
        game.Get<UiButton>("OkBtn").Click();
        game.Frames(1);
        return SceneObject.FindFirst<ShooterPlayer>()!;
    }

    /// <summary>
    /// Turns by at most step degrees along the shorter way round. For 350 to 10, (10 - 350 + 540) %
    /// 360 - 180 = 20, so it goes forward by 20 and not back by 340; with a step of 2.5 the result
    /// is 352.5. Within one step it returns the goal itself, so it cannot overshoot and swing to
    /// and fro.
    /// </summary>
    private static float Towards(float from, float to, float step)
    {
        var d = ((to - from + 540f) % 360f) - 180f;
        return Math.Abs(d) <= step ? to : from + (MathF.Sign(d) * step);
    }

    /// <summary>
    /// The ray ends at the chest, so whatever stands behind the enemy cannot block the view.
    /// Hitting nothing means a clear line, and a first hit on the enemy or one of its child objects
    /// counts as seen. The eye and the chest must not coincide, because the direction is divided by
    /// their distance.
    /// </summary>
    private static bool InSight(Vector3 eye, Vector3 chest, EnemyDamage enemy)
    {
        var dir = chest - eye;
        var length = dir.Length();
        if (!Phys.Raycast(eye, dir / length, null, out var hit, length, Shooter.Core.ShooterLayers.PlayerShotMask, QueryTriggers.Ignore))
        {
            return true;
        }

        return hit.Transform == enemy.Transform || hit.Transform.IsChildOf(enemy.Transform);
    }

    /// <summary>A plain player: turns at a human rate to the nearest enemy in sight, fires in bursts after a moment, reloads, or walks to the nearest one.</summary>
    private sealed class Bot
    {
        /// <summary>
        /// The enemy aimed at in the previous frame. Together with trackedFor it measures how long
        /// the same target has been held, so the bot must live as long as the fight.
        /// </summary>
        private EnemyDamage? tracked;
        private float trackedFor;

        public void FightBack(GameHost game, ShooterPlayer player, LookController look, InputState input)
        {
            var eye = player.ViewTransform?.Position ?? player.Transform.Position + new Vector3(0f, 1.6f, 0f);
            EnemyDamage? seen = null;
            EnemyDamage? nearest = null;
            var seenDistance = float.MaxValue;
            var nearestDistance = float.MaxValue;
            foreach (var enemy in SceneObject.FindAll<EnemyDamage>())
            {
                if (enemy.Dead || enemy.Owner.Tag == "Ally" || !enemy.Owner.ActiveInHierarchy)
                {
                    continue;
                }

                var chest = enemy.Transform.Position + new Vector3(0f, 0.3f, 0f);
                var d = Vector3.Distance(eye, chest);
                if (d < nearestDistance)
                {
                    nearestDistance = d;
                    nearest = enemy;
                }

                // The distance is compared first, so a ray is cast only for an enemy closer than
                // the best one seen so far.
                if (d < seenDistance && InSight(eye, chest, enemy))
                {
                    seenDistance = d;
                    seen = enemy;
                }
            }

            // A visible enemy is preferred even when a hidden one is closer. The hidden one only
            // gives a direction to walk in.
            var target = seen ?? nearest;
            if (target == null)
            {
                input.SetKey(Key.Mouse0, false);
                input.HoldAxis("Vertical", float.NaN);
                return;
            }

            const float dt = 1f / 60f;
            // Changing target sets the time back to 0, so each switch costs the reaction time
            // again, about 36 frames. The time runs from the moment the target is chosen, whether
            // or not it is in sight yet.
            trackedFor = target == tracked ? trackedFor + dt : 0f;
            tracked = target;
            var to = target.Transform.Position + new Vector3(0f, 0.3f, 0f) - eye;
            // Yaw 0 points along +Z and grows towards +X; pitch is positive upwards.
            var wantYaw = MathF.Atan2(to.X, to.Z) * Angles.Rad2Deg;
            var wantPitch = MathF.Atan2(to.Y, MathF.Sqrt((to.X * to.X) + (to.Z * to.Z))) * Angles.Rad2Deg;
            var yaw = Towards(look.Yaw, wantYaw, TurnRate * dt);
            var pitch = Towards(look.Pitch, wantPitch, TurnRate * dt);
            look.SetAngles(yaw, pitch);
            // Uses the same wrap as Towards, so 359.5 and 0.5 are 1 degree apart and not 359. Only
            // the yaw is compared.
            var onTarget = MathF.Abs(((wantYaw - yaw + 540f) % 360f) - 180f) < 2f;
            var weapon = player.Input != null ? SceneObject.FindFirst<Shooter.Weapons.WeaponSet>()?.CurrentWeapon : null;
            if (weapon != null && weapon.Ammo == 0)
            {
                input.Tap(Key.R);
            }

            // A new player fires in bursts rather than holding the trigger down.
            var frame = game.Host.Context.Clock.FrameCount;
            // Out of every 20 frames the trigger is held for at most 12, which is 0.2 s of fire
            // and about 0.13 s of pause.
            input.SetKey(Key.Mouse0, seen != null && onTarget && trackedFor >= Reaction && frame % 20 < 12);
            // Walks only while nobody is in sight. The view is already turning to the nearest
            // enemy, so moving forward closes in on it.
            input.HoldAxis("Vertical", seen == null ? 1f : float.NaN);
        }
    }
}
