/*
 * Checks what an NPC is like once enabled, created and spawned, and how its smaller operations,
 * such as SetSpeed, InitializeAnim and GoToPosition, change the animation state and the footstep
 * interval. Tests of whole behaviour let the arena run and wait for a state with a time limit,
 * while tests of a single operation first stop the NPC's routines so that these do not make the
 * same calls. Scenes leave out the manager where targets or registration would get in the way.
 * Steps counts the footsteps in the play log for the two walking tests.
 */
using System.Numerics;
using Strikeline.Engine.Audio;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Npc;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Npc;

namespace Strikeline.Game.Tests.Npc;

/// <summary>Enabling, creation, spawning and the small operations of the NPC.</summary>
[Collection(GameCollection.Name)]
public class AiSetUpTests
{
    [Fact]
    public void Enabling_sets_up_the_sources_the_mask_the_animator_and_the_player_and_creation_registers()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(Vector3.Zero);
            // Sets a range of its own, so that attackRangeAmt can be seen to come from
            // attackRange.
            a.Npc("Guard", new Vector3(0f, 0f, 10f), 180f, NpcFactions.Hostile, n => n.attackRange = 22f);
        });
        var guard = arena.Find("Guard");
        arena.Frames(2);

        Assert.Equal(1059841, guard.searchMask);
        Assert.Equal(22f, guard.attackRangeAmt);
        // Lies well before time zero, so a newly enabled NPC does not count as recently hurt.
        Assert.Equal(-16f, guard.attackedTime);
        Assert.Same(arena.Rig!.PlayerObject, guard.playerObj);
        Assert.Same(arena.Rig.PlayerObject.Transform, guard.playerTransform);
        Assert.Same(arena.Rig.Movement, guard.FPSWalker);
        Assert.Same(arena.Rig.Weapons, guard.weaponSetComponent);
        Assert.Same(guard.Owner.GetComponentInChildren<Strikeline.Engine.Animation.Animator>(), guard.AnimatorComponent);
        Assert.Equal(0, guard.AnimatorComponent!.GetInteger("AnimState"));
        Assert.Contains(guard, arena.Registry!.Npcs);
        Assert.Same(arena.Registry, guard.registryComponent);
        Assert.NotEmpty(guard.colliders);
        // A negative start as well: for a clip of 3 s it is -6, before any time the clock can
        // show.
        Assert.Equal(-2f * guard.jokeFx!.Length, guard.jokePlaying, 4);
        foreach (var (source, volume) in new[] { (guard.vocalFx!, guard.vocalVol), (guard.footstepsFx!, guard.footStepVol) })
        {
            Assert.Equal(1f, source.SpatialBlend);
            Assert.Equal(1f, source.Pitch);
            Assert.Equal(0f, source.DopplerLevel);
            Assert.True(source.BypassEffects && source.BypassListenerEffects && source.BypassReverbZones);
            Assert.Equal(AudioRolloffMode.Linear, source.RolloffMode);
            Assert.Equal(10f, source.MaxDistance);
            Assert.False(source.PlayOnAwake || source.IsPlaying);
            Assert.Equal(volume, source.Volume);
        }

        // Enabling again reuses the two voices and repeats the set-up.
        var sources = new List<AudioSource>();
        guard.Owner.SetActive(false);
        // The guard stands at Z 10, so this wrong value is replaced only if enabling records the
        // position again.
        guard.startPosition = Vector3.Zero;
        guard.Owner.SetActive(true);
        guard.Owner.GetComponents(sources);
        // Two of the three are the vocal and footstep sources. Adding them anew on the second
        // enabling would give five.
        Assert.Equal(3, sources.Count);
        Assert.Equal(guard.Transform.Position, guard.startPosition);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_npc_switched_off_in_the_middle_of_a_shot_or_a_turn_turns_and_shoots_again_once_enabled(bool midShot)
    {
        using var arena = new NpcArena();
        // The guard is turned 60 degrees away from the player, which forces a turn before it can
        // shoot and gives both cases a state to be interrupted in.
        var guard = arena.GuardBeforeUnhurtPlayer(14f, 120f);
        Assert.True(arena.RunUntil(() => midShot ? !guard.attackFinished : guard.turning, 5f));
        // Cuts the NPC off with attackFinished still false or turning still true. If such a flag
        // outlived the switch-off, it could hold back the next shot or turn for good, and the
        // final wait would run out.
        guard.Owner.SetActive(false);
        arena.Run(0.5f);
        // Facing away again: only a new turn brings the player into its aim.
        guard.Transform.Rotation = Angles.ToRotation(0f, 120f, 0f);
        var rounds = guard.attackComponent!.RoundsFired;
        guard.Owner.SetActive(true);

        Assert.True(arena.RunUntil(() => guard.attackComponent.RoundsFired > rounds, 8f));
    }

    /// <summary>
    /// Chances of 1 and above keep the NPC and those of 0 and below remove it, so none of the cases
    /// depends on a random draw.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(7f, false)]
    [InlineData(0f, true)]
    [InlineData(-3f, true)]
    public void The_spawn_chance_keeps_or_removes_the_npc_at_creation(float chance, bool removed)
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(Vector3.Zero);
            a.Npc("Maybe", new Vector3(0f, 0f, 10f), 180f, NpcFactions.Hostile, n => n.randomSpawnChance = chance);
        });
        arena.Run(1.5f);
        var npc = SceneObject.Find("Maybe");
        Assert.Equal(removed, npc == null);
        // A removed NPC must not stay behind in the registry, where others could pick it as a
        // target.
        Assert.Equal(removed ? 0 : 1, arena.Registry!.Npcs.Count);
    }

    [Fact]
    public void An_npc_away_from_the_walkable_area_says_so_once_and_stays_idle()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor(20f);
            a.Manager();
            a.Player(Vector3.Zero);
            // The floor is 20 m wide, so this place is far off the walkable area.
            a.Npc("Stray", new Vector3(60f, 0f, 60f), 0f, NpcFactions.Hostile);
        });
        var stray = arena.Find("Stray");
        var where = stray.Transform.Position;
        arena.Run(3f);
        Assert.Equal(1, arena.Game.LogCount(AI.NoNavmeshLine));
        // A spawnTime still at zero shows that spawning was not completed, which is why no target
        // comes in even with a manager present. The message is counted after 3 s, so one repeated
        // while waiting would fail the test.
        Assert.Equal(0f, stray.spawnTime);
        Assert.Null(stray.target);
        Assert.Equal(where, stray.Transform.Position);
    }

    [Fact]
    public void Without_an_npc_manager_an_npc_is_not_registered_yet_fights_a_target_it_is_given()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, 10f), 180f, NpcFactions.Hostile);
        });
        var guard = arena.Find("Guard");
        arena.Rig!.Player.DamageTakenFactor = 0f;
        arena.Run(3f);
        Assert.Null(guard.NPCMgrObj);
        Assert.Null(guard.registryComponent);
        // The player has stood in plain view 10 m away for 3 s. Without a manager nothing makes it
        // a target, so the test hands it over next.
        Assert.Null(guard.target);

        guard.target = arena.Rig.PlayerObject.Transform;
        guard.targetEyeHeight = 0.5f;
        Assert.True(arena.RunUntil(() => guard.attackComponent!.RoundsFired > 0, 5f));
        Assert.DoesNotContain(arena.Game.Host.Capture.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Only_the_very_first_call_of_InitializeAnim_sets_the_quick_pass()
    {
        using var arena = new NpcArena();
        arena.Load(a => a.Npc("Fresh", Vector3.Zero, 0f, NpcFactions.Hostile));
        var npc = arena.Find("Fresh");
        // The NPC's own routines are stopped and both flags put back, so that the next call counts
        // as the very first.
        npc.StopAllRoutines();
        npc.animInit = false;
        npc.animInitialized = false;

        npc.InitializeAnim();
        Assert.True(npc.animInit && npc.animInitialized);
        // The second call ends the quick pass by clearing animInit, and the third shows that it
        // does not come back. animInitialized stays true throughout and is what tells the later
        // calls from the first.
        npc.InitializeAnim();
        Assert.False(npc.animInit);
        npc.InitializeAnim();
        Assert.False(npc.animInit);
        Assert.True(npc.animInitialized);
    }

    /// <summary>
    /// Speeds of 1 and 1.6 walk (state 1, walk interval) and 5 runs (state 2, run interval), so the
    /// border lies between 1.6 and 5. Without a path, or at speed 0, the NPC idles in state 0, and
    /// an interval of -1 stands for no footsteps.
    /// </summary>
    [Theory]
    [InlineData(5f, true, 2, 0.3f)]
    [InlineData(1f, true, 1, 0.5f)]
    [InlineData(1.6f, true, 1, 0.5f)]
    [InlineData(5f, false, 0, -1f)]
    [InlineData(0f, true, 0, -1f)]
    public void SetSpeed_picks_the_animation_state_and_the_footstep_interval(float speed, bool withPath, int state, float interval)
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(0f, 0f, -30f));
            a.Npc("Mover", Vector3.Zero, 0f, NpcFactions.Hostile, n =>
            {
                n.walkStepTime = 0.5f;
                n.runStepTime = 0.3f;
            });
        });
        var npc = arena.Find("Mover");
        arena.Freeze(npc);
        if (withPath)
        {
            npc.agent!.SetDestination(new Vector3(0f, 1f, 20f));
        }

        npc.SetSpeed(speed);
        Assert.Equal(state, npc.AnimatorComponent!.GetInteger("AnimState"));
        Assert.Equal(interval, npc.stepInterval);
    }

    [Fact]
    public void SetSpeed_0_during_a_shot_leaves_the_attack_state()
    {
        using var arena = new NpcArena();
        var guard = arena.GuardBeforeUnhurtPlayer(8f, 180f);
        Assert.True(arena.RunUntil(() => !guard.attackFinished, 5f));
        Assert.Equal(3, guard.AnimatorComponent!.GetInteger("AnimState"));
        // The footsteps stop at once, but state 3 belongs to the shot and has to last until
        // attackFinished is true again; the shot's end then brings state 0.
        guard.SetSpeed(0f);
        Assert.Equal(3, guard.AnimatorComponent.GetInteger("AnimState"));
        Assert.Equal(-1f, guard.stepInterval);
        Assert.True(arena.RunUntil(() => guard.attackFinished, 2f));
        Assert.Equal(0, guard.AnimatorComponent.GetInteger("AnimState"));
    }

    [Fact]
    public void A_moving_npc_steps_at_its_interval_and_turns_its_model_to_the_moving_yaw()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor();
            a.Player(new Vector3(0f, 0f, -30f));
            a.Npc("Walker", Vector3.Zero, 0f, NpcFactions.Hostile, n =>
            {
                n.walkStepTime = 0.5f;
                n.objectWithAnims = n.Transform.Find("Model");
                n.movingYaw = 30f;
                n.idleYaw = -10f;
            });
        });
        var walker = arena.Find("Walker");
        arena.Run(1f);
        var log = arena.Game.Host.Context.Require<AudioSystem>().PlayLog;
        var standing = Steps(log);
        // Local angles may read from 0 to 360, so 350 is turned back into -10 before the
        // comparison.
        Assert.Equal(-10f, walker.objectWithAnims!.LocalEulerAngles.Y is var y && y > 180f ? y - 360f : y, 2);

        walker.GoToPosition(new Vector3(0f, 1f, 25f), false);
        arena.Run(4f);
        Assert.Equal(0, standing);
        // Four seconds at 0.5 s a step make about 8 steps, with some room for setting off. The
        // whole log can be counted because no step was heard while standing.
        Assert.InRange(Steps(log), 6, 9);
        Assert.Equal(30f, walker.objectWithAnims.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void An_npc_that_turns_hunter_while_on_watch_keeps_a_single_footstep_beat()
    {
        using var arena = new NpcArena();
        arena.Load(a =>
        {
            a.Floor(160f);
            a.Player(new Vector3(0f, 0f, -70f));
            a.Npc("Walker", Vector3.Zero, 180f, NpcFactions.Hostile, n => n.runStepTime = 0.5f);
        });
        var walker = arena.Find("Walker");
        arena.Run(1.5f);
        walker.huntPlayer = true;
        // The run interval appearing shows that the hunt has replaced the watch. Counting starts a
        // little later, away from the changeover.
        Assert.True(arena.RunUntil(() => walker.stepInterval == 0.5f, 2f));
        arena.Run(0.25f);
        var log = arena.Game.Host.Context.Require<AudioSystem>().PlayLog;
        var before = Steps(log);
        arena.Run(3f);
        // Three seconds at 0.5 s give about 6 steps. A footstep loop left over from the watch
        // would beat alongside the new one and give about 12.
        Assert.InRange(Steps(log) - before, 5, 7);
    }

    /// <summary>
    /// Matches the source name as well as the clip prefix, so the sounds of others do not count,
    /// and the clips that share the prefix count alike.
    /// </summary>
    private static int Steps(AudioPlayLog log)
    {
        var n = 0;
        for (var i = 0; i < log.Count; i++)
        {
            if (log[i].SourceName == "Walker" && log[i].ClipName.StartsWith(SoundNames.FootstepConcrete, StringComparison.Ordinal))
            {
                n++;
            }
        }

        return n;
    }
}
