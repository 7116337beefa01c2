/*
 * Drives a real round through simulated keys and pad buttons and checks what they reach. A press
 * is held for one frame and lifted for another, so the game sees both edges before the next
 * assertion. The tests follow the round's order: aim, shoot (powset), wait for the end of the
 * flight (pl.des), collect, reset. Others put an advertisement, a card, the exit panel or the shop
 * on top and check that input goes to that layer and not to the shot beneath it.
 */
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.Round;

/// <summary>The desktop keys, the gamepad and the street flags over a real round.</summary>
public sealed class DesktopControlsTests
{
    private static void Press(GameHarness h, Key key)
    {
        h.host.input.Hold(key);
        h.Frames(1);
        h.host.input.Lift(key);
        h.Frames(1);
    }

    private static void Press(GameHarness h, PadButton button)
    {
        h.host.input.Hold(button);
        h.Frames(1);
        h.host.input.Lift(button);
        h.Frames(1);
    }

    [Fact]
    public void SpaceTakesTheShotAndEnterCollectsAndTheFlagsStandAtTheBestAndTheGoal()
    {
        using var h = new GameHarness();
        h.Frames(5);
        var game = h.Get<upgradaion>();
        var levelFlag = h.scene.Find("LevelFlag");
        Assert.NotNull(levelFlag);
        Assert.Equal(game.pl.Target.position.Z + 1000, levelFlag!.position.Z, 0.01f);
        Assert.Null(h.scene.Find("BestFlag")); // no best distance yet: the flag is down

        Press(h, Key.Space);
        Assert.True(game.powset);
        // The limit is in frames: 60 * 60 is 3600, one minute at 60 frames a second. The result
        // must be ready before Enter can collect.
        Assert.True(h.host.RunUntil(() => game.pl.des, 60 * 60), "the flight did not end within a minute");
        h.Frames(2);

        int before = game.CURRENCY;
        Press(h, Key.Enter);
        Assert.Equal(before + game.dolar, game.CURRENCY);
        Press(h, Key.Enter); // a second press before the reset pays nothing more
        Assert.Equal(before + game.dolar, game.CURRENCY);

        h.Seconds(2);
        Assert.False(game.powset);
        var bestFlag = h.scene.Find("BestFlag");
        Assert.NotNull(bestFlag);
        // The flag stands at whole metres because of the cast: a best of 812.5 puts it 812 past
        // the target.
        Assert.Equal(game.pl.Target.position.Z + (int)game.highest, bestFlag!.position.Z, 0.01f);
    }

    [Fact]
    public void KeysDoNothingWhileAnAdvertisementCoversTheGame()
    {
        using var h = new GameHarness();
        h.engine.Ads.Initialize("test");
        // No delay and a full fill rate get the advertisement loaded within the two frames run
        // before Show.
        h.engine.Ads.loadDelay = 0;
        h.engine.Ads.fillRate = 1;
        var ad = h.engine.Ads.CreateInterstitial("unit");
        ad.LoadAd(new Platform.Services.AdRequest.Builder().Build());
        h.Frames(2);
        ad.Show();
        Press(h, Key.Space);
        Assert.False(h.Get<upgradaion>().powset);
    }

    [Fact]
    public void SpaceDoesNotReachTheTapButtonBehindAnOpenCard()
    {
        using var h = new GameHarness();
        h.Frames(2);
        var card = h.scene.Find("RatePrompt")!.GetChild(0);
        card.SetActive(true);
        h.Frames(1);
        Press(h, Key.Space);
        Assert.False(h.Get<upgradaion>().powset);
        // The same key must work once the card is gone; without this half, a dead Space key would
        // pass the test too.
        card.SetActive(false);
        Press(h, Key.Space);
        Assert.True(h.Get<upgradaion>().powset);
    }

    [Fact]
    public void ThePadsATakesTheShotAndCollectsAndTheStickSteersTheBall()
    {
        using var h = new GameHarness();
        h.Frames(5);
        var game = h.Get<upgradaion>();
        Press(h, PadButton.South);
        Assert.True(game.powset);
        // The stick is tried once the ball is in flight, because pl.balls is read just below and
        // the ball is made at the kick.
        Assert.True(h.host.RunUntil(() => game.pl.cs.follow, 60 * 10), "the ball did not fly");
        h.host.input.stickX = 1f;
        h.Frames(30);
        // Measured while the stick is still over, before the rest of the flight can change the
        // offset; the check on it waits until the end of the test.
        float pushed = game.pl.balls!.position.X - game.pl.Target.position.X;
        h.host.input.stickX = 0f;
        Assert.True(h.host.RunUntil(() => game.pl.des, 60 * 60), "the flight did not end within a minute");
        h.Frames(2);
        int before = game.CURRENCY;
        Press(h, PadButton.South);
        Assert.Equal(before + game.dolar, game.CURRENCY);
        Assert.True(pushed > 0.5f, $"the stick did not steer the ball to the right ({pushed} m)");
    }

    [Fact]
    public void StartOpensTheExitPanelAndBTakesTheWayOutOfWhateverIsOnTop()
    {
        using var h = new GameHarness();
        h.Frames(2);
        var game = h.Get<upgradaion>();
        Press(h, PadButton.Start);
        Assert.True(game.ExitPopUp.activeSelf);
        Press(h, PadButton.Start);
        Assert.False(game.ExitPopUp.activeSelf);

        var rate = h.Get<RateStuff>();
        rate.RatePrompt2.SetActive(true);
        Press(h, PadButton.Start); // the exit panel over the card: B closes it first, then the card
        Press(h, PadButton.East);
        Assert.False(game.ExitPopUp.activeSelf);
        Assert.True(rate.RatePrompt2.activeSelf);
        Press(h, PadButton.East);
        Assert.False(rate.RatePrompt2.activeSelf);
        // East must pick the card's refusal. An opened address here would mean it had pressed the
        // other button.
        Assert.Empty(h.engine.Device.openedUrls!); // LATER, not RATE NOW

        var shop = h.Get<shopManager>();
        shop.shopClicked();
        h.Seconds(1);
        Press(h, PadButton.East);
        Assert.False(game.isShopOpen);

        Press(h, PadButton.East); // nothing open: nothing happens
        Assert.False(game.ExitPopUp.activeSelf);
        Assert.False(game.powset);
    }

    [Fact]
    public void BClosesAnAdvertisementOnceItMayBeClosedAndADoesNotReachUnderIt()
    {
        using var h = new GameHarness();
        var ads = h.engine.Ads;
        ads.Initialize("test");
        ads.loadDelay = 0;
        ads.fillRate = 1;
        ads.closeDelay = 1;
        var ad = ads.CreateInterstitial("unit");
        ad.LoadAd(new Platform.Services.AdRequest.Builder().Build());
        h.Frames(2);
        ad.Show();
        Press(h, PadButton.South);
        Press(h, PadButton.East);
        // The two presses take four frames, far less than the one second of closeDelay, so East
        // must not have closed it yet. The 1.1 seconds that follow carry the countdown past its
        // end.
        Assert.NotNull(ads.showing); // the countdown has not run
        h.Seconds(1.1);
        Press(h, PadButton.East);
        Assert.Null(ads.showing);
        Assert.False(h.Get<upgradaion>().powset);
    }
}
