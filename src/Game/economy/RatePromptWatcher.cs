using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// Brings up the rating prompt on a round overlay: whenever the stored overlay count moves and
/// has reached <see cref="afterOverlays"/>, while the player has neither declined nor rated.
/// It watches the stored count, so the overlay itself stays as it is.
/// </summary>
public sealed class RatePromptWatcher : Component
{
    public RateStuff rate = null!;
    public int afterOverlays = 5;
    private int seen;

    protected override void OnFirstFrame() => seen = Prefs.GetInt(PrefKeys.RateCount);

    protected override void OnTick()
    {
        int count = Prefs.GetInt(PrefKeys.RateCount);
        if (count == seen) return;
        seen = count;
        if (count >= afterOverlays && Prefs.GetInt(PrefKeys.Rated) == 0
            && !rate.RatePrompt1.activeSelf && !rate.RatePrompt2.activeSelf)
            rate.RatePrompt1.SetActive(true);
    }
}
