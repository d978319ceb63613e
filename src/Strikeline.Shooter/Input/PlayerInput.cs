using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;

namespace Strikeline.Shooter.Input;

/// <summary>
/// The player's controls for this frame, mapped from keyboard, mouse and (through named axes fed by the host) a
/// gamepad. Read lazily: the first read in a frame samples the devices, so every reader in that frame sees the same
/// values whatever the update order. While the game is stopped (time scale 0) or <see cref="ControlsEnabled"/> is
/// off, every control reads neutral and the cursor is released for the panels.
/// </summary>
/// <remarks>
/// Mapping: the keys of <see cref="ControlBindings"/> (by default WASD move, left button fire (held), right button aim,
/// G grenade, V melee, F use, R reload, T camera (tap toggles, hold orbits), Space jump, Shift sprint, C or Ctrl
/// crouch, Z prone, Q/E lean), mouse look, 1–5 and the wheel select weapons. Gamepad: the host holds the axes "Horizontal"/"Vertical" (left stick), "Pad Look X"/"Pad
/// Look Y" (right stick, −1..1), "Pad Fire" and "Pad Aim" (triggers, 0..1).
/// </remarks>
public sealed class PlayerInput : Behaviour
{
    /// <summary>Mouse look in degrees per unit of the engine's "Mouse X"/"Mouse Y" axes.</summary>
    public const float DegreesPerMouseUnit = 1f;

    private long sampledFrame = -1;
    private float moveX, moveY, lookX, lookY, scroll;
    private bool fireHeld, firePressed, aimHeld, grenadeHeld, grenadePressed, meleePressed, usePressed, reloadPressed;
    private bool togglePressed, toggleHeld, jumpPressed, sprintHeld, crouchPressed, pronePressed, leanLeft, leanRight;
    private int selectNumber;

    /// <summary>Off while a panel that does not stop time needs the pointer (objective panel, cut scene).</summary>
    public bool ControlsEnabled { get; set; } = true;

    /// <summary>Whether the controls are live this frame (enabled, game time running).</summary>
    public bool IsLive => IsActiveAndEnabled && ControlsEnabled && Context.Clock.TimeScale > 0f;

    /// <summary>Sideways movement, −1 (left) .. 1 (right).</summary>
    public float MoveX => Fresh().moveX;

    /// <summary>Forward movement, −1 (back) .. 1 (forward).</summary>
    public float MoveY => Fresh().moveY;

    /// <summary>Look to the right this frame, in degrees (sensitivity applied).</summary>
    public float LookX => Fresh().lookX;

    /// <summary>Look up this frame, in degrees (sensitivity and invert applied).</summary>
    public float LookY => Fresh().lookY;

    /// <summary>Wheel this frame in notches (positive away from the player).</summary>
    public float Scroll => Fresh().scroll;

    public bool FireHeld => Fresh().fireHeld;

    public bool FirePressed => Fresh().firePressed;

    public bool AimHeld => Fresh().aimHeld;

    public bool GrenadeHeld => Fresh().grenadeHeld;

    public bool GrenadePressed => Fresh().grenadePressed;

    public bool MeleePressed => Fresh().meleePressed;

    public bool UsePressed => Fresh().usePressed;

    public bool ReloadPressed => Fresh().reloadPressed;

    /// <summary>The camera toggle went down this frame.</summary>
    public bool CameraTogglePressed => Fresh().togglePressed;

    /// <summary>The camera toggle is held.</summary>
    public bool CameraToggleHeld => Fresh().toggleHeld;

    public bool JumpPressed => Fresh().jumpPressed;

    public bool SprintHeld => Fresh().sprintHeld;

    public bool CrouchPressed => Fresh().crouchPressed;

    public bool PronePressed => Fresh().pronePressed;

    public bool LeanLeftHeld => Fresh().leanLeft;

    public bool LeanRightHeld => Fresh().leanRight;

    /// <summary>Weapon number (1–5) whose key went down this frame, else 0.</summary>
    public int SelectNumber => Fresh().selectNumber;

