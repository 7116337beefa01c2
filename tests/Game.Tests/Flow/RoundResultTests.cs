/*
 * Checks the end of a round: the coins for the flight, the level check, the new best and the timed
 * steps after the collection. FlowGame's FinishFlight plays the kicker's part and runs the level
 * check and then the result; collecting pays only once that result is ready. Delayed calls then
 * show the overlay, reset the round and open the level panel, so the timeline test steps game time
 * to just before and just after each mark. Goal and best are stored during the round, the level
 * number only at the collection.
 */
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Flow;

public class RoundResultTests
{
    [Theory]
    [InlineData(100f, 1, false, 37)]
    [InlineData(1000f, 1, false, 383)]
    [InlineData(1000f, 1, true, 766)]
    [InlineData(2000f, 2, false, 838)]
    [InlineData(0f, 1, false, 0)]
    public void CoinsOfTheRoundFollowDistanceLevelAndGoal(float metres, int storedLevel, bool goal, int coins)
    {
        // The callback runs before the scene is built, so the round starts at the stored level.
        using var g = new FlowGame(p => p.SetInt("LevelNumber", storedLevel));
        g.c.powset = true;
        g.c.pl.fdistance = metres;
        upgradaion.goalScored = goal;
        g.c.ShowResult = true;

        g.h.Frames(1);

        Assert.False(g.c.ShowResult);
        Assert.Equal(coins, g.c.dolar);
        Assert.Equal(coins.ToString(), g.c.result.text);
        Assert.Equal("COLLECT", g.c.collamt.text);
        Assert.True(g.c.collectButton2.interactable);
        Assert.Contains("Give 1x Coins", g.log);
        // The 1x line is logged in both cases; a goal adds the 2x line and doubles the coins, 383
        // to 766.
        Assert.Equal(goal, g.log.Contains("Give 2x Coins"));
        Assert.Equal(goal, g.log.Contains("Coins Earned " + coins));
    }

    /// <summary>
    /// A flight has to pass the goal, not just reach it: 1000 m fails and 1000.5 m passes. On a
    /// pass the level is the whole kilometres flown and the goal is one kilometre more, so 2500 m
    /// gives level 2 and goal 3000 in one go.
    /// </summary>
    [Theory]
    [InlineData(1000f, false, 1, 1000)]
    [InlineData(999.9f, false, 1, 1000)]
    [InlineData(1500f, true, 1, 2000)]
    [InlineData(2500f, true, 2, 3000)]
    [InlineData(1000.5f, true, 1, 2000)]
    public void LevelCheckRaisesTheGoalToTheNextWholeKilometre(float metres, bool completes, int level, int goal)
    {
        using var g = new FlowGame();
        g.FinishFlight(metres);

        Assert.Equal(completes, g.c.levelCompleted);
        Assert.Equal(level, g.c.LevelNumber);
        Assert.Equal(goal, g.c.tdisreq);
        Assert.Equal(completes ? 1 : 0, g.c.tdisn);
        Assert.Contains(completes ? "Level completed" : "Level not completed", g.log);
        Assert.Equal(completes ? goal : 0, g.prefs.GetInt("dist"));
        Assert.Equal(completes ? 1 : 0, g.prefs.GetInt("char"));
        Assert.Equal(goal + "m", g.c.rqdis.text);
        // the goal sentence follows the goal label at once; the stored level changes only at the collection
        Assert.Equal("Reach a distance of " + goal + "m", g.c.Remark.text);
        Assert.Equal(0, g.prefs.GetInt("LevelNumber"));
        // the marker is put where the ball came to rest, and shows there
        Assert.Equal(g.c.pl.ballspos + g.c.offset, g.c.reste.gameObject.position);
        Assert.True(g.c.reste.gameObject.activeSelf);
    }

    [Fact]
    public void NewBestIsStoredAndShownWhenTheResultIsReady()
    {
        using var g = new FlowGame();
        g.FinishFlight(812.5f);

        Assert.Equal(812.5f, g.prefs.GetFloat("h_dis"));
        Assert.Equal(812.5f, g.c.highest);
        Assert.Equal("812m", g.c.rectdish.text);
        Assert.Equal(0.8125f, g.c.disui2.fillAmount, 1e-5f);
        // 812.5 of 1000 is 0.8125 of the bar, and over a travel of 600 that is 487.5; the label
        // above drops the half metre.
        Assert.Equal(487.5f, g.c.distui2.anchoredPosition.X, 1e-3f);
        Assert.True(g.c.distui2.gameObject.activeSelf);
        Assert.Equal(812, g.c.sg.text_dist);
        Assert.True(g.c.resultdis.gameObject.activeSelf);
    }

    [Fact]
    public void DistanceEqualToTheBestIsNoNewBest()
    {
        using var g = new FlowGame();
        // The best is set only in memory, so the 0 in the store and the "0m" label show that an
        // equal distance wrote neither.
        g.c.highest = 300f;
        g.FinishFlight(300f);
        Assert.Equal(0f, g.prefs.GetFloat("h_dis"));
        Assert.Equal("0m", g.c.rectdish.text);
        Assert.True(g.c.resultdis.gameObject.activeSelf);
    }

