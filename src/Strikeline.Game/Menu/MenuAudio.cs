using Strikeline.Engine.Audio;
using Strikeline.Engine.Scenes;

namespace Strikeline.Game.Menu;

/// <summary>The menus' use of audio sources: the click and the music on the main camera.</summary>
public static class MenuAudio
{
    /// <summary>Plays the click from the audio source on <paramref name="clickObject"/>, when it has one.</summary>
    public static void PlayClick(SceneObject clickObject) => clickObject.GetComponent<AudioSource>()?.Play();

    /// <summary>Starts (when not already playing) or stops the music source on <paramref name="musicObject"/>.</summary>
    public static void SetMusic(SceneObject musicObject, bool on)
    {
        var source = musicObject.GetComponent<AudioSource>();
        if (source == null)
        {
            return;
        }

        if (!on)
        {
            source.Stop();
        }
        else if (!source.IsPlaying)
        {
            source.Play();
        }
    }
}
