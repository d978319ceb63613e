using Strikeline.Engine.Core;

namespace Strikeline.Engine.Input;

/// <summary>Convenience access to the current context's input state.</summary>
public static class Controls
{
    public static bool IsDown(Key key) => EngineContext.Current.Input.IsDown(key);

    public static bool WasPressed(Key key) => EngineContext.Current.Input.WasPressed(key);

    public static bool WasReleased(Key key) => EngineContext.Current.Input.WasReleased(key);

    public static float GetAxis(string name) => EngineContext.Current.Input.GetAxis(name);

    public static System.Numerics.Vector2 MousePosition => EngineContext.Current.Input.MousePosition;

    /// <summary>Asks the host to capture (play) or release (menus, panels) the mouse cursor.</summary>
    public static bool CaptureCursor
    {
        get => EngineContext.Current.Input.CursorCaptureRequested;
        set => EngineContext.Current.Input.CursorCaptureRequested = value;
    }
}
