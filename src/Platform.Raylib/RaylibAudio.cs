using Raylib_cs;
using StreetKick.Platform.Audio;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// Plays synthesised clips through raylib: each clip becomes an in-memory WAV, one sound and a few
/// aliases of it so one-shots can overlap. Without an audio device everything here is a no-op.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>Voices per clip: one-shots beyond this many at once steal the oldest.</summary>
    public const int VoicesPerClip = 4;

    private sealed class Voices
    {
        public Sound main;
        public readonly Sound[] aliases = new Sound[VoicesPerClip];
        public int next;
    }

    private readonly Dictionary<AudioClip, Voices> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Sound> playing = new(ReferenceEqualityComparer.Instance);
    private bool opened;

    /// <summary>Opens the audio device unless <paramref name="silent"/>; no device leaves it silent.</summary>
    public RaylibAudio(bool silent)
    {
        if (silent) return;
        Raylib.InitAudioDevice();
        opened = true;
        ready = Raylib.IsAudioDeviceReady();
        if (!ready) Console.Error.WriteLine("StreetKick: no audio device, the game runs silent");
    }

    public bool ready { get; }

    public void Play(AudioSource source, AudioClip clip, float volume, bool oneShot)
    {
        if (!ready) return;
        var v = VoicesOf(clip);
        if (v is null) return;
        if (oneShot)
        {
            var s = v.aliases[v.next];
            v.next = (v.next + 1) % VoicesPerClip;
            Raylib.StopSound(s);
            Raylib.SetSoundVolume(s, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(s);
            return;
        }
        // the source's own clip restarts from the beginning
        if (playing.TryGetValue(source, out var before)) Raylib.StopSound(before);
        Raylib.SetSoundVolume(v.main, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v.main);
        playing[source] = v.main;
    }

    public void Stop(AudioSource source)
    {
        if (!ready) return;
        if (playing.Remove(source, out var s)) Raylib.StopSound(s);
    }

    /// <summary>Silences everything at once (the mute key).</summary>
    public void StopAll()
    {
        if (!ready) return;
        foreach (var v in clips.Values)
        {
            Raylib.StopSound(v.main);
            foreach (var a in v.aliases) Raylib.StopSound(a);
        }
        playing.Clear();
    }

    private Voices? VoicesOf(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var v)) return v;
        var wav = Wav(clip);
        var wave = Raylib.LoadWaveFromMemory(".wav", wav);
        if (!Raylib.IsWaveValid(wave)) { Console.Error.WriteLine($"StreetKick: could not load sound '{clip.name}'"); return null; }
        v = new Voices { main = Raylib.LoadSoundFromWave(wave) };
        Raylib.UnloadWave(wave);
        for (int i = 0; i < VoicesPerClip; i++) v.aliases[i] = Raylib.LoadSoundAlias(v.main);
        clips[clip] = v;
        return v;
    }

    /// <summary>A 16-bit mono PCM WAV file of the clip's samples.</summary>
    public static byte[] Wav(AudioClip clip)
    {
        int n = clip.samples.Length, dataBytes = n * 2;
        using var ms = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1);
        w.Write(clip.sampleRate); w.Write(clip.sampleRate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        foreach (var s in clip.samples)
        {
            float x = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
            w.Write((short)MathF.Round(x * short.MaxValue));
        }
        w.Flush();
        return ms.ToArray();
    }

    public void Dispose()
    {
        if (!opened) return;
        opened = false;
        if (ready)
        {
            foreach (var v in clips.Values)
            {
                foreach (var a in v.aliases) Raylib.UnloadSoundAlias(a);
                Raylib.UnloadSound(v.main);
            }
        }
        clips.Clear();
        playing.Clear();
        Raylib.CloseAudioDevice();
    }
}
