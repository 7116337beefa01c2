using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Flow;

/// <summary>Faults of the round flow that are mended: lost coins, a double payment, a zero ad period.</summary>
public class MendedFaultTests
{
    [Fact]
    public void CoinsCollectedSurviveAQuitBeforeTheReset()
    {
        using var temp = new TempDir("flow");
        var dir = temp.path;
        int paid;
        using (var g = new FlowGame(dataDir: dir))
        {
            g.FinishFlight(1000f);
            g.Press(g.c.colllButt);
            paid = g.c.CURRENCY;
            Assert.Equal(383, paid);
            Assert.Equal(paid, g.prefs.GetInt("currency"));
            g.h.Seconds(0.5); // quit well before the reset at 1.5 s
        }
        using var reread = new PreferenceStore(dir, null, background: false);
        Assert.Equal(paid, reread.GetInt("currency"));
    }

    [Theory]
    [InlineData(1)]    // the next frame
    [InlineData(30)]   // half a second later
    [InlineData(85)]   // just before the reset
    public void SecondPressBeforeTheResetDoesNotPayAgain(int framesBetween)
    {
        using var g = new FlowGame();
        g.FinishFlight(1000f);
        g.Press(g.c.colllButt);
        Assert.False(g.c.colllButt.interactable);
        g.h.Frames(framesBetween);

        g.Press(g.c.colllButt);
        g.h.Seconds(2);

        Assert.Equal(383, g.c.CURRENCY);
        Assert.Single(g.log, l => l.StartsWith("Dolar is: "));
        Assert.Equal(1, g.c.AdCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void AdPeriodBelowOneIsTreatedAsOne(int configured)
    {
        GameStatics.Reset();
        var stderr = new StringWriter();
        var host = new HeadlessHost(new EngineOptions { prefs = PreferenceStore.InMemory(), stdout = new StringWriter(), stderr = stderr });
        using var engine = host.engine;
        GameScenes.Register(engine);
        engine.LoadSceneNow(GameScenes.Game);
        var c = engine.activeScene!.FindComponent<upgradaion>()!;
        c.adsRate = configured;

        host.Run(2);

        Assert.Equal(1, c.adsRate);
        var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines, l => l.Contains("adsRate"));
        // every counted event is now an ad point, and nothing divides by zero
        c.OverlayDelay();
        c.ResetDelay();
        Assert.Equal(1, c.AdCount);
    }
}