    protected override void OnUpdate()
    {
        // Capture follows play: released whenever a panel stops the game or the controls are handed to the UI.
        var live = IsLive;
        var input = Context.Input;
        if (input.CursorCaptureRequested != live)
        {
            input.CursorCaptureRequested = live;
        }
    }

    protected override void OnDisable()
    {
        if (EngineContext.HasCurrent)
        {
            Context.Input.CursorCaptureRequested = false;
        }
    }

    private static float Held(ControlBindings bind, InputState input, ControlAction action) => bind.IsDown(input, action) ? 1f : 0f;

    private PlayerInput Fresh()
    {
        var ctx = Context;
        var frame = ctx.Clock.FrameCount;
        if (frame != sampledFrame)
        {
            sampledFrame = frame;
            Sample(ctx);
        }

        return this;
    }

    private void Sample(EngineContext ctx)
    {
        if (!IsLive)
        {
            moveX = moveY = lookX = lookY = scroll = 0f;
            fireHeld = firePressed = aimHeld = grenadeHeld = grenadePressed = meleePressed = usePressed = reloadPressed = false;
            togglePressed = toggleHeld = jumpPressed = sprintHeld = crouchPressed = pronePressed = leanLeft = leanRight = false;
            selectNumber = 0;
            return;
        }

        var input = ctx.Input;
        var bind = ControlBindings.Of(ctx);
        moveX = Math.Clamp(input.HeldAxis("Horizontal") + Held(bind, input, ControlAction.MoveRight) - Held(bind, input, ControlAction.MoveLeft), -1f, 1f);
        moveY = Math.Clamp(input.HeldAxis("Vertical") + Held(bind, input, ControlAction.MoveForward) - Held(bind, input, ControlAction.MoveBack), -1f, 1f);

        var sensitivity = InputSettings.MouseSensitivity;
        var invert = InputSettings.InvertMouse ? -1f : 1f;
        var padSpeed = InputSettings.PadLookSpeed * ctx.Clock.UnscaledDelta;
        lookX = (input.GetAxis("Mouse X") * DegreesPerMouseUnit * sensitivity) + (Math.Clamp(input.GetAxis("Pad Look X"), -1f, 1f) * padSpeed);
        lookY = ((input.GetAxis("Mouse Y") * DegreesPerMouseUnit * sensitivity) + (Math.Clamp(input.GetAxis("Pad Look Y"), -1f, 1f) * padSpeed)) * invert;
        scroll = input.Scroll;

        fireHeld = bind.IsDown(input, ControlAction.Fire) || input.GetAxis("Pad Fire") > 0.5f;
        firePressed = bind.WasPressed(input, ControlAction.Fire);
        aimHeld = bind.IsDown(input, ControlAction.Aim) || input.GetAxis("Pad Aim") > 0.5f;
        grenadeHeld = bind.IsDown(input, ControlAction.Grenade);
        grenadePressed = bind.WasPressed(input, ControlAction.Grenade);
        meleePressed = bind.WasPressed(input, ControlAction.Melee);
        usePressed = bind.WasPressed(input, ControlAction.Use);
        reloadPressed = bind.WasPressed(input, ControlAction.Reload);
        togglePressed = bind.WasPressed(input, ControlAction.Camera);
        toggleHeld = bind.IsDown(input, ControlAction.Camera);
        jumpPressed = bind.WasPressed(input, ControlAction.Jump);
        sprintHeld = bind.IsDown(input, ControlAction.Sprint);
        crouchPressed = bind.WasPressed(input, ControlAction.Crouch);
        pronePressed = bind.WasPressed(input, ControlAction.Prone);
        leanLeft = bind.IsDown(input, ControlAction.LeanLeft);
        leanRight = bind.IsDown(input, ControlAction.LeanRight);
        selectNumber = input.WasPressed(Key.Alpha1) ? 1
            : input.WasPressed(Key.Alpha2) ? 2
            : input.WasPressed(Key.Alpha3) ? 3
            : input.WasPressed(Key.Alpha4) ? 4
            : input.WasPressed(Key.Alpha5) ? 5
            : 0;
    }
}
