namespace Strikeline.Game.Menu;

/// <summary>What the menus ask of an audio source on a scene object: play its clip, stop it, and whether it plays.</summary>
public interface ISoundSource
{
    bool IsPlaying { get; }

    void Play();

    void Stop();
}
