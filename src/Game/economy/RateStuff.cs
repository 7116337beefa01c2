/*
 * Steps through two rating panels: RatePromptWatcher shows the first, and the button handlers here
 * swap or close them and store a final answer.
 */
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The rating prompt: do you like the game, then rate it now or later.</summary>
public sealed class RateStuff : Component
{
    public SceneObject RatePrompt1 = null!;
    public SceneObject RatePrompt2 = null!;

    public const string StoreUrl = "market://details?id=com.quarnest.longpunt";

    public void LikingGameButton()
    {
        RatePrompt1.SetActive(false);
        RatePrompt2.SetActive(true);
    }

    public void NotLikingGameButton()
    {
        RatePrompt1.SetActive(false);
        // Declining stores the same flag as rating, so RatePromptWatcher stops asking.
        Prefs.SetInt(PrefKeys.Rated, 1);
    }

    public void RateButton()
    {
        RatePrompt2.SetActive(false);
        Prefs.SetInt(PrefKeys.Rated, 1);
        Device.OpenURL(StoreUrl);
    }

    /// <summary>
    /// Rated is not written, so a later change in the overlay count can bring the first panel back.
    /// </summary>
    public void RateLaterButton() => RatePrompt2.SetActive(false);
}
