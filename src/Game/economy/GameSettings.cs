using System.Globalization;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The settings page: sound and vibration switches, kept under "sound" and "vibration"
/// (1 on, 0 off; on when never set), and the text size, kept under "textSize" (100, 125 or 150
/// percent; anything else is 100). A sound change made elsewhere (the M key) is kept too.
/// </summary>
public sealed class GameSettings : Component
{
    public Button soundSwitch = null!, vibrationSwitch = null!;
    public Text soundLabel = null!, vibrationLabel = null!;
    /// <summary>The volume dragged along the sound switch; a drag is not a tap on the switch.</summary>
    public VolumeSlider? volume;
    public Button? textSizeSwitch;
    public Text? textSizeLabel;
    private bool lastMuted;

    protected override void OnFirstFrame()
    {
        if (Prefs.GetInt(PrefKeys.Sound, 1) == 0) engine.muted = true;
        engine.Device.vibrationEnabled = Prefs.GetInt(PrefKeys.Vibration, 1) != 0;
        lastMuted = engine.muted;
        engine.textScale = TextFit.FromPercent(Prefs.GetInt(PrefKeys.TextSize, 100));
        Show();
    }

    public void NextTextSize()
    {
        int next = TextFit.Next((int)MathF.Round(engine.textScale * 100));
        engine.textScale = TextFit.FromPercent(next);
        Prefs.SetInt(PrefKeys.TextSize, next);
        Show();
    }

    public void ToggleSound()
    {
        if (volume is { dragged: true }) return;
        engine.muted = !engine.muted;
        Keep();
    }

    public void ToggleVibration()
    {
        engine.Device.vibrationEnabled = !engine.Device.vibrationEnabled;
        Prefs.SetInt(PrefKeys.Vibration, engine.Device.vibrationEnabled ? 1 : 0);
        Show();
    }

    protected override void OnTick()
    {
        if (engine.muted != lastMuted) Keep();
    }

    private void Keep()
    {
        lastMuted = engine.muted;
        Prefs.SetInt(PrefKeys.Sound, engine.muted ? 0 : 1);
        Show();
    }

    private void Show()
    {
        soundLabel.text = engine.muted ? "SOUND\nOFF" : "SOUND\nON";
        vibrationLabel.text = engine.Device.vibrationEnabled ? "VIBRATION\nON" : "VIBRATION\nOFF";
        Paint(soundSwitch, !engine.muted);
        Paint(vibrationSwitch, engine.Device.vibrationEnabled);
        if (textSizeLabel is not null) textSizeLabel.text = string.Create(CultureInfo.InvariantCulture, $"TEXT SIZE\n{MathF.Round(engine.textScale * 100)}%");
    }

    /// <summary>A switch reads at a glance: green when on, grey when off.</summary>
    public static void Paint(Button button, bool on)
    {
        var c = on ? Palette.Go : Palette.Idle;
        if (button.GetComponent<Image>() is Image face) face.color = Color4.White;
        button.colors = button.colors with { normalColor = c, highlightedColor = c };
    }
}
