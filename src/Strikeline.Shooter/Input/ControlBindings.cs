using Strikeline.Engine.Core;
using Strikeline.Engine.Input;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Storage;

namespace Strikeline.Shooter.Input;

/// <summary>
/// Which key does what, one key per action, kept in the preference store ("strikeline.key.&lt;Action&gt;" = the key's
/// engine name) and read once into an array so play reads it without lookups. Two actions may share a key; the
/// settings screen shows that as a conflict. Each action also has a fixed gamepad button, and the default keys keep
/// their usual second key (Ctrl crouches, the right Shift sprints, the arrows move) until the action is rebound.
/// </summary>
public sealed class ControlBindings
{
    public const string KeyPrefix = "strikeline.key.";

    private static readonly ControlAction[] Actions = Enum.GetValues<ControlAction>();
    private readonly IPreferenceStore prefs;
    private readonly Key[] keys = new Key[Actions.Length];

    public ControlBindings(IPreferenceStore prefs, EngineLog? log = null)
    {
        this.prefs = prefs;
        Reload(log);
    }

    /// <summary>Every action, in listing order.</summary>
    public static IReadOnlyList<ControlAction> All => Actions;

    /// <summary>The context's bindings, read from its preferences on first use.</summary>
    public static ControlBindings Of(EngineContext context) => context.GetOrAdd(static c => new ControlBindings(c.Prefs, c.Log));

    public static Key DefaultKey(ControlAction action) => action switch
    {
        ControlAction.MoveForward => Key.W,
        ControlAction.MoveBack => Key.S,
        ControlAction.MoveLeft => Key.A,
        ControlAction.MoveRight => Key.D,
        ControlAction.Fire => Key.Mouse0,
        ControlAction.Aim => Key.Mouse1,
        ControlAction.Reload => Key.R,
        ControlAction.Grenade => Key.G,
        ControlAction.Melee => Key.V,
        ControlAction.Use => Key.F,
        ControlAction.Jump => Key.Space,
        ControlAction.Sprint => Key.LeftShift,
        ControlAction.Crouch => Key.C,
        ControlAction.Prone => Key.Z,
        ControlAction.LeanLeft => Key.Q,
        ControlAction.LeanRight => Key.E,
        ControlAction.Camera => Key.T,
        _ => Key.None,
    };

    /// <summary>The gamepad button of an action (fire and aim are the triggers, read as axes).</summary>
    public static Key PadButton(ControlAction action) => action switch
    {
        ControlAction.Reload => Key.PadX,
        ControlAction.Grenade => Key.PadLeftBumper,
        ControlAction.Melee => Key.PadRightStick,
        ControlAction.Use => Key.PadRightBumper,
        ControlAction.Jump => Key.PadA,
        ControlAction.Sprint => Key.PadLeftStick,
        ControlAction.Crouch => Key.PadB,
        ControlAction.Camera => Key.PadBack,
        _ => Key.None,
    };

    /// <summary>Keys a player may bind (the back key and the window's own keys stay reserved).</summary>
    public static bool CanBind(Key key) => key is not (Key.None or Key.Escape or Key.F3 or Key.F4 or Key.F11) && key < Key.PadA;

    /// <summary>Changes with every rebinding, reset or reload, so that prompts rebuild their text only then.</summary>
    public int Version { get; private set; }

    public Key KeyOf(ControlAction action) => keys[(int)action];

    /// <summary>Binds an action to a key and stores it at once; false (and nothing changed) for a reserved key.</summary>
    public bool Bind(ControlAction action, Key key)
    {
        if (!CanBind(key))
        {
            return false;
        }

        keys[(int)action] = key;
        Version++;
        prefs.SetString(KeyPrefix + action, key.ToString());
        return true;
    }

    /// <summary>Another action bound to the same key, or null.</summary>
    public ControlAction? ConflictOf(ControlAction action)
    {
        var key = keys[(int)action];
        for (var i = 0; i < keys.Length; i++)
        {
            if (i != (int)action && keys[i] == key)
            {
                return Actions[i];
            }
        }

        return null;
    }

    /// <summary>Every action back on its default key.</summary>
    public void ResetAll()
    {
        foreach (var a in Actions)
        {
            prefs.DeleteKey(KeyPrefix + a);
            keys[(int)a] = DefaultKey(a);
        }

        Version++;
    }

    /// <summary>Reads the stored bindings again; an unknown or reserved key name falls back to the default, with a log line.</summary>
    public void Reload(EngineLog? log = null)
    {
        Version++;
        List<string>? bad = null;
        foreach (var a in Actions)
        {
            var stored = prefs.GetString(KeyPrefix + a, string.Empty);
            if (stored.Length == 0)
            {
                keys[(int)a] = DefaultKey(a);
                continue;
            }

            if (Enum.TryParse<Key>(stored, false, out var k) && Enum.IsDefined(k) && !int.TryParse(stored, out _) && CanBind(k))
            {
                keys[(int)a] = k;
            }
            else
            {
                keys[(int)a] = DefaultKey(a);
                (bad ??= []).Add($"{a}={stored}");
            }
        }

        if (bad != null)
        {
            log?.Info("Key bindings: unusable entries replaced by the defaults (" + string.Join(", ", bad) + ")");
        }
    }

    public bool IsDown(InputState input, ControlAction action)
    {
        var key = keys[(int)action];
        return input.IsDown(key) || input.IsDown(PadButton(action)) || (key == DefaultKey(action) && input.IsDown(Alternate(action)));
    }

    public bool WasPressed(InputState input, ControlAction action)
    {
        var key = keys[(int)action];
        return input.WasPressed(key) || input.WasPressed(PadButton(action)) || (key == DefaultKey(action) && input.WasPressed(Alternate(action)));
    }

    private static Key Alternate(ControlAction action) => action switch
    {
        ControlAction.MoveForward => Key.UpArrow,
        ControlAction.MoveBack => Key.DownArrow,
        ControlAction.MoveLeft => Key.LeftArrow,
        ControlAction.MoveRight => Key.RightArrow,
        ControlAction.Sprint => Key.RightShift,
        ControlAction.Crouch => Key.LeftControl,
        _ => Key.None,
    };
}
