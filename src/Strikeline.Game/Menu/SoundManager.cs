using Strikeline.Engine.Audio;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Data;

namespace Strikeline.Game.Menu;

/// <summary>The mission scene's click-sound player, on an object with an audio source; the pause and result buttons call it.</summary>
public sealed class SoundManager : Behaviour
{
    /// <summary>The current mission's sound manager, set at creation; test it with <see cref="Component.IsAlive"/>.</summary>
    public static SoundManager? instance;

    /// <summary>The click.</summary>
    public AudioClip? buttonclickSound;

    /// <summary>Kept for the scene; no operation plays it.</summary>
    public AudioClip? LevelCompleteSound;

    /// <summary>Kept for the scene; no operation plays it.</summary>
    public AudioClip? LevelFailedSound;

    /// <summary>Plays the click when "SoundKey" is exactly 1.</summary>
    public void OnButtonCLick()
    {
        if (GameConfiguration.GetIntegerKeyValue(GameConfiguration.SoundKey) != 1)
        {
            return;
        }

        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            source.Clip = buttonclickSound;
            source.Play();
        }
    }

    /// <summary>The click of the scene's sound manager, when the scene has one.</summary>
    public static void ClickIfPresent()
    {
        if (Component.IsAlive(instance))
        {
            instance!.OnButtonCLick();
        }
    }

    public void OnLevelComplete()
    {
    }

    public void OnLevelFailed()
    {
    }

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }
}
