using System.Globalization;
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
        if (textSizeLabel is not null) textSizeLabel.text = string.Create(CultureInfo.InvariantCulture, $"TEXT SIZE\n{MathF.Round(engine.textScale * 100)}%");
    }
}
