using Strikeline.Engine.Input;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.Timing;
using Strikeline.Game.Mission;

namespace Strikeline.Game.Scenes.Content;

/// <summary>
/// The episode's keys: Escape pauses play and resumes from the pause panel, the mouse wheel cycles weapons through
/// <see cref="GameStat.NextWeapon"/> and <see cref="GameStat.PreviousWeapon"/> (pad Y: next), and H (pad down) uses a
/// med-kit. Nothing acts
/// while the game is stopped by another panel.
/// </summary>
public sealed class EpisodeKeys : Behaviour
{
    public const Key MedKitKey = Key.H;

    public GameStat? Stat;
    public CustomCharacterController? Hooks;

    /// <summary>Shown after a med-kit was used.</summary>
    public SceneObject? HealthPopup;

    private bool hadFocus = true;

    /// <summary>The med-kit button and key: uses one and, when one was used, shows the health popup.</summary>
    public void UseMedKit()
    {
        if (!Component.IsAlive(Hooks))
        {
            return;
        }

        var before = Hooks!.MedkitsLeft;
        Hooks.UseMedKit();
        if (Hooks.MedkitsLeft < before)
        {
            HealthPopup?.SetActive(true);
        }
    }

    protected override void OnUpdate()
    {
        if (!Component.IsAlive(Stat))
        {
            return;
        }

        var paused = Stat!.PausePanel != null && Stat.PausePanel.ActiveInHierarchy;

        // A player who switched away is not there to fight: the mission pauses as if they had pressed Escape.
        var focused = Context.Input.WindowFocused;
        var lostFocus = hadFocus && !focused;
        hadFocus = focused;
        if (lostFocus && !paused && Clock.TimeScale > 0f)
        {
            Stat.PauseFun();
            return;
        }
        if (Controls.WasPressed(Key.Escape))
        {
            if (paused)
            {
                Stat.ResumeFun();
                return;
            }

            if (Clock.TimeScale > 0f)
            {
                Stat.PauseFun();
                return;
            }
        }

        if (Clock.TimeScale <= 0f)
        {
            return;
        }

        var scroll = Context.Input.Scroll;
        if (scroll > 0f)
        {
            Stat.PreviousWeapon();
        }
        else if (scroll < 0f || Controls.WasPressed(Key.PadY))
        {
            Stat.NextWeapon();
        }

        if (Controls.WasPressed(MedKitKey) || Controls.WasPressed(Key.PadDown))
        {
            UseMedKit();
        }
    }
}
