/*
 * Swings the control's anchored position on a fading sine after Start, then puts it back exactly.
 */
using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>Shakes a control sideways for a moment: "not this, not yet".</summary>
public sealed class Wiggle : Component
{
    public float seconds = 0.35f, reach = 18f;
    private RectTransform rect = null!;
    private Vector2 home;
    private float left;

    protected override void OnCreate() => rect = GetComponent<RectTransform>()!;

    public void Start()
    {
        // Taken only at rest: a restart in mid-shake would otherwise store a displaced position as
        // home.
        if (left <= 0) home = rect.anchoredPosition;
        left = seconds;
    }

    protected override void OnTick()
    {
        if (left <= 0) return;
        left -= Time.unscaledDeltaTime;
        // Falls from 1 to 0, narrowing the swing to nothing.
        float k = MathF.Max(0, left / seconds);
        rect.anchoredPosition = home + new Vector2(MathF.Sin(left * 70f) * reach * k, 0);
        if (left <= 0) rect.anchoredPosition = home;
    }
}
