using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Game.Mission;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// The objective scene's keys: Enter or Space dismisses the objective panel, Escape pauses play and resumes from the
/// pause panel, H uses a med-kit, and F3 shows or hides the two frame-rate read-outs. Losing the window's focus
/// pauses play.
/// </summary>
public sealed class ObjectiveKeys : Behaviour
{
    public const Key MedKitKey = Key.H;
    public const Key FrameRateKey = Key.F3;

    public UIController? Hud;
    public CustomCharacterController? Hooks;

    /// <summary>The read-outs F3 switches (the immediate-mode one and the label).</summary>
    public SceneObject?[] FrameRate = [];

    private bool hadFocus = true;

    protected override void OnUpdate()
    {
        if (Controls.WasPressed(FrameRateKey))
        {
            foreach (var o in FrameRate)
            {
                o?.SetActive(!o.ActiveSelf);
            }
        }

        if (!Component.IsAlive(Hud))
        {
            return;
        }

        var hud = Hud!;

        // A player who switched away is not there to fight: play pauses as if they had pressed Escape.
        var focused = Context.Input.WindowFocused;
        var lostFocus = hadFocus && !focused;
        hadFocus = focused;
        if (lostFocus && Clock.TimeScale > 0f && Shown(hud.playerControlsObj) && !Shown(hud.PausePanel))
        {
            hud.ShowPausePanel();
            return;
        }

        if (Shown(hud.ObjectivePanel))
        {
            if (Controls.WasPressed(Key.Enter) || Controls.WasPressed(Key.Space))
            {
                hud.OnOkBtnCick();
            }

            return;
        }

        if (Controls.WasPressed(Key.Escape))
        {
            if (Shown(hud.PausePanel))
            {
                hud.PausePanel!.GetComponent<GamePlayPanel>()?.OnResumeBtnClick();
                return;
            }

            if (Clock.TimeScale > 0f && Shown(hud.playerControlsObj))
            {
                hud.ShowPausePanel();
                return;
            }
        }

        if (Clock.TimeScale > 0f && Shown(hud.playerControlsObj) && Controls.WasPressed(MedKitKey) && Component.IsAlive(Hooks))
        {
            Hooks!.UseMedKit();
        }
    }

    private static bool Shown(SceneObject? o) => o != null && o.ActiveInHierarchy;
}
