using StreetKick.Platform.Audio;

namespace StreetKick.Content;

/// <summary>Every sound of the game, synthesised from a formula the first time it is asked for.</summary>
public static class Sounds
{
    // ---- the kick and the ball ---------------------------------------------------------------

    /// <summary>A low thump with a short leather slap on top.</summary>
    public static AudioClip Kick => kick.Value;
    private static readonly Lazy<AudioClip> kick = Synth("kick", 0.25f, t =>
        MathF.Sin(MathF.Tau * (70f + 90f * MathF.Exp(-t * 30f)) * t) * MathF.Exp(-t * 14f) * 0.9f
        + Noise(t) * MathF.Exp(-t * 90f) * 0.5f);

    public static AudioClip Bounce => bounce.Value;
    private static readonly Lazy<AudioClip> bounce = Synth("bounce", 0.18f, t =>
        MathF.Sin(MathF.Tau * (95f + 60f * MathF.Exp(-t * 40f)) * t) * MathF.Exp(-t * 22f) * 0.7f
        + Noise(t) * MathF.Exp(-t * 120f) * 0.25f);

    public static AudioClip Touch => touch.Value;
    private static readonly Lazy<AudioClip> touch = Synth("touch", 0.08f, t =>
        MathF.Sin(MathF.Tau * 240f * t) * MathF.Exp(-t * 60f) * 0.4f + Noise(t) * MathF.Exp(-t * 200f) * 0.2f);

    /// <summary>A rising major arpeggio with a held chord.</summary>
    public static AudioClip Goal => goal.Value;
    private static readonly Lazy<AudioClip> goal = Synth("goal", 1.4f, t =>
    {
        float[] notes = { 523.25f, 659.25f, 783.99f, 1046.5f };
        float s = 0;
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.12f;
            if (t < start) continue;
            float lt = t - start;
            s += (MathF.Sin(MathF.Tau * notes[i] * t) + 0.3f * MathF.Sin(MathF.Tau * notes[i] * 2 * t)) * MathF.Exp(-lt * 1.8f) * 0.18f;
        }
        return s;
    });

    /// <summary>Two bright notes: the distance is in.</summary>
    public static AudioClip Score => score.Value;
    private static readonly Lazy<AudioClip> score = Synth("score", 0.5f, t =>
        MathF.Sin(MathF.Tau * (t < 0.12f ? 880f : 1318.5f) * t) * MathF.Exp(-(t < 0.12f ? t : t - 0.12f) * 6f) * 0.35f);

    // ---- the round controller ----------------------------------------------------------------

    /// <summary>Air rushing past: noise with a quick swell and a long tail.</summary>
    public static AudioClip Woosh => woosh.Value;
    private static readonly Lazy<AudioClip> woosh = Synth("woosh", 0.45f, t =>
    {
        float env = MathF.Min(1, t / 0.06f) * MathF.Exp(-t * 6f);
        return 0.45f * env * (0.6f * Noise(t) + 0.4f * MathF.Sin(2 * MathF.PI * (380f - 300f * t) * t));
    });

    /// <summary>A brighter woosh with a rising chime for the perfect shot.</summary>
    public static AudioClip PerfectWoosh => perfectWoosh.Value;
    private static readonly Lazy<AudioClip> perfectWoosh = Synth("perfect woosh", 0.8f, t =>
    {
        float env = MathF.Min(1, t / 0.05f) * MathF.Exp(-t * 3.5f);
        float chime = MathF.Sin(2 * MathF.PI * (660f + 500f * t) * t) + 0.5f * MathF.Sin(2 * MathF.PI * 1320f * t);
        return 0.35f * env * (0.5f * Noise(t) + 0.5f * chime);
    });

    /// <summary>Two quick bright blips: the round's coins collected.</summary>
    public static AudioClip Coin => coin.Value;
    private static readonly Lazy<AudioClip> coin = Synth("coin", 0.35f, t =>
    {
        float f = t < 0.08f ? 988f : 1319f;
        float local = t < 0.08f ? t : t - 0.08f;
        return 0.4f * MathF.Exp(-local * 14f) * MathF.Sign(MathF.Sin(2 * MathF.PI * f * t)) * 0.6f;
    });

    /// <summary>A bright rising two-note chime: an upgrade bought.</summary>
    public static AudioClip Upgrade => upgrade.Value;
    private static readonly Lazy<AudioClip> upgrade = Synth("upgrade", 0.32f, t =>
    {
        float f = t < 0.12f ? 660f : 990f;
        float env = MathF.Exp(-9f * (t < 0.12f ? t : t - 0.12f));
        return 0.35f * env * MathF.Sin(2 * MathF.PI * f * t);
    });

    /// <summary>A short bright three-note jingle: the time reward collected.</summary>
    public static AudioClip RewardCoins => rewardCoins.Value;
    private static readonly Lazy<AudioClip> rewardCoins = Synth("reward coins", 0.45f, t =>
    {
        float f = t < 0.09f ? 1320f : t < 0.18f ? 1760f : 2090f;
        return 0.3f * MathF.Exp(-6f * t) * MathF.Sign(MathF.Sin(2 * MathF.PI * f * t)) * 0.6f;
    });

    private static Lazy<AudioClip> Synth(string name, float seconds, Func<float, float> wave) =>
        new(() => AudioClip.Synth(name, seconds, wave));

    /// <summary>Deterministic white noise from the sample time: the same sound every run.</summary>
    private static float Noise(float t)
    {
        uint n = (uint)(t * 22050f) * 747796405u + 2891336453u;
        n = ((n >> (int)((n >> 28) + 4u)) ^ n) * 277803737u;
        return ((n >> 22) ^ n) / (float)uint.MaxValue * 2f - 1f;
    }
}