    [Fact]
    public void CollectionTimelineOverlayResetAndLevelPanel()
    {
        using var g = new FlowGame(p => p.SetInt("LevelNumber", 1));
        var c = g.c;
        g.FinishFlight(3500f);
        Assert.Equal(3, c.LevelNumber);

        double t0 = g.h.engine.Time.time;
        g.Press(c.colllButt);
        double collected = g.h.engine.Time.time; // the click lands in the release frame
        // Marks count game time from the click: overlay on at 0.7 s, reset at 1.5 s, overlay off
        // at 1.8 s, and panel off 3 s after the reset, at 4.5 s. The checks sit about a frame to
        // either side.
        void Until(double s) { while (g.h.engine.Time.time < collected + s - 1e-9) g.h.host.Step(); }
        Assert.True(collected > t0);

        // at the collection: coins in, burst, sound, level stored
        Assert.Equal(c.dolar, c.CURRENCY);
        Assert.True(c.coinsParticleEffect.activeSelf);
        Assert.Same(c.coinCollectClip, c.audioS3.lastClip);
        Assert.Equal(3, g.prefs.GetInt("LevelNumber"));
        // The flag is cleared at once, yet the level panel opens only at the reset, so the reset
        // can't decide by reading this flag.
        Assert.False(c.levelCompleted);
        Assert.True(c.shopButton.interactable);

        Until(0.68);
        Assert.False(c.overlayObject.activeSelf);
        Until(0.7);
        Assert.True(c.overlayObject.activeSelf);
        Assert.Equal(1, c.AdCount);
        Assert.Equal(1, g.prefs.GetInt("RateCount"));
        Assert.Equal(1, c.RateCount);

        Until(1.48);
        Assert.False(c.colllButt.interactable);
        Assert.False(c.levelCompleteObject.activeSelf);
        Assert.Equal("Reach a distance of 4000m", c.Remark.text);
        Until(1.5);
        Assert.True(c.colllButt.interactable);
        Assert.False(c.worldUI.activeSelf);
        Assert.Equal("Reach a distance of 4000m", c.Remark.text);
        Assert.True(c.levelCompleteObject.activeSelf);
        Assert.True(c.confettiObject.activeSelf);
        Assert.Equal("3", c.LevelNumberText.text);
        Assert.Equal("+30%", c.coinUpgradeText.text);
        Assert.DoesNotContain("loading new ad", g.log); // AdCount 1 is not a multiple of 2

        Until(1.78);
        Assert.True(c.overlayObject.activeSelf);
        Until(1.8);
        Assert.False(c.overlayObject.activeSelf);
        Assert.False(c.coinsParticleEffect.activeSelf);

        // the level panel goes away by itself after 3 s
        Until(4.48);
        Assert.True(c.levelCompleteObject.activeSelf);
        Until(4.52);
        Assert.False(c.levelCompleteObject.activeSelf);
        Assert.False(c.confettiObject.activeSelf);
    }

    [Fact]
    public void LevelPanelClosesAtATap()
    {
        using var g = new FlowGame();
        g.c.levelCompleteObject.SetActive(true);
        g.c.confettiObject.SetActive(true);
        // Only three frames run in this test, far short of the 3 s after which the panel goes by
        // itself, so it is the tap that closes it.
        g.h.Frames(2);
        g.h.host.input.Press(4, new System.Numerics.Vector2(270, 300));
        g.h.Frames(1);
        g.h.host.input.Release(4);
        Assert.False(g.c.levelCompleteObject.activeSelf);
        Assert.False(g.c.confettiObject.activeSelf);
    }

    [Fact]
    public void SecondCollectionRequestsTheNextAdAtTheReset()
    {
        using var g = new FlowGame();
        for (int round = 1; round <= 2; round++)
        {
            g.FinishFlight(200f);
            g.Press(g.c.colllButt);
            // Runs past the reset at 1.5 s, where the ad is requested. FlowGame sets the period to
            // 2, so AdCount 1 requests nothing and AdCount 2 requests once.
            g.h.Seconds(1.6);
            g.c.pl.des = false; // the kicker's reset ends the round
            // With no ball here, FinishFlight builds a new one for the next round.
            g.c.pl.balls = null;
        }
        Assert.Equal(2, g.c.AdCount);
        Assert.Single(g.log, "loading new ad");
        Assert.Equal(2, g.prefs.GetInt("RateCount"));
    }

    [Fact]
    public void ResultRestingMarkerHidesAtTheNextKick()
    {
        using var g = new FlowGame();
        g.FinishFlight(400f);
        Assert.True(g.c.reste.gameObject.activeSelf);
        g.Press(g.c.colllButt);
        g.h.Seconds(1.6); // the reset
        Assert.Equal(RoundPhase.Aiming, g.c.phase);
        g.c.pset();
        g.h.Frames(1);
        Assert.False(g.c.reste.gameObject.activeSelf);
    }

    [Fact]
    public void UpgradeHintSequenceShowsItsObjectAfterTheDelay()
    {
        using var g = new FlowGame();
        g.c.StartSequence(g.c.activateAfter(1.8f, g.c.upgradeTutorial, true));
        g.h.Seconds(1.78);
        Assert.False(g.c.upgradeTutorial.activeSelf);
        g.h.Seconds(0.04);
        Assert.True(g.c.upgradeTutorial.activeSelf);
    }

    [Fact]
    public void CollectBeforeTheResultIsReadyPaysNothing()
    {
        using var g = new FlowGame();
        // Coins are waiting but the result isn't ready, so the collect call pays nothing, though
        // it still clears the static ballStopDetected. The two seconds run past the reset at 1.5
        // s, so a late payment would show too.
        g.c.dolar = 50;
        ball.ballStopDetected = true;
        g.c.okgh(0);
        g.h.Seconds(2);
        Assert.Equal(0, g.c.CURRENCY);
        Assert.False(g.c.overlayObject.activeSelf);
        Assert.DoesNotContain(g.log, l => l.StartsWith("Dolar is: "));
        Assert.False(ball.ballStopDetected);
    }
}
