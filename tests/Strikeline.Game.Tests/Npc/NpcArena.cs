using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Npc;
using Strikeline.Game.Scenes;
using Strikeline.Game.Scenes.Characters;
using Strikeline.Game.Tests.Fixtures;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Npc;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Game.Tests.Npc;

/// <summary>
/// Small purpose-built scenes for the NPC tests: a floor, walls where a test wants them, the "NPC Manager", the
/// player rig with its camera, and NPCs made by the game's own builder. A scene is built by the test's callback and
/// loaded through the engine, so navigation is baked from its colliders as in the game.
/// </summary>
public sealed class NpcArena : IDisposable
{
    public const string SceneName = "NpcArena";

    private Action<NpcArena>? build;

    public NpcArena(int seed = 1)
    {
        Game = new GameHost(seed);
        Game.Host.Context.Scenes.Register(SceneName, -1, _ => build?.Invoke(this));
    }

    public GameHost Game { get; }

    public PlayerRig? Rig { get; private set; }

    public NpcRegistry? Registry { get; private set; }

    public float Now => (float)Game.Host.Context.Clock.Time;

    /// <summary>Builds the scene with <paramref name="content"/> and loads it (one frame runs).</summary>
    public void Load(Action<NpcArena> content)
    {
        build = content;
        Game.Load(SceneName);
        Game.Host.Context.MakeCurrent();
    }

    /// <summary>A static floor of <paramref name="size"/> metres square, top at y = 0.</summary>
    public void Floor(float size = 80f) => Block("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    /// <summary>A static block (wall, cover) centred at <paramref name="centre"/>.</summary>
    public SceneObject Block(string name, Vector3 centre, Vector3 size)
    {
        var o = new SceneObject(name) { Layer = ShooterLayers.Default };
        o.Transform.Position = centre;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    public NpcRegistry Manager()
    {
        Registry = new SceneObject(NpcRegistry.ObjectName).AddComponent<NpcRegistry>();
        return Registry;
    }

    /// <summary>The player rig and its camera, feet at <paramref name="feet"/>, facing <paramref name="yaw"/> degrees.</summary>
    public PlayerRig Player(Vector3 feet, float yaw = 0f)
    {
        Rig = PlayerRigSetup.Build(feet, yaw).Rig;
        return Rig;
    }

    /// <summary>An NPC of the game's builder, feet at <paramref name="feet"/>; <paramref name="setup"/> applies scene settings.</summary>
    public AI Npc(string name, Vector3 feet, float yaw, int faction, Action<AI>? setup = null)
    {
        var ai = NpcBuilder.Build(name, feet, yaw, faction);
        setup?.Invoke(ai);
        return ai;
    }

    public WaypointGroup Waypoints(string name, params Vector3[] feet)
    {
        var group = new SceneObject(name).AddComponent<WaypointGroup>();
        for (var i = 0; i < feet.Length; i++)
        {
            var p = new SceneObject($"{name}{i + 1}", group.Owner);
            p.Transform.Position = feet[i] + new Vector3(0f, NpcBuilder.BodyCentre, 0f);
            group.wayPoints.Add(p.Transform);
        }

        return group;
    }

    public AI Find(string name) => Game.Get<AI>(name);

    /// <summary>
    /// The usual duel: a floor, the registry, a player at the origin who takes no damage, and a hostile guard
    /// named "Guard" <paramref name="distance"/> metres up +Z facing <paramref name="yaw"/> degrees.
    /// </summary>
    public AI GuardBeforeUnhurtPlayer(float distance, float yaw)
    {
        Load(a =>
        {
            a.Floor();
            a.Manager();
            a.Player(Vector3.Zero);
            a.Npc("Guard", new Vector3(0f, 0f, distance), yaw, NpcFactions.Hostile);
        });
        Rig!.Player.DamageTakenFactor = 0f;
        return Find("Guard");
    }

    /// <summary>
    /// Runs until the NPC has spawned and its one-second perception warm-up is over, then stops its routines and its
    /// agent: the NPC then perceives only when the test calls <see cref="AI.CanSeeTarget"/>.
    /// </summary>
    public void Freeze(AI ai)
    {
        Assert.True(RunUntil(() => ai.spawnTime > 0f, 2f), "the NPC never spawned");
        Run(1.05f);
        ai.StopAllRoutines();
        ai.agent!.IsStopped = true;
    }

    /// <summary>The player fires one round of the current gun (selecting it ready first when needed).</summary>
    public Weapon Shoot()
    {
        var weapons = Rig!.Weapons;
        var gun = weapons.CurrentWeapon!;
        var input = Game.Host.Context.Input;
        var fired = gun.ShotsFired;
        input.SetKey(Key.Mouse0, true);
        Game.Host.RunUntil(() => gun.ShotsFired > fired, 3f);
        input.SetKey(Key.Mouse0, false);
        Frames(1);
        return gun;
    }

    /// <summary>Makes the player stand facing <paramref name="yaw"/> degrees with its feet at <paramref name="feet"/>.</summary>
    public void PutPlayer(Vector3 feet, float yaw)
    {
        var movement = Rig!.Movement;
        movement.Teleport(feet + new Vector3(0f, movement.CapsuleHeight * 0.5f, 0f), yaw);
        Frames(1);
    }

    public void Run(float seconds) => Game.Run(seconds);

    public void Frames(int n) => Game.Frames(n);

    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f) => Game.Host.RunUntil(condition, maxSeconds);

    public void Dispose() => Game.Dispose();
}
