using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick;

// Interstitial advertisements and the rating counter.
public sealed partial class upgradaion
{
    private InterstitialAd? interstitial;
    public SceneObject RatePopUp1 = null!;
    private string gameId = "", placementID = "";

    /// <summary>Makes, requests and loads a fresh interstitial.</summary>
    private void RequestInterstitial()
    {
        // built with the ads
    }

    /// <summary>Shows the loaded interstitial, if there is one.</summary>
    private void showAd()
    {
        // built with the ads
    }
}
