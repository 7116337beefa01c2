using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>A short message in the middle of the screen that answers a press, then fades.</summary>
public sealed class Toast : Component
{
    public Text label = null!;
    public Image back = null!;
    public float seconds = 1.3f, fade = 0.3f;
    private float left;

    public void Show(string text)
    {
        label.text = text;
        left = seconds;
        gameObject.SetActive(true);
    }

    protected override void OnTick()
    {
        left -= Time.unscaledDeltaTime;
        if (left <= 0) { gameObject.SetActive(false); return; }
        float a = Math.Clamp(left / fade, 0, 1);
        label.color = label.color.WithAlpha(a);
        back.color = back.color.WithAlpha(0.85f * a);
    }
}
