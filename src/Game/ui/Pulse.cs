/*
 * Drives the object's scale each tick from a sine of unscaled time.
 */
using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>A scale pulse (the perfect-shot ring and sparkles).</summary>
public sealed class Pulse : Component
{
    public float min = 0.85f, max = 1.15f, hertz = 2.5f, phase;

    protected override void OnTick()
    {
        // Shifts the sine from -1..1 to 0..1, keeping the scale between min and max.
        float w = 0.5f + 0.5f * MathF.Sin(((float)Time.unscaledTime * hertz + phase) * 2 * MathF.PI);
        float s = min + (max - min) * w;
        gameObject.localScale = new Vector3(s, s, 1);
    }
}
