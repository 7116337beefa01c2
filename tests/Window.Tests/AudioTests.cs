/*
 * Checks the WAV bytes made from a clip by reading them back at their fixed header offsets, and
 * runs the silent backend through its calls.
 */
using System.Buffers.Binary;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Desktop;

namespace StreetKick.Window.Tests;

/// <summary>The audio backend's parts that need no device.</summary>
public sealed class AudioTests
{
    [Fact]
    public void ClipBecomesA16BitMonoWavWithClampedSamplesAndNoNan()
    {
        var clip = new AudioClip("t", new[] { 0f, 1f, -1f, 2f, float.NaN, 0.5f }, 22050);
        var wav = RaylibAudio.Wav(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));      // mono
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        // Six samples of two bytes each.
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        short S(int i) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * i));
        // 2 is clamped to 1 and NaN becomes 0. Scaling by 32767 makes -1 come out as -32767, not
        // -32768, and 0.5 as 16383.5, rounded to 16384.
        Assert.Equal(new short[] { 0, short.MaxValue, -short.MaxValue, short.MaxValue, 0, 16384 },
                     Enumerable.Range(0, 6).Select(S).ToArray());
    }

    [Fact]
    public void SilentBackendPlaysAndStopsWithoutADevice()
    {
        using var audio = new RaylibAudio(silent: true);
        Assert.False(audio.ready);
        var clip = AudioClip.Synth("beep", 0.1f, t => MathF.Sin(t * 2000));
        // The source is null on purpose: silent playback must get by without one, and the test
        // passes if nothing throws.
        audio.Play(null!, clip, 1f, oneShot: true);
        audio.StopAll();
    }
}
