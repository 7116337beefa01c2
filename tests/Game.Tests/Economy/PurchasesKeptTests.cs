using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Economy;

/// <summary>What a purchase leaves in the store, for a game that quits at any moment after it.</summary>
public class PurchasesKeptTests
{
    public static TheoryData<string, int> Purchases => new()
    {
        // what is bought, its price from a fresh start
        { "strength", 200 }, { "speed", 200 }, { "bounce", 200 }, { "bonus", 500 },
        { "skin", 5000 }, { "bat 3", 20000 }, { "character 2", 30000 },
    };

    private static void Buy(EconomyGame g, string what)
    {
        switch (what)
        {
            case "strength": g.ctl.strenok(); break;
            case "speed": g.ctl.speedok(); break;
            case "bounce": g.ctl.bounceok(); break;
            case "bonus": g.ctl.bonus(); break;
            case "skin": g.shop.purchaseItem(); break;
            case "bat 3": g.ctl.changebat(3); break;
            default: g.ctl.changechar(2); break;
        }
    }

    [Theory, MemberData(nameof(Purchases))]
    public void APurchaseInFlightStoresTheBalanceItLeaves(string what, int price)
    {
        using var g = new EconomyGame(before: p => p.SetInt("currency", 50000));
        g.Balance(50000);
        g.ctl.powset = true; // in flight: the aiming frames that store the balance do not run
        if (what == "skin") g.shop.itemClicked(1);
        Buy(g, what);
        g.h.Frames(3);
        Assert.Equal(50000 - price, g.ctl.CURRENCY);
        // quitting now (Escape → QUIT) keeps what is in the store
        Assert.Equal(50000 - price, g.prefs.GetInt("currency"));
    }

    public static TheoryData<int, int, string> PanelItems => new()
    {
        // bat, character, the key it is kept under
        { 1, 0, "ownedBat1" }, { 2, 0, "ownedBat2" }, { 3, 0, "ownedBat3" },
        { 0, 1, "ownedCharacter1" }, { 0, 2, "ownedCharacter2" },
    };

    [Theory, MemberData(nameof(PanelItems))]
    public void ABoughtBatOrCharacterIsStillOwnedAfterARestart(int bat, int character, string key)
    {
        using var temp = new TempDir("owned");
        var dir = temp.path;
        using (var g = new EconomyGame(OnDisk(dir), dataDir: dir))
        {
            g.Balance(40000);
            if (bat > 0) g.ctl.changebat(bat); else g.ctl.changechar(character);
            Assert.Equal(1, g.prefs.GetInt(key));
        }
        using var again = new EconomyGame(OnDisk(dir), dataDir: dir);
        var ctl = again.ctl;
        var shown = bat > 0 ? new[] { ctl.bat1, ctl.bat2, ctl.bat3 }[bat - 1] : new[] { ctl.char1, ctl.char2 }[character - 1];
        var buy = bat > 0 ? new[] { ctl.batbuy1, ctl.batbuy2, ctl.batbuy3 }[bat - 1] : new[] { ctl.charbuy1, ctl.charbuy2 }[character - 1];
        again.Balance(40000);
        ctl.RefreshPanelButtons();
        Assert.True(shown.activeSelf);
        Assert.False(buy.interactable);
        if (bat > 0) ctl.changebat(bat); else ctl.changechar(character);
        Assert.Equal(40000, ctl.CURRENCY); // not for sale again
    }

    private static PreferenceStore OnDisk(string dir) => new(dir, new DebugLog(TextWriter.Null, TextWriter.Null));
}
