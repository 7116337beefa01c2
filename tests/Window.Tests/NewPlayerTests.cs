using System.Numerics;
using System.Text.Json;
using StreetKick.Platform.UI;

namespace StreetKick.Window.Tests;

/// <summary>What a new player meets in the real window, played with real X input.</summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayerTests
{
    private readonly DisplayFixture display;
    public NewPlayerTests(DisplayFixture display) { this.display = display; }

    private static int StoredInt(string dataDir, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    private static bool OnTop(upgradaion g, Button b) =>
        b.isActiveAndEnabled && b.interactable && g.scene.ui.HitButton(b.gameObject.GetComponent<RectTransform>()!.GetCanvasRect().center) == b;

    [Fact]
    public void AWaitingResultSurvivesTheViewTheExitPanelAndTheTabsAndPaysOnce()
    {
        using var dir = new TempDir();
        using var g = new LiveGame(display, dir["data"]);
        g.PlayToResult();

        g.Click(x => x.score);
        g.WaitUntil(x => x.changecam, TimeSpan.FromSeconds(5), "the menu view");
        Assert.False(g.Read(x => x.pws.isActiveAndEnabled), "the tap button shows in the menu view");
        g.Click(x => x.menu);
        g.WaitUntil(x => !x.changecam, TimeSpan.FromSeconds(5), "the menu view to close");
        g.Shot("01-result-after-view-back", dir.path);
        Assert.False(g.Read(x => x.pws.isActiveAndEnabled), "TAP shows over a result that waits to be collected");
        Assert.True(g.Read(x => OnTop(x, x.colllButt)), "COLLECT is not live after BACK");
        Assert.False(g.Read(x => x.shopButton.interactable), "SHOP is live before the coins are paid");

        // the exit panel and a tab of the bottom panel leave the result as it was
        g.Key("Escape");
        g.WaitUntil(x => x.ExitPopUp.activeSelf, TimeSpan.FromSeconds(5), "the exit panel");
        g.Click(x => x.ExitPopUp.Find("Panel")!.Find("Stay")!.GetComponent<Button>()!);
        g.WaitUntil(x => !x.ExitPopUp.activeSelf, TimeSpan.FromSeconds(5), "the exit panel to close");
        g.Click(x => x.speedbu);
        Assert.True(g.Read(x => x.change == 2 && OnTop(x, x.colllButt) && !x.pws.isActiveAndEnabled), "a tab or the exit panel changed the result's controls");

        int dolar = g.Read(x => x.dolar);
        Assert.True(dolar > 0, "a round that flew earned nothing");
        // Space presses the visible main control: COLLECT, not a new round
        g.Key("space");
        g.WaitUntil(x => x.CURRENCY == dolar, TimeSpan.FromSeconds(5), "the coins to be paid");
        g.WaitUntil(x => !x.powset && x.pws.isActiveAndEnabled, TimeSpan.FromSeconds(10), "the next round");
        Thread.Sleep(600);
        Assert.Equal(dolar, g.Read(x => x.CURRENCY));
        Assert.Equal(dolar, StoredInt(g.dataDir, "currency"));
        Assert.Single(g.log.Split('\n'), l => l.StartsWith("Dolar is: ", StringComparison.Ordinal));
        // the round's ball went with the reset, and the resting-point disc stays where it came to rest
        Assert.Equal(0, g.Read(x => x.scene.allComponents.OfType<ball>().Count(b => b.gameObject.isAlive)));
        Assert.True(g.Read(x => x.reste.gameObject.position.Z - x.pl.Target.position.Z) > 20, "the resting-point disc sits at the hero's feet");
    }

    private static void Store(string dataDir, string json)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), json);
    }

    private static Button Tile(upgradaion g, int i) => g.shopMan.items[i].GetComponent<Button>()!;

    [Fact]
    public void ALockedSkinIsTriedOnInTheShopButOnlyABoughtOneIsKept()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        Store(data, """{"version":1,"ints":{"currency":6000,"h_text":300}}""");
        using (var g = new LiveGame(display, data))
        {
            g.Click(x => x.shopButton);
            g.WaitUntil(x => x.shopMan.open, TimeSpan.FromSeconds(5), "the shop to open");
            Thread.Sleep(800);
            g.Click(x => Tile(x, 3));
            Assert.True(g.Read(x => x.charMat.material == x.mats[3]), "the hero does not try the locked GOLD skin on");
            g.Shot("02-shop-gold-tried-on", dir.path);
            g.Click(x => x.shopMan.gameObject.Find("Back")!.GetComponent<Button>()!);
            Thread.Sleep(1800);
            Assert.True(g.Read(x => x.charMat.material == x.mats[0]), "the locked GOLD skin is worn after leaving the shop");
            g.Shot("02-after-back-from-gold", dir.path);

            // bought, it is worn and kept
            g.Click(x => x.shopButton);
            g.WaitUntil(x => x.shopMan.open, TimeSpan.FromSeconds(5), "the shop to open");
            Thread.Sleep(800);
            g.Click(x => Tile(x, 1));
            g.Click(x => x.shopMan.purchaseButton.GetComponent<Button>()!);
            Assert.Equal(1000, g.Read(x => x.CURRENCY));
            g.Click(x => x.shopMan.gameObject.Find("Back")!.GetComponent<Button>()!);
            Thread.Sleep(1800);
            Assert.True(g.Read(x => x.charMat.material == x.mats[1]), "the bought BLUE skin is not worn");
        }
        Assert.Equal(1, StoredInt(data, "selectedMaterial"));
        using (var again = new LiveGame(display, data))
            Assert.True(again.Read(x => x.charMat.material == x.mats[1]), "the bought skin is not worn after a restart");

        // a locked pick never reaches the store
        Store(data, """{"version":1,"ints":{"currency":0}}""");
        using (var g = new LiveGame(display, data))
        {
            g.Click(x => x.shopButton);
            g.WaitUntil(x => x.shopMan.open, TimeSpan.FromSeconds(5), "the shop to open");
            Thread.Sleep(800);
            g.Click(x => Tile(x, 3));
            g.Click(x => x.shopButton); // SHOP again closes the shop the same way
            Thread.Sleep(1800);
            Assert.False(g.Read(x => x.shopMan.open));
            Assert.True(g.Read(x => x.charMat.material == x.mats[0]));
        }
        Assert.Equal(0, StoredInt(data, "selectedMaterial"));
    }

    [Fact]
    public void AfterARestartTheBestMarkerFillAndLabelAgree()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        // the kicker writes the best in whole metres at the stop; "h_dis" is almost never written
        Store(data, """{"version":1,"ints":{"h_text":1002,"dist":2000}}""");
        using var g = new LiveGame(display, data);
        g.Shot("05-best-bar-after-restart", dir.path);
        var (marker, fill, slider, label) = g.Read(x => (x.distui2.anchoredPosition.X, x.disui2.fillAmount, x.highestDistanceSlider.value, x.rectdish.text));
        Assert.Equal("1002m", label);
        Assert.Equal(1002f / 2000, fill, 3);
        Assert.Equal(1002f / 2000, slider, 3);
        Assert.Equal(upgradaion.BarTravel * 1002f / 2000, marker, 1);
        Assert.Equal("Reach a distance of 2000m", g.Read(x => x.Remark.text));
    }
}
