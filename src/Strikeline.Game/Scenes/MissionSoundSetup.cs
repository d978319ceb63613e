using Strikeline.Engine.Audio;
using Strikeline.Engine.Scenes;
using Strikeline.Game.Menu;

namespace Strikeline.Game.Scenes;

/// <summary>A mission scene's sound manager: the click on a 2D source, and the success and failure sounds.</summary>
public static class MissionSoundSetup
{
    public static SoundManager Build()
    {
        var soundObj = new SceneObject(nameof(SoundManager));
        var click = soundObj.AddComponent<AudioSource>();
        click.SpatialBlend = 0f;
        var sound = soundObj.AddComponent<SoundManager>();
        sound.buttonclickSound = GlobalAudio.Clip(SoundNames.UiClick);
        sound.LevelCompleteSound = GlobalAudio.Clip(SoundNames.Success);
        sound.LevelFailedSound = GlobalAudio.Clip(SoundNames.Fail);
        return sound;
    }
}
