using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Audio;

/// <summary>A sound: mono 16-bit-range float samples, synthesised by the content.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        this.name = name; this.samples = samples; this.sampleRate = sampleRate;
    }
    public readonly string name;
    public readonly float[] samples;
    public readonly int sampleRate;
    public float length => samples.Length / (float)sampleRate;

    /// <summary>Samples <paramref name="f"/>(t) for t in [0, seconds).</summary>
    public static AudioClip Synth(string name, float seconds, Func<float, float> f, int sampleRate = 22050)
    {
        var s = new float[Math.Max(1, (int)(seconds * sampleRate))];
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(f(i / (float)sampleRate), -1f, 1f);
        return new AudioClip(name, s, sampleRate);
    }
}

/// <summary>Plays clips for the window host; absent when silent or headless.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float volume, bool oneShot);
    void Stop(AudioSource source);
    void StopAll();
}

/// <summary>A sound emitter: its own clip from the start, or any clip once on top.</summary>
[CompiledAhead]
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public float volume = 1f;
    private double playingUntil = double.NegativeInfinity;

    /// <summary>Clips started (tests count them; headless play is silent).</summary>
    public int playCount { get; private set; }
    public AudioClip? lastClip { get; private set; }

    public bool isPlaying => scene.engine.realClock() < playingUntil;

    /// <summary>Plays <see cref="clip"/> from the beginning.</summary>
    public void Play()
    {
        if (clip is null) return;
        Started(clip);
        playingUntil = scene.engine.realClock() + clip.length;
        if (!scene.engine.muted) scene.engine.audio?.Play(this, clip, volume, oneShot: false);
    }

    /// <summary>Plays a clip once, overlapping whatever plays.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null) return;
        Started(oneShot);
        if (!scene.engine.muted) scene.engine.audio?.Play(this, oneShot, volume * volumeScale, oneShot: true);
    }

    public void Stop()
    {
        playingUntil = double.NegativeInfinity;
        scene.engine.audio?.Stop(this);
    }

    private void Started(AudioClip c) { playCount++; lastClip = c; }
}
