using Strikeline.Desktop.Audio;

namespace Strikeline.Desktop.Tests.Audio;

public class RaylibAudioMappingTests
{
    // raylib's pan is the left channel's weight: 1 = only the left speaker.
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(-0.5f, 0.75f)]
    [InlineData(-3f, 1f)]
    [InlineData(7f, 0f)]
    [InlineData(float.NaN, 0.5f)]
    public void PanPutsOurLeftOnRaylibsLeftEnd(float pan, float expected) =>
        Assert.Equal(expected, RaylibAudioMapping.Pan(pan), 6);

    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void VolumeStaysInUnitRange(float gain, float expected) =>
        Assert.Equal(expected, RaylibAudioMapping.Volume(gain), 6);

    // raylib silently keeps the previous rate for zero or less, so those must never reach it.
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(0.8f, 0.8f)]
    [InlineData(0f, RaylibAudioMapping.MinPitch)]
    [InlineData(-2f, RaylibAudioMapping.MinPitch)]
    [InlineData(1000f, RaylibAudioMapping.MaxPitch)]
    [InlineData(float.NaN, 1f)]
    public void PitchIsAlwaysAPositiveRate(float pitch, float expected) =>
        Assert.Equal(expected, RaylibAudioMapping.Pitch(pitch), 6);
}
