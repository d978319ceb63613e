using System.Numerics;

namespace Strikeline.Engine.Audio;

/// <summary>One sound the <see cref="AudioSystem"/> is playing: a source's main clip, one of its one-shots, or a
/// sound at a point. Pooled and reused.</summary>
internal sealed class AudioVoice
{
    public bool InUse;
    public int Handle = -1;

    /// <summary>Handed to the backend; false while a pause holds back a voice asked for during it.</summary>
    public bool Started;

    /// <summary>What the backend was last told: held (true) or running.</summary>
    public bool BackendPaused;
    public AudioSource? Source;
    public AudioClip Clip = null!;
    public bool OneShot;
    public bool Loop;
    public float VolumeScale;
    public double Position;
    public long Order;
    public Vector3 Point;
    public AudioVoiceParams Last;

    public void Clear()
    {
        InUse = false;
        Handle = -1;
        Started = false;
        BackendPaused = false;
        Source = null;
        Clip = null!;
        OneShot = false;
        Loop = false;
        VolumeScale = 1f;
        Position = 0;
        Point = Vector3.Zero;
        Last = default;
    }
}
