using System.Globalization;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The sound's volume, dragged along its slider and kept under "volume" (0 to 1, full when never
/// set); a value out of range in the store is brought back into it. The slider lies on the sound
/// switch: a press that moves along it is a drag and sets the volume, one that stays is a tap.
/// </summary>
public sealed class VolumeSlider : Component
{
    public Slider slider = null!;
    /// <summary>The surface pressed: it claims the finger, so dragging it steers nothing.</summary>
    public Button grip = null!;
    public Text label = null!;
    /// <summary>Canvas units a press must move along before it counts as a drag.</summary>
    public float dragFrom = 14f;
    private float shown = -1;
    private float? pressedAt;

    /// <summary>The press now ending moved the volume (the switch ignores it as a tap).</summary>
    public bool dragged { get; private set; }

    protected override void OnFirstFrame()
    {
        float v = Prefs.GetFloat(PrefKeys.Volume, 1f);
        engine.volume = float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
        Show();
    }

    protected override void OnTick()
    {
        if (!grip.pressed) { pressedAt = null; dragged = false; }
        else if (Input.allTouches.Count > 0)
        {
            var at = Canvas.ScreenToCanvas(Input.allTouches[0].position, Input.screenSize);
            pressedAt ??= at.X;
            if (MathF.Abs(at.X - pressedAt.Value) >= dragFrom) dragged = true;
        }
        if (dragged && Input.allTouches.Count > 0)
        {
            var rect = slider.GetComponent<RectTransform>()!.GetCanvasRect();
            var at = Canvas.ScreenToCanvas(Input.allTouches[0].position, Input.screenSize);
            float v = Math.Clamp((at.X - rect.x) / rect.width, 0f, 1f);
            // whole twentieths: a stored value that reads back as what was shown
            v = MathF.Round(v * 20f) / 20f;
            if (v != engine.volume)
            {
                engine.volume = v;
                Prefs.SetFloat(PrefKeys.Volume, v);
            }
        }
        if (engine.volume != shown) Show();
    }

    private void Show()
    {
        shown = engine.volume;
        slider.value = shown;
        label.text = ((int)MathF.Round(shown * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}
