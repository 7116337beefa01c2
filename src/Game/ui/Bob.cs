/*
 * Offsets its RectTransform from a remembered home by a sine of unscaled time, so a changed time
 * scale does not alter the bob.
 */
using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>A gentle up-and-down bob that points the eye at a control.</summary>
public sealed class Bob : Component
{
    public float amplitude = 14f, hertz = 1.4f;
    private Vector2 home;
    private bool homed;

    protected override void OnTick()
    {
        var rt = GetComponent<RectTransform>()!;
        // Taken once, on the first tick; later moves by other code are overwritten.
        if (!homed) { home = rt.anchoredPosition; homed = true; }
        float y = amplitude * MathF.Sin((float)Time.unscaledTime * hertz * 2 * MathF.PI);
        rt.anchoredPosition = home + new Vector2(0, y);
    }
}
