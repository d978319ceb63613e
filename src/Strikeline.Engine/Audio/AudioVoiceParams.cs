namespace Strikeline.Engine.Audio;

/// <summary>How a backend should render a voice right now.</summary>
/// <param name="Gain">Linear amplitude factor, 0 (silent) to 1 (the clip as recorded); master volume included.</param>
/// <param name="Pan">Stereo position, -1 (left) … 0 (centre) … 1 (right).</param>
/// <param name="Pitch">Playback rate, 1 = normal; it also changes how long the clip lasts.</param>
/// <param name="Loop">Start again at the end instead of finishing.</param>
public readonly record struct AudioVoiceParams(float Gain, float Pan, float Pitch, bool Loop);
