using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>A panel that pops in with a short overshoot each time it is shown.</summary>
public sealed class PopIn : Component
{
    public float seconds = 0.15f;
    public float from = 0.6f;
    private float age;

    protected override void OnActivated() => age = 0;

    protected override void OnTick()
    {
        age += Time.unscaledDeltaTime;
        float t = Math.Clamp(age / seconds, 0f, 1f);
        // ease out with a little overshoot
        const float c = 1.70158f;
        float k = 1 + (c + 1) * MathF.Pow(t - 1, 3) + c * MathF.Pow(t - 1, 2);
        float s = from + (1 - from) * k;
        gameObject.localScale = new Vector3(s, s, 1);
    }
}
