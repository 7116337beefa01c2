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
        // the previous ad object is simply dropped: at any time there is one current interstitial
        interstitial = Ads.CreateInterstitial(AdSettings.InterstitialUnitId);
        var request = new AdRequest.Builder().Build();
        interstitial.LoadAd(request);
    }

    /// <summary>Shows the loaded interstitial, if there is one.</summary>
    private void showAd()
    {
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>The interstitial step of a counted upgrade purchase.</summary>
    private void CountPurchaseForAd()
    {
        AdCount += 1;
        if (AdCount % adsRate == 0)
        {
            showAd();
            Invoke("RequestInterstitial", 4f);
        }
    }
}
