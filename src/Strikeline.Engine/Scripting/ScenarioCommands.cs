using System.Globalization;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;

namespace Strikeline.Engine.Scripting;

/// <summary>
/// The verbs that act: seed, prefs, pref, scene, wait, frames, click, key, keydown, keyup, axis, set, call, mark,
/// shot, hash. click, set and call take effect at once, between frames; what they defer happens in the next frame.
/// </summary>
internal static class ScenarioCommands
{
    /// <summary>Most frames a scene load may take to be carried out before the runner gives up.</summary>
    private const int MaxLoadFrames = 10;

    /// <summary>Most frames one wait may run.</summary>
    private const int MaxWaitFrames = 10_000_000;

    public static void Run(ScenarioSession s, ScriptCommand c)
    {
        var ctx = s.Context;
        switch (c.Verb)
        {
            case ScriptVerb.Seed:
                ctx.Random.Reseed((int)c.Number);
                break;
            case ScriptVerb.PrefsClear:
                ctx.Prefs.DeleteAll();
                break;
            case ScriptVerb.Pref:
                StorePref(s, c);
                break;
            case ScriptVerb.Scene:
                LoadScene(s, c);
                break;
            case ScriptVerb.Wait:
                Wait(s, c.Number);
                break;
            case ScriptVerb.Frames:
                for (var i = 0; i < (long)c.Number && s.CanRunFrames; i++)
                {
                    s.Frame();
                }

                break;
            case ScriptVerb.Click:
                Click(s, c.Target);
                break;
            case ScriptVerb.Key:
                // Down is seen as pressed in the first frame; the host clears the flags after it, so the release is
                // seen on its own in the second.
                ctx.Input.SetKey(c.Key, true);
                if (s.CanRunFrames)
                {
                    s.Frame();
                }

                ctx.Input.SetKey(c.Key, false);
                if (s.CanRunFrames)
                {
                    s.Frame();
                }

                break;
            case ScriptVerb.KeyDown:
                ctx.Input.SetKey(c.Key, true);
                break;
            case ScriptVerb.KeyUp:
                ctx.Input.SetKey(c.Key, false);
                break;
            case ScriptVerb.Tap:
                Tap(s, c.Target);
                break;
            case ScriptVerb.TapKey:
                ctx.Input.Tap(c.Key);
                if (s.CanRunFrames)
                {
                    s.Frame();
                }

                break;
            case ScriptVerb.Focus:
                ctx.Input.WindowFocused = c.Target == "gained";
                break;
            case ScriptVerb.Axis:
                ctx.Input.HoldAxis(c.Target, c.Value!.Kind == ScriptValueKind.Null ? float.NaN : (float)c.Value.Number);
                break;
            case ScriptVerb.Set:
                s.References.Set(c.Target, c.Value!);
                break;
            case ScriptVerb.Call:
                s.References.Call(c.Target, c.Args, out _);
                break;
            case ScriptVerb.Mark:
                s.Mark();
                break;
            case ScriptVerb.Shot:
                if (!s.Driver.Screenshot(c.Target) && s.Driver.HasWindow)
                {
                    s.Output.WriteLine($"{s.FileName}:{c.Line}: {c.Source} — no screenshot saved (no screenshot folder)");
                }

                break;
            case ScriptVerb.Hash:
                s.Output.WriteLine($"{s.FileName}:{c.Line}: hash {StateHasher.Hash(ctx)}");
                break;
            default:
                throw new InvalidOperationException($"{c.Verb} is not an action verb.");
        }
    }

    private static void StorePref(ScenarioSession s, ScriptCommand c)
    {
        var v = c.Value!;
        switch (v.Kind)
        {
            case ScriptValueKind.Int:
                s.Context.Prefs.SetInt(c.Target, (int)v.Int);
                break;
            case ScriptValueKind.Float:
                s.Context.Prefs.SetFloat(c.Target, (float)v.Real);
                break;
            default:
                s.Context.Prefs.SetString(c.Target, v.Text);
                break;
        }
    }

