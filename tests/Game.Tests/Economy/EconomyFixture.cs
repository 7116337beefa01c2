using StreetKick.Platform.Audio;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Economy;

/// <summary>
/// The game scene with the economy in reach: the first frame has run and ads fill at once.
/// </summary>
internal sealed class EconomyGame : IDisposable
{
    public EconomyGame(IPreferences? prefs = null, string? dataDir = null, Action<IPreferences>? before = null, Action<string>? files = null)
    {
        h = new GameHarness(prefs, dataDir: dataDir, load: false);
        before?.Invoke(h.prefs);
        files?.Invoke(h.engine.Device.persistentDataPath);
        h.engine.Ads.fillRate = 1;
        h.engine.LoadSceneNow(Content.GameScenes.Game);
        shop = h.Get<shopManager>();
        ctl = shop.ui;
        // the rules' own examples count ads with a period of 2 (the scene sets its own value)
        ctl.adsRate = 2;
        h.Frames(1);
    }

    public readonly GameHarness h;
    public readonly upgradaion ctl;
    public readonly shopManager shop;
    public IPreferences prefs => h.prefs;
    public AdService ads => h.engine.Ads;

    /// <summary>Sets the balance and refreshes the buttons, as a collection would.</summary>
    public void Balance(int coins)
    {
        ctl.CURRENCY = coins;
        ctl.RefreshUpgradeButtons();
        shop.UpdateButton();
    }

    /// <summary>Asks for an interstitial now and lets it load.</summary>
    public void LoadAd()
    {
        ctl.Invoke("RequestInterstitial", 0);
        h.Seconds(2);
    }

    public void Dispose() => h.Dispose();
}
