using Strikeline.Engine.Scenes;

namespace Strikeline.Engine.Audio;

/// <summary>The ears of the scene, normally on the main camera: 3D sounds are attenuated by their distance to this
/// object and panned by its right vector. With several enabled, the most recently enabled one listens.</summary>
public sealed class AudioListener : Behaviour
{
    private AudioSystem? system;

    protected internal override void OnEnable()
    {
        system = Context.Get<AudioSystem>();
        system?.AddListener(this);
    }

    protected internal override void OnDisable() => system?.RemoveListener(this);
}