    private static void LoadScene(ScenarioSession s, ScriptCommand c)
    {
        var scenes = s.Context.Scenes;
        bool requested;
        if (scenes.IsRegistered(c.Target))
        {
            requested = scenes.Load(c.Target);
        }
        else if (int.TryParse(c.Target, NumberStyles.None, CultureInfo.InvariantCulture, out var index) && scenes.NameOfIndex(index) != null)
        {
            requested = scenes.Load(index);
        }
        else
        {
            var known = new List<string>(scenes.RegisteredNames);
            known.Sort(StringComparer.Ordinal);
            throw new ScriptErrorException($"no scene '{c.Target}' is registered (registered: {(known.Count == 0 ? "none" : string.Join(", ", known))})");
        }

        if (!requested)
        {
            throw new ScriptErrorException($"scene '{c.Target}' could not be loaded");
        }

        // As in the game: the load is carried out at the end of a frame, then the scene's first frame runs.
        for (var i = 0; scenes.IsLoadPending && s.CanRunFrames; i++)
        {
            if (i == MaxLoadFrames)
            {
                throw new ScriptFailureException($"the load of '{c.Target}' was not carried out within {MaxLoadFrames} frames");
            }

            s.Frame();
        }

        if (s.CanRunFrames)
        {
            s.Frame();
        }
    }

    private static void Wait(ScenarioSession s, double seconds)
    {
        var step = s.Driver.FrameStep;
        if (!(step > 0f))
        {
            throw new ScriptErrorException($"the frame step is {step} s, so time can't pass");
        }

        var clock = s.Context.Clock;
        // A frame step far too small for the wait (1e-30 s, say) would never end; that is the run's setting at fault.
        if (seconds / step > MaxWaitFrames || clock.RealTime + step == clock.RealTime)
        {
            throw new ScriptErrorException(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"a wait of {seconds} s at a frame step of {step:R} s would take more than {MaxWaitFrames} frames"));
        }

        var end = clock.RealTime + seconds - 1e-6;

        // Real time only stands still if the driver misbehaves; the cap turns that into a failure, not a hang.
        var cap = (long)Math.Ceiling(seconds / Math.Min(step, GameClock.MaxFrameDelta)) * 2 + 2;
        while (clock.RealTime < end && s.CanRunFrames)
        {
            if (cap-- <= 0)
            {
                throw new ScriptFailureException("real time stopped advancing");
            }

            s.Frame();
        }
    }

    /// <summary>
    /// A quick click through the pointer: it moves over the middle of OBJ's rectangle, and the left button goes down
    /// and up inside one frame, as a touchpad tap does.
    /// </summary>
    private static void Tap(ScenarioSession s, string name)
    {
        var obj = s.References.FindObject(name);
        var rect = obj.GetComponent<RectBox>() ?? throw new ScriptErrorException($"'{name}' has no rectangle to tap");
        if (!obj.ActiveInHierarchy)
        {
            throw new ScriptFailureException($"'{name}' is not active in the hierarchy");
        }

        var r = rect.ScreenRect;
        var input = s.Context.Input;
        input.MousePosition = new System.Numerics.Vector2(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f));
        input.Tap(Input.Key.Mouse0);
        if (s.CanRunFrames)
        {
            s.Frame();
        }
    }

    private static void Click(ScenarioSession s, string name)
    {
        var obj = s.References.FindObject(name);
        IClickTarget? target = null;
        foreach (var component in obj.Components)
        {
            if (component is IClickTarget t && component.Exists())
            {
                target = t;
                break;
            }
        }

        if (target == null)
        {
            throw new ScriptErrorException($"'{name}' has nothing to click (no button)");
        }

        if (!obj.ActiveInHierarchy)
        {
            throw new ScriptFailureException($"'{name}' is not active in the hierarchy");
        }

        if (!target.CanClick)
        {
            throw new ScriptFailureException($"the button on '{name}' can't be clicked (disabled or not interactable)");
        }

        target.Click();
    }
}
