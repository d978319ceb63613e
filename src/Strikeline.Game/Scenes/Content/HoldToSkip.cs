using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Engine.UI;
using Strikeline.Game.Mission;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// While the opening cut scene plays: a prompt, and holding Space, Enter or pad A for <see cref="HoldSeconds"/>
/// (real time, so a paused game does not count) skips it. A hold rather than a press, so that nobody skips it by
/// accident while reaching for the keys.
/// </summary>
public sealed class HoldToSkip : Behaviour
{
    public const float HoldSeconds = 1f;

    public CutSceneScript? Cut;
    public SceneObject? Prompt;
    public UiLabel? PromptText;
    public UiImage? Fill;

    private float held;

    protected override void OnUpdate()
    {
        var playing = Component.IsAlive(Cut) && Cut!.CutScenePlaying && Clock.TimeScale > 0f;
        Prompt?.SetActive(playing);
        if (!playing)
        {
            held = 0f;
            return;
        }

        var ctx = Context;
        var input = ctx.Input;
        if (PromptText != null)
        {
            PromptText.Text = input.LastDevice == InputDevice.Gamepad ? "HOLD  A  TO SKIP" : "HOLD  SPACE  TO SKIP";
        }

        var holding = input.IsDown(Key.Space) || input.IsDown(Key.Enter) || input.IsDown(Key.PadA);
        held = holding ? held + ctx.Clock.UnscaledDelta : 0f;
        if (Fill != null)
        {
            Fill.FillAmount = Math.Clamp(held / HoldSeconds, 0f, 1f);
        }

        if (held >= HoldSeconds)
        {
            held = 0f;
            Cut!.SkipCutScene();
            Prompt?.SetActive(false);
        }
    }
}
