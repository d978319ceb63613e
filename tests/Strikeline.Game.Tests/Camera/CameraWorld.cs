using System.Numerics;
using Strikeline.Engine.Hosting;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Camera;
using Strikeline.Game.Scenes;
using Strikeline.Shooter.Player;

namespace Strikeline.Game.Tests.Camera;

/// <summary>
/// A scene with a floor (top at y = 0), optional extra geometry, and the game's player rig standing at the origin
/// facing +Z with the player camera on the main camera, loaded as the game loads scenes.
/// </summary>
internal sealed class CameraWorld : IDisposable
{
    public const float Step = 1f / 60f;

    public CameraWorld(Action? level = null, bool centredFraming = false)
    {
        Host = new HeadlessHost(seed: 5, frameStep: Step);
        PlayerRig? rig = null;
        CameraControl? cam = null;
        Host.Context.Scenes.Register("CameraTest", -1, scene =>
        {
            Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(100f, 1f, 100f));
            level?.Invoke();
            (rig, cam, _) = PlayerRigSetup.Build(Vector3.Zero, 0f);
            if (centredFraming)
            {
                cam!.offset = Vector2.Zero;
            }
        });
        Host.LoadScene("CameraTest");
        Rig = rig!;
        Cam = cam!;
    }

    public HeadlessHost Host { get; }

    public PlayerRig Rig { get; }

    public CameraControl Cam { get; }

    public InputState Input => Host.Context.Input;

    public double Now => Host.Context.Clock.Time;

    public static BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    public void Frames(int n) => Host.Frames(n);

    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Hold(Key key) => Input.SetKey(key, true);

    public void Release(Key key) => Input.SetKey(key, false);

    /// <summary>The camera key down for one frame, then up: a tap.</summary>
    public void TapToggle()
    {
        Hold(Key.T);
        Host.Frame();
        Release(Key.T);
        Host.Frame();
    }

    public void Dispose() => Host.Dispose();
}
