using Strikeline.Engine.Imaging;
using Strikeline.Engine.Scenes;
using Strikeline.Engine.UI;
using Strikeline.Game.Data;

namespace Strikeline.Game.Menu;

/// <summary>
/// The sound and music switches. Each button's image shows its switch; flipping stores the new value at once. Works
/// in the main menu (which then clicks and starts or stops its music) and anywhere else (only the value is stored).
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public UiButton? Sound;
    public UiButton? Music;

    /// <summary>The picture of a switch that is on.</summary>
    public Picture? OnImage;

    /// <summary>The picture of a switch that is off.</summary>
    public Picture? OffImage;

    /// <summary>Draws both switches from the stored values.</summary>
    public void CheckForSound()
    {
        Show(Sound, GameConfiguration.GetIntegerKeyValue(GameConfiguration.SoundKey) != 0);
        Show(Music, GameConfiguration.GetIntegerKeyValue(GameConfiguration.MusicKey) != 0);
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
