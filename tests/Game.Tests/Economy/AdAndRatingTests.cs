/*
 * Tests the rhythm of interstitial ads and of the rating prompt in the loaded game scene.
 * Purchases, collections and leaving the shop raise AdCount, and an ad is due when the count meets
 * the period of 2 that EconomyGame sets; overlays also raise the stored RateCount, which brings up
 * the prompt. Time moves only through g.h, so the tests step to just before and just after a delay
 * to pin it.
 */
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Economy;

public class AdAndRatingTests
{
    /// <summary>What a collection schedules on the controller (the overlay and the reset).</summary>
    private static void Collect(EconomyGame g)
    {
        // Both calls are scheduled by method name and run as the harness advances: the overlay
        // counts and may show an ad at 0.7 s, the reset follows at 1.5 s.
        g.ctl.Invoke("OverlayDelay", 0.7f);
        g.ctl.Invoke("ResetDelay", 1.5f);
    }

    [Fact]
    public void ACountedPurchaseOnTheBeatShowsTheAdAndAsksForTheNextFourSecondsLater()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        g.LoadAd();
        int loads = g.ads.loadsRequested;
        // One below the beat: the purchase makes it 2, a multiple of the period.
        g.ctl.AdCount = 1;
        g.Balance(1000);
        g.ctl.speedok();
        Assert.Equal(2, g.ctl.AdCount);
        Assert.NotNull(g.ads.showing);
        // 3.95 s and then 0.1 s more bracket the 4 s delay.
        g.h.Seconds(3.95);
        Assert.Equal(loads, g.ads.loadsRequested);
        g.h.Seconds(0.1);
        Assert.Equal(loads + 1, g.ads.loadsRequested);
        // off the beat: counted, nothing shown, nothing asked for
        g.h.Seconds(4);
        g.ads.Close();
        g.ctl.bounceok();
        Assert.Equal(3, g.ctl.AdCount);
        Assert.Null(g.ads.showing);
        // Longer than the 4 s delay, so a request wrongly scheduled would have been counted by
        // now.
        g.h.Seconds(5);
        Assert.Equal(loads + 1, g.ads.loadsRequested);
    }

    [Fact]
    public void AShowPointWithoutALoadedAdShowsNothingButStillCountsAndReloads()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        // Overrides the fixture's rate of 1, so the request made by LoadAd brings no ad.
        g.ads.fillRate = 0;
        g.LoadAd();
        int loads = g.ads.loadsRequested;
        g.ctl.AdCount = 1;
        g.Balance(1000);
        g.ctl.strenok();
        Assert.Equal(2, g.ctl.AdCount);
        Assert.Null(g.ads.showing);
        Assert.Equal(0, g.ads.adsShown);
        g.h.Seconds(4.1);
        Assert.Equal(loads + 1, g.ads.loadsRequested);
    }

    [Fact]
    public void TheSecondCollectionShowsTheAdAndTheResetAsksForTheNext()
    {
        using var g = new EconomyGame();
        g.LoadAd();
        Collect(g);
        g.h.Seconds(5);
        Assert.Equal(1, g.ctl.AdCount);
        Assert.Equal(0, g.ads.adsShown);
        // Taken after 5 s, when the first collection's delayed calls have run and can't blur the
        // count.
        int loads = g.ads.loadsRequested;

        Collect(g);
        // 0.68 s and 0.04 s more straddle the overlay's 0.7 s.
        g.h.Seconds(0.68);
        Assert.Null(g.ads.showing);
        g.h.Seconds(0.04);
        Assert.NotNull(g.ads.showing);
        Assert.Equal(2, g.ctl.AdCount);
        // Brings the clock to 0.72 + 3.73 = 4.45 s after the collection; the next step reaches
        // 4.55 s, so the request falls at about 4.5 s, 3 s after the reset.
        g.h.Seconds(4.5 - 0.72 - 0.05);
        Assert.Equal(loads, g.ads.loadsRequested);
        g.h.Seconds(0.1);
        Assert.Equal(loads + 1, g.ads.loadsRequested);
        Assert.Contains("loading new ad", g.h.log);
    }

    [Fact]
    public void ACountedPurchaseBetweenCollectionsShiftsTheRhythm()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        g.LoadAd();
        Collect(g);
        g.h.Seconds(5);
        g.Balance(1000);
        // The purchase takes the count from 1 to 2 and so uses up the show; the next collection
        // lands on 3, off the beat.
        g.ctl.speedok();
        Assert.Equal(2, g.ctl.AdCount);
        Assert.NotNull(g.ads.showing);
        g.h.Seconds(4);
        g.ads.Close();
        int shown = g.ads.adsShown;
        Collect(g);
        g.h.Seconds(5);
        Assert.Equal(3, g.ctl.AdCount);
        Assert.Equal(shown, g.ads.adsShown);
    }

    [Fact]
    public void LeavingTheShopCountsLikeACollection()
    {
        using var g = new EconomyGame();
        g.shop.shopClicked();
        g.h.Seconds(1);
        g.shop.resumeClicked();
        // 0.45 s and then 0.1 s more bracket the moment, about half a second after leaving, when
        // both counts rise.
        g.h.Seconds(0.45);
        Assert.Equal((0, 0), (g.ctl.AdCount, g.prefs.GetInt("RateCount")));
        g.h.Seconds(0.1);
        Assert.Equal((1, 1), (g.ctl.AdCount, g.prefs.GetInt("RateCount")));
    }

    [Fact]
    public void TheOverlayCountKeepsCountingAcrossRestartsAndAtFiveTheRatingPromptShows()
    {
        using var temp = new TempDir("rate");
        var dir = temp.path;
        // Each game is disposed at the end of its pass, before the next opens the same folder. The
        // count goes from 2 to 5 only if it was read back from disk.
        foreach (int overlays in new[] { 2, 3 })
        {
            using var g = new EconomyGame(OnDisk(dir), dataDir: dir);
            var rate = g.h.Get<RateStuff>();
            for (int i = 0; i < overlays; i++)
            {
                Collect(g);
                g.h.Seconds(2);
                Assert.Equal(g.prefs.GetInt("RateCount") >= 5, rate.RatePrompt1.activeSelf);
            }
        }
        using var last = new EconomyGame(OnDisk(dir), dataDir: dir);
        Assert.Equal(5, last.prefs.GetInt("RateCount"));
    }

    private static PreferenceStore OnDisk(string dir) => new(dir, new DebugLog(TextWriter.Null, TextWriter.Null));

    [Theory]
    [InlineData(4, 0, false)]
    [InlineData(5, 0, true)]
    [InlineData(9, 0, true)]
    [InlineData(5, 1, false)]
    public void TheRatingPromptComesUpOnAnOverlayOnceTheCountReachesFive(int count, int rated, bool shown)
    {
        // The count starts one short and is raised after start-up, since the prompt answers to a
        // change. The row with 9 shows this: 8 is already past five, yet nothing may appear until
        // the count moves.
        using var g = new EconomyGame(before: p => { p.SetInt("RateCount", count - 1); p.SetInt("Rate", rated); });
        var rate = g.h.Get<RateStuff>();
        g.h.Frames(2);
        Assert.False(rate.RatePrompt1.activeSelf, "not at start-up");
        g.prefs.SetInt("RateCount", count);
        g.h.Frames(1);
        Assert.Equal(shown, rate.RatePrompt1.activeSelf);
        Assert.Same(rate.RatePrompt1, g.ctl.RatePopUp1);
    }

    [Theory]
    [InlineData("like", false, true, 0, false)]
    [InlineData("dislike", false, false, 1, false)]
    [InlineData("rate", false, false, 1, true)]
    [InlineData("later", false, false, 0, false)]
    public void TheRatingButtonsStoreTheirAnswer(string button, bool first, bool second, int stored, bool opened)
    {
        using var g = new EconomyGame();
        var rate = g.h.Get<RateStuff>();
        // Like and dislike sit on the first prompt, rate and later on the second, so the matching
        // one is opened before the press.
        bool onFirst = button is "like" or "dislike";
        (onFirst ? rate.RatePrompt1 : rate.RatePrompt2).SetActive(true);
        Action press = button switch
        {
            "like" => rate.LikingGameButton,
            "dislike" => rate.NotLikingGameButton,
            "rate" => rate.RateButton,
            _ => rate.RateLaterButton,
        };
        press();
        Assert.Equal(first, rate.RatePrompt1.activeSelf);
        Assert.Equal(second, rate.RatePrompt2.activeSelf);
        Assert.Equal(stored, g.prefs.GetInt("Rate"));
        Assert.Equal(opened ? new[] { "market://details?id=com.quarnest.longpunt" } : Array.Empty<string>(), g.h.engine.Device.openedUrls);
    }
}
