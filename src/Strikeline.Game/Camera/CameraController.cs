using System.Numerics;
using Strikeline.Engine.Input;
using Strikeline.Engine.Physics;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Camera;

/// <summary>
/// A free-flying viewer: the keyboard moves the object relative to its own orientation — "Horizontal" sideways,
/// "Vertical" up and down, Q/E back and forth — through the character mover on the same object, which stops or
/// slides the motion at walls. No gravity. Runs in the update step.
/// </summary>
public sealed class CameraController : Behaviour
{
    /// <summary>Movement speed in metres per second.</summary>
    public float speed = 6f;

    private Vector3 moveDirection;
    private CharacterMover? characterController;

    /// <summary>The last movement vector (world space, metres per second).</summary>
    public Vector3 MoveDirection => moveDirection;

    /// <summary>−1 while Q is held, otherwise 1 while E is held, otherwise 0.</summary>
    public int GetZoomInput()
    {
        if (Controls.IsDown(Key.Q))
        {
            return -1;
        }

        return Controls.IsDown(Key.E) ? 1 : 0;
    }

    protected override void OnCreate() => characterController = GetComponent<CharacterMover>();

    protected override void OnUpdate()
    {
        var local = new Vector3(Controls.GetAxis("Horizontal"), Controls.GetAxis("Vertical"), GetZoomInput());
        moveDirection = Transform.TransformDirection(local) * speed;
        if (characterController != null && characterController.Exists())
        {
            characterController.Move(moveDirection * Context.Clock.Delta);
        }
    }
}
