using System.Reflection;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Economy;

/// <summary>
/// A running game with the economy ready to use: the first frame has run, ads fill at once, and
/// the controller's links and start-up values are in place (the round flow's set-up provides
/// them in the full game; here they are filled only where still empty).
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
        if (ctl.gameObject is null) h.scene.Add(new SceneObject("round controller").With(ctl));
        h.Frames(1);
        var sg = h.Get<SaveGame>();
        ctl.sg ??= sg;
        ctl.pl ??= h.scene.FindComponent<player>() ?? h.scene.CreateObject("kicker").AddComponent(new player());
        ctl.shopMan ??= shop;
        ctl.audioS3 ??= ctl.gameObject!.AddComponent(new AudioSource());
        ctl.upgradeTutorial ??= h.scene.CreateObject("upgrade hint");
        ctl.charMat ??= h.scene.CreateObject("outfit").AddComponent(new MeshRenderer());
        if (!h.engine.Ads.initialized) h.engine.Ads.Initialize(AdSettings.ApplicationId);
        if (ctl.req1 == 0)
        {
            // the start-up's copy of the saved progress
            (ctl.CURRENCY, ctl.req1, ctl.req2, ctl.req3, ctl.req4) = (sg.dollar, sg.strength_cost, sg.speed_cost, sg.bounce_cost, sg.savedollarbounus + 500);
            (ctl.strengthtn, ctl.speedn, ctl.bouncingn, ctl.exno) = (sg.strength_countNumber, sg.speed_countNumber, sg.bounce_countNumber, sg.savebonus);
            ctl.STRENGTH_COUNT = sg.STRENGTH_COUNT;
            upgradaion.SPEED_COUNT = sg.SPEED_COUNT;
            upgradaion.BOUNCE_COUNT = sg.BOUNCE_COUNT;
        }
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

/// <summary>
/// A case that needs the round flow's overlay and reset steps; it runs once those are part of
/// the controller and is skipped until then.
/// </summary>
public sealed class NeedsRoundFlowFactAttribute : FactAttribute
{
    public NeedsRoundFlowFactAttribute()
    {
        const BindingFlags any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        if (typeof(upgradaion).GetMethod("OverlayDelay", any, Type.EmptyTypes) is null
            || typeof(upgradaion).GetMethod("ResetDelay", any, Type.EmptyTypes) is null)
            Skip = "needs the round controller's OverlayDelay and ResetDelay";
    }
}
