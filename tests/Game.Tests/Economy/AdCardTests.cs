using StreetKick.Platform.Input;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Economy;

/// <summary>The interstitials as the game's own cards: short, closable, and never in the way of a celebration or a prompt.</summary>
public class AdCardTests
{
    /// <summary>A counted purchase on the beat: the loaded ad is asked for at once.</summary>
    private static void AskForAnAd(EconomyGame g)
    {
        g.LoadAd();
        g.ctl.AdCount = 1;
        g.Balance(100_000);
        g.ctl.speedok();
    }

    private static AdCards Cards(EconomyGame g) => g.h.Get<AdCards>();

    [Fact]
    public void ACardClosesAfterASecondAndGoesByItselfAfterFour()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        AskForAnAd(g);
        Assert.NotNull(g.ads.showing);
        g.h.Frames(1);
        var cards = Cards(g);
        Assert.True(cards.card.activeSelf, "the game's card fills the ad");
        Assert.False(AdOverlay.In(g.h.scene).placeholder.activeSelf);
        Assert.Equal("TIP", cards.kind.text);

        g.h.Seconds(0.5);
        g.h.host.input.Tap(Key.Space);
        g.h.Frames(1);
        Assert.NotNull(g.ads.showing); // too soon: the card stays
        g.h.Seconds(0.55);
        g.h.host.input.Tap(Key.Escape);
        g.h.Frames(1);
        Assert.Null(g.ads.showing);
        Assert.False(cards.card.activeSelf);
        Assert.False(g.ctl.ExitPopUp.activeSelf); // Escape closed the card, not the game

        // the next card is the next kind, and it goes by itself
        AskForAnAd(g);
        Assert.NotNull(g.ads.showing);
        Assert.Equal("NEXT UPGRADE", cards.kind.text);
        g.h.Seconds(3.9);
        Assert.NotNull(g.ads.showing);
        g.h.Seconds(0.2);
        Assert.Null(g.ads.showing);
    }

    [Fact]
    public void ACardWaitsForTheLevelCelebrationToEnd()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        g.ctl.levelCompleted = true; // the result found the level done; its panel comes after the collection
        g.h.Frames(1);
        g.ctl.levelCompleted = false;
        AskForAnAd(g);
        Assert.Null(g.ads.showing);
        g.ctl.LevelCompleted();
        g.h.Seconds(2.9);
        Assert.True(g.ctl.levelCompleteObject.activeSelf);
        Assert.Null(g.ads.showing); // the celebration keeps its full time
        g.h.Seconds(0.3);
        Assert.False(g.ctl.levelCompleteObject.activeSelf);
        Assert.NotNull(g.ads.showing); // and the card comes after it
    }

    [Fact]
    public void ACardIsNeverPiledOnTheRatingPrompt()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        var rate = g.h.Get<RateStuff>();
        rate.RatePrompt1.SetActive(true);
        AskForAnAd(g);
        g.h.Seconds(1);
        Assert.Null(g.ads.showing);
        rate.NotLikingGameButton();
        g.h.Frames(1);
        Assert.NotNull(g.ads.showing);
    }
}
