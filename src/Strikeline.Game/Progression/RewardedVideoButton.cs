using Strikeline.Engine.Core;
using Strikeline.Engine.Logging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;

namespace Strikeline.Game.Progression;

/// <summary>
/// Drives one watch-video button: asks the registered <see cref="IRewardedVideoPlayer"/> for a video at
/// <see cref="placement"/> and runs <see cref="onWatched"/> once it was watched to the end. While no video player is
/// registered the button is disabled, or hidden, and <see cref="unavailableNote"/> says why. It sits on an object
/// that stays shown, so that it can bring a hidden button back.
/// </summary>
public sealed class RewardedVideoButton : Behaviour
{
    /// <summary>The advert placement the video is asked for.</summary>
    public string placement = string.Empty;

    /// <summary>The button that asks for the video.</summary>
    public UiButton? button;

    /// <summary>What a watched video pays.</summary>
    public Action? onWatched;

    /// <summary>Shown while no video can be watched.</summary>
    public SceneObject? unavailableNote;

    /// <summary>Hide the button, instead of disabling it, while no video can be watched.</summary>
    public bool hideWhenUnavailable;

    /// <summary>True when a video player is registered on the current context.</summary>
    public static bool VideosAvailable => EngineContext.Current.Get<IRewardedVideoPlayer>() != null;

    /// <summary>Asks for the video; true when one is being shown.</summary>
    public bool Request()
    {
        var player = Context.Get<IRewardedVideoPlayer>();
        if (player == null || onWatched == null)
        {
            return false;
        }

        try
        {
            // A video reported as watched after this button's scene has gone pays nothing into a destroyed scene.
            var pay = onWatched;
            return player.Show(placement, () =>
            {
                if (Exists())
                {
                    pay();
                }
            });
        }
        catch (Exception e)
        {
            Log.Error($"{e.GetType().Name} asking for a rewarded video at {placement}: {e.Message}");
            return false;
        }
    }

    protected override void OnCreate()
    {
        button?.OnClick.AddListener(OnClick);
        Refresh();
    }

    protected override void OnUpdate() => Refresh();

    private void OnClick()
    {
        MenuLink.ClickSound();
        Request();
    }

    private void Refresh()
    {
        var available = VideosAvailable;
        MenuLink.SetShown(unavailableNote, !available);
        if (button == null || !button.Exists())
        {
            return;
        }

        if (hideWhenUnavailable)
        {
            MenuLink.SetShown(button.Owner, available);
        }

        button.Interactable = available;
    }
}
