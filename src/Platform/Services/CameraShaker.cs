using System.Numerics;

namespace StreetKick.Platform.Services;

/// <summary>
/// The shared camera shaker: each shake is smooth noise in position and rotation whose strength
/// fades in, then out. The offset is applied on top of whatever the game set for the camera this
/// frame; disabled, it adds nothing and drops running shakes.
/// </summary>
public sealed class CameraShaker
{
    private struct Shake
    {
        public float magnitude, roughness, fadeIn, fadeOut, age, seed;
    }

    /// <summary>Metres of position offset per unit of magnitude at full strength.</summary>
    public const float PositionInfluence = 0.15f;
    /// <summary>Degrees of rotation offset per unit of magnitude at full strength.</summary>
    public const float RotationInfluence = 0.75f;

    private readonly List<Shake> shakes = new();
    private float seedCounter = 1.7f;
    private bool enabled = true;

    public bool isEnabled => enabled;
    public int activeShakes => shakes.Count;

    /// <summary>Offset of this frame, in camera-local metres.</summary>
    public Vector3 positionOffset { get; private set; }
    /// <summary>Rotation offset of this frame, Euler degrees.</summary>
    public Vector3 rotationOffset { get; private set; }

    public void ShakeOnce(float magnitude, float roughness, float fadeInTime, float fadeOutTime)
    {
        if (!enabled) return;
        seedCounter += 13.37f;
        shakes.Add(new Shake { magnitude = magnitude, roughness = roughness, fadeIn = fadeInTime, fadeOut = fadeOutTime, seed = seedCounter });
    }

    public void SetEnabled(bool value)
    {
        enabled = value;
        if (!value) { shakes.Clear(); positionOffset = rotationOffset = Vector3.Zero; }
    }

    /// <summary>Strength 0..1 of a shake of this age: a linear fade in, then a linear fade out.</summary>
    public static float Envelope(float age, float fadeIn, float fadeOut)
    {
        if (age < 0) return 0;
        if (age < fadeIn) return fadeIn <= 0 ? 1 : age / fadeIn;
        float t = age - fadeIn;
        if (t >= fadeOut) return 0;
        return fadeOut <= 0 ? 0 : 1 - t / fadeOut;
    }

    /// <summary>Advances every shake by <paramref name="dt"/> seconds and recomputes the offset.</summary>
    public void Update(float dt)
    {
        Vector3 pos = Vector3.Zero, rot = Vector3.Zero;
        for (int i = shakes.Count - 1; i >= 0; i--)
        {
            var s = shakes[i];
            s.age += dt;
            if (s.age >= s.fadeIn + s.fadeOut) { shakes.RemoveAt(i); continue; }
            shakes[i] = s;
            float amp = s.magnitude * Envelope(s.age, s.fadeIn, s.fadeOut);
            float t = s.age * s.roughness;
            var n = new Vector3(Noise(t, s.seed), Noise(t, s.seed + 31.1f), Noise(t, s.seed + 71.7f));
            pos += n * amp * PositionInfluence;
            rot += n * amp * RotationInfluence;
        }
        positionOffset = pos;
        rotationOffset = rot;
    }

    // smooth value noise in [-1, 1]
    private static float Noise(float t, float seed)
    {
        float x = t + seed;
        float i = MathF.Floor(x), f = x - i;
        float a = Hash(i), b = Hash(i + 1);
        float u = f * f * (3 - 2 * f);
        return a + (b - a) * u;
    }

    private static float Hash(float n)
    {
        float s = MathF.Sin(n * 127.1f) * 43758.5453f;
        return (s - MathF.Floor(s)) * 2f - 1f;
    }
}
