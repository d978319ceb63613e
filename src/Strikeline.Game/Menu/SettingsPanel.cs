using Strikeline.Engine.Imaging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;
using Strikeline.Game.Services.Analytics;

namespace Strikeline.Game.Menu;

/// <summary>
/// The sound, music and analytics switches. Each button's image shows its switch; flipping stores the new value at
/// once. Works in the main menu (which then clicks and starts or stops its music) and anywhere else (only the value
/// is stored). Turning analytics off stops the analytics SDK sending and empties its journal straight away.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public UiButton? Sound;
    public UiButton? Music;
    public UiButton? Analytics;

    /// <summary>The picture of a switch that is on.</summary>
    public Picture? OnImage;

    /// <summary>The picture of a switch that is off.</summary>
    public Picture? OffImage;

    /// <summary>Draws both switches from the stored values.</summary>
    public void CheckForSound()
    {
        Show(Sound, GameConfiguration.GetIntegerKeyValue(GameConfiguration.SoundKey) != 0);
        Show(Music, GameConfiguration.GetIntegerKeyValue(GameConfiguration.MusicKey) != 0);
        Show(Analytics, AnalyticsConsent.IsGranted(Context));
    }

    public void OnAnalyticsBtnClick()
    {
        var granted = !AnalyticsConsent.IsGranted(Context);
        AnalyticsConsent.Set(Context, granted);
        Show(Analytics, granted);
        var menu = MainMenuController.instance;
        if (Component.IsAlive(menu))
        {
            menu!.OnButtonClickSound();
        }
    }

    public void OnSoundBtnClick()
    {
        Flip(GameConfiguration.SoundKey, Sound);
        var menu = MainMenuController.instance;
        if (Component.IsAlive(menu))
        {
            menu!.OnButtonClickSound();
        }
    }

    public void OnMusicBtnClick()
    {
        Flip(GameConfiguration.MusicKey, Music);
        var menu = MainMenuController.instance;
        if (Component.IsAlive(menu))
        {
            menu!.OnButtonClickSound();
            menu.CheckForMusic();
        }
    }

    protected override void OnStart()
    {
        Sound?.OnClick.AddListener(OnSoundBtnClick);
        Music?.OnClick.AddListener(OnMusicBtnClick);
        Analytics?.OnClick.AddListener(OnAnalyticsBtnClick);
        CheckForSound();
    }

    private void Flip(string key, UiButton? button)
    {
        var on = GameConfiguration.GetIntegerKeyValue(key) == 0;
        GameConfiguration.SetIntegerKeyValue(key, on ? 1 : 0);
        Show(button, on);
    }

    private void Show(UiButton? button, bool on)
    {
        var image = button?.GetComponent<UiImage>();
        if (image != null)
        {
            image.Picture = on ? OnImage : OffImage;
        }
    }
}
