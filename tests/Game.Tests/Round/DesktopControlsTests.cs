using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.Round;

/// <summary>The desktop keys and the street flags over a real round.</summary>
public sealed class DesktopControlsTests
{
    private static void Press(GameHarness h, Key key)
    {
        h.host.input.Hold(key);
        h.Frames(1);
        h.host.input.Lift(key);
        h.Frames(1);
    }

    [Fact]
    public void Space_takes_the_shot_and_Enter_collects_and_the_flags_stand_at_the_best_and_the_goal()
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
        Assert.Equal(game.pl.Target.position.Z + (int)game.highest, bestFlag!.position.Z, 0.01f);
    }

    [Fact]
    public void Keys_do_nothing_while_an_advertisement_covers_the_game()
    {
        using var h = new GameHarness();
        h.engine.Ads.Initialize("test");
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
    public void Space_does_not_reach_the_tap_button_behind_an_open_card()
    {
        using var h = new GameHarness();
        h.Frames(2);
        var card = h.scene.Find("RatePrompt")!.GetChild(0);
        card.SetActive(true);
        h.Frames(1);
        Press(h, Key.Space);
        Assert.False(h.Get<upgradaion>().powset);
        card.SetActive(false);
        Press(h, Key.Space);
        Assert.True(h.Get<upgradaion>().powset);
    }
}
