using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// Answers presses that change nothing else on screen: the sound key says "Sound on" or
/// "Sound off"; a locked upgrade shakes and says how many coins are missing.
/// </summary>
public sealed class PressFeedback : Component
{
    public upgradaion game = null!;
    public Toast toast = null!;
    private bool lastMuted;

    protected override void OnFirstFrame() => lastMuted = engine.muted;

    protected override void OnTick()
    {
        if (engine.muted == lastMuted) return;
        lastMuted = engine.muted;
        toast.Show(engine.muted ? "Sound off" : "Sound on");
    }

    /// <summary>A tap on an upgrade's lock: its button shakes and the shortfall shows.</summary>
    public void Locked(UpgradeRow row)
    {
        int missing = row.price(game) - game.CURRENCY;
        if (missing <= 0) return;
        row.buy(game).GetComponent<Wiggle>()?.Start();
        toast.Show(upgradaion.Digits(missing) + (missing == 1 ? " more coin needed" : " more coins needed"));
    }
}
