using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Maths;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Shooter.Core;
using Strikeline.Shooter.Damage;
using Strikeline.Shooter.Player;
using Strikeline.Shooter.Visuals;
using Strikeline.Shooter.Weapons;

namespace Strikeline.Shooter.Tests;

/// <summary>
/// A headless world with a floor (top at y = 0) and the player rig standing at the origin facing +Z, driven by
/// scripted input. Without the game's player camera the view stays at the rig's eye and turns with the look
/// controller.
/// </summary>
internal sealed class ShooterWorld : IDisposable
{
    public const float Step = 1f / 60f;

    public ShooterWorld(int grenades = 3, bool withRig = true)
    {
        Host = new HeadlessHost(seed: 7, frameStep: Step);
        Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(80f, 1f, 80f));
        if (withRig)
        {
            Rig = PlayerRigBuilder.Build(Vector3.Zero, 0f, grenades);
            Frames(2);
        }
    }

    public HeadlessHost Host { get; }

    public PlayerRig? Rig { get; }

    public PlayerRig R => Rig ?? throw new InvalidOperationException("This world has no rig.");

    public WeaponSet Weapons => R.Weapons;

    public InputState Input => Host.Context.Input;

    public double Now => Host.Context.Clock.Time;

    public Vector3 Eye => R.Camera.Transform.Position;

    public void Frames(int n) => Host.Frames(n);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    /// <summary>One frame with the key going down, then it stays held.</summary>
    public void Hold(Key key) => Input.SetKey(key, true);

    public void Release(Key key) => Input.SetKey(key, false);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Press(Key key)
    {
        Input.SetKey(key, true);
        Host.Frame();
        Input.SetKey(key, false);
        Host.Frame();
    }

    /// <summary>Selects a gun by slot and waits until it is ready to fire.</summary>
    public Weapon Ready(int slot)
    {
        Weapons.SelectWeaponByIndex(slot);
        var w = Weapons.CurrentWeapon!;
        Host.RunFor(w.ReadyTime + 0.05f);
        return w;
    }

    /// <summary>Turns the view to look at a world point.</summary>
    public void LookAt(Vector3 point)
    {
        var d = point - Eye;
        var yaw = MathF.Atan2(d.X, d.Z) * Angles.Rad2Deg;
        var pitch = MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * Angles.Rad2Deg;
        R.Look.SetAngles(yaw, pitch);
        R.Movement.Transform.Rotation = Angles.ToRotation(0f, yaw, 0f);
    }

    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer = ShooterLayers.Default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>A target figure with hit parts and enemy damage, feet at <paramref name="feet"/>, facing the origin.</summary>
    public EnemyDamage Dummy(string name, Vector3 feet, float hitPoints = 100f)
    {
        var o = new SceneObject(name) { Layer = ShooterLayers.Npc };
        o.Transform.Position = feet;
        o.Transform.Rotation = Angles.ToRotation(0f, 180f, 0f);
        HumanoidFigure.Build(o, Rgba.Red, Rgba.Grey, Rgba.White, withHitParts: true, layer: ShooterLayers.Npc);
        var d = o.AddComponent<EnemyDamage>();
        d.InitialHitPoints = hitPoints;
        d.HitPoints = hitPoints;
        return d;
    }

    public List<string> Errors()
    {
        var lines = new List<string>();
        foreach (var e in Host.Capture.Entries)
        {
            if (e.Level == LogLevel.Error)
            {
                lines.Add(e.Line);
            }
        }

        return lines;
    }

    public void Dispose() => Host.Dispose();
}
