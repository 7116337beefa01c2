/*
 * Checks the four upgrades (strength, speed, bounce and bonus) through their prices, counters,
 * stored values, buttons and tabs. Upgrade maps a number from 1 to 4 to the controls and operation
 * of one upgrade, and Press uses it to buy through the interface. Other tests call the operations
 * directly, so the balance rule is tested without the button in front of it. Many games start with
 * firstTime at 3, which keeps the tutorial's special first purchase out of the results.
 */
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Economy;

public class UpgradeTests
{
    /// <summary>
    /// The price is a function because it changes with a purchase and must be read again
    /// afterwards; the controls stay the same objects. Any number outside 1 to 3 gives the bonus.
    /// </summary>
    private static (Button tab, Button buy, Func<upgradaion, int> price, Text level, Action operation, string key) Upgrade(upgradaion c, int k) => k switch
    {
        1 => (c.strengthbu, c.streok, x => x.req1, c.reqtn1, c.strenok, "strength"),
        2 => (c.speedbu, c.speedsok, x => x.req2, c.reqtn2, c.speedok, "speed"),
        3 => (c.bouncingbu, c.bouncingsok, x => x.req3, c.reqtn3, c.bounceok, "bounce"),
        _ => (c.bounusbu, c.bounssok, x => x.req4, c.reqtn4, c.bonus, "bonus"),
    };

    /// <summary>Presses the buy button the way a player does: open its tab, then press it.</summary>
    private static bool Press(upgradaion c, int k)
    {
        var (tab, buy, _, _, _, _) = Upgrade(c, k);
        tab.Click();
        // The result tells whether the button accepted the press; a locked button returns false.
        return buy.Click();
    }

    [Fact]
    public void FiveStrengthPurchasesFromAFreshStart()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        // This is the exact sum of five prices, each a fifth above the last with the fraction
        // dropped: 200, 240, 288, 345 and 414. The sixth is 496.
        g.Balance(1487);
        for (int i = 0; i < 5; i++) Assert.True(Press(g.ctl, 1), $"purchase {i + 1}");

        Assert.Equal(0, g.ctl.CURRENCY);
        Assert.Equal(496, g.ctl.req1);
        Assert.Equal("496", g.ctl.reqt1.text);
        Assert.Equal("(5)", g.ctl.reqtn1.text);
        Assert.Equal(5, g.prefs.GetInt("STRENGTH_COUNT"));
        // The count is stored under two keys, and both must move together.
        Assert.Equal(5, g.prefs.GetInt("strength"));
        Assert.Equal(496, g.prefs.GetInt("STRENGTH_COST"));
        // The live counter and the copies held in sg must agree with the stored values after the
        // last purchase.
        Assert.Equal((5, 5, 496), (g.ctl.STRENGTH_COUNT, g.ctl.sg.strength_countNumber, g.ctl.sg.strength_cost));
        Assert.False(g.ctl.streok.interactable);
        Assert.True(g.ctl.strenImage.activeSelf);
    }

    [Theory]
    [InlineData(1, 0)] [InlineData(1, -1)]
    [InlineData(2, 0)] [InlineData(2, -1)]
    [InlineData(3, 0)] [InlineData(3, -1)]
    [InlineData(4, 0)] [InlineData(4, -1)]
    public void ABalanceEqualToThePriceBuysOneBelowBuysNothing(int upgrade, int offset)
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        var (_, _, price, level, operation, key) = Upgrade(g.ctl, upgrade);
        // Read before the purchase, since the operation raises it.
        int before = price(g.ctl);
        g.Balance(before + offset);

        operation();

        if (offset == 0)
        {
            Assert.Equal(0, g.ctl.CURRENCY);
            Assert.Equal("(1)", level.text);
            Assert.True(price(g.ctl) > before);
            Assert.Equal(1, g.prefs.GetInt(key));
        }
        else
        {
            Assert.Equal(before - 1, g.ctl.CURRENCY);
            Assert.Equal("(0)", level.text);
            Assert.Equal(before, price(g.ctl));
            // The default of -1 tells a key that was never written from one stored as 0.
            Assert.Equal(-1, g.prefs.GetInt(key, -1));
        }
    }

    [Fact]
    public void OnlyTheBouncePriceGainsTheDollarSign()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        // Three first purchases at 200 each use up the 600, and each next price is 240.
        g.Balance(600);
        g.ctl.strenok();
        g.ctl.speedok();
        g.ctl.bounceok();
        Assert.Equal("240", g.ctl.reqt1.text);
        Assert.Equal("240", g.ctl.reqt2.text);
        Assert.Equal("$240", g.ctl.reqt3.text);
        // single-precision steps from the default 0.2
        Assert.Equal(0.2f + 0.03f, upgradaion.BOUNCE_COUNT);
        Assert.Equal(0.2f + 0.03f, g.prefs.GetFloat("BOUNCE_COUNT"));
        Assert.Equal(240, g.prefs.GetInt("BOUNCE_COST"));
    }

    [Fact]
    public void SpeedRaisesTheKickSpeedWithTheRaisedCounter()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        g.ctl.pl.fspeed = 30f;
        // Covers the first two speed prices, 200 and 240.
        g.Balance(440);
        g.ctl.speedok();
        Assert.Equal(33f, g.ctl.pl.fspeed);
        g.ctl.speedok();
        // Each purchase adds a tenth of the current speed times the counter after it was raised:
        // 30 + 1 × 3 = 33, then 33 + 2 × 3.3 = 39.6. With the counter from before the raise, the
        // first purchase would add nothing.
        Assert.Equal((float)(33.0 + 2 * 33.0 / 10), g.ctl.pl.fspeed);
        // The counter is static and so outlives a game object; the expected 2 depends on it being
        // zero when this game begins.
        Assert.Equal(2, upgradaion.SPEED_COUNT);
        Assert.Equal(2, g.prefs.GetInt("SPEED_COUNT"));
        Assert.Equal((288, "(2)"), (g.ctl.req2, g.ctl.reqtn2.text));
    }

    [Fact]
    public void BonusCosts500Then1000Then1500AndNeverCountsTowardAnAd()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        // With an ad loaded, a count of no ads shown cannot be explained by none being ready.
        g.LoadAd();
        g.Balance(3000);
        g.ctl.bonus();
        Assert.Equal(2500, g.ctl.CURRENCY);
        g.ctl.bonus();
        Assert.Equal(1500, g.ctl.CURRENCY);
        g.ctl.bonus();
        Assert.Equal(0, g.ctl.CURRENCY);
        // The price rises by 500 each time, so after 500, 1000 and 1500 the next bonus costs 2000.
        Assert.Equal(("2000", "(3)", 3), (g.ctl.reqt4.text, g.ctl.reqtn4.text, g.prefs.GetInt("bonus")));
        Assert.Equal(0, g.ctl.AdCount);
        Assert.Equal(0, g.ads.adsShown);
    }

    [Fact]
    public void TheTutorialPurchaseHidesTheHintAndIsNotCounted()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 1));
        g.ctl.upgradeTutorial.SetActive(true);
        g.Balance(1000);
        g.ctl.strenok();
        Assert.False(g.ctl.upgradeTutorial.activeSelf);
        // The tutorial purchase moves firstTime from 1 to 2, so the second purchase counts toward
        // an ad.
        Assert.Equal(2, g.prefs.GetInt("firstTime"));
        Assert.Equal(0, g.ctl.AdCount);
        g.ctl.strenok();
        Assert.Equal(1, g.ctl.AdCount);
    }

    [Fact]
    public void APurchaseLocksAnotherUpgradeInTheSameClick()
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", 3));
        // Pays for one strength at 200, leaving 240, and one speed at 200, leaving 40, which is
        // too little for any upgrade.
        g.Balance(440);
        Assert.True(g.ctl.speedsok.interactable);
        g.h.log.Clear();
        Assert.True(Press(g.ctl, 1));
        // 240 left: the next strength (240) and speed (200) still fit, bonus (500) does not
        Assert.Equal(240, g.ctl.CURRENCY);
        Assert.True(g.ctl.speedsok.interactable);
        Assert.False(g.ctl.bounssok.interactable);
        Assert.True(Press(g.ctl, 2));
        Assert.Equal(40, g.ctl.CURRENCY);
        Assert.False(g.ctl.streok.interactable);
        Assert.True(g.ctl.strenImage.activeSelf);
        Assert.False(g.ctl.bouncingsok.interactable);
        Assert.True(g.ctl.bounceImage.activeSelf);
        Assert.Contains("Not interactable", g.h.log);
        Assert.False(Press(g.ctl, 3));
    }

    /// <summary>
    /// 1 to 5 select a tab; 0 and 6 match none, so every tab must lose its highlight and every page
    /// must close.
    /// </summary>
    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)]
    public void TheSelectedTabIsHighlightedAndOnlyItsPageShows(int selected)
    {
        using var g = new EconomyGame();
        var c = g.ctl;
        // Opens another page first, so the test also shows that the earlier selection is cleared.
        c.updra(3);
        c.updra(selected);
        Button[] tabs = { c.strengthbu, c.speedbu, c.bouncingbu, c.bounusbu, c.settingbu };
        Image[] pages = { c.stren, c.sped, c.bounc, c.time, c.setting };
        for (int k = 1; k <= 5; k++)
        {
            Assert.Equal(k == selected ? c.strengthColor : c.bgColor, tabs[k - 1].colors.normalColor);
            Assert.Equal(k == selected, pages[k - 1].gameObject.activeSelf);
        }
        // If the two colours were equal, the highlight checks above would pass whatever was
        // selected.
        Assert.NotEqual(c.strengthColor, c.bgColor);
    }

    /// <summary>
    /// The hint needs firstTime below 2 and a balance of at least 200, the first strength price.
    /// </summary>
    [Theory]
    [InlineData(0, 200, true)]
    [InlineData(1, 200, true)]
    [InlineData(2, 200, false)]
    [InlineData(3, 200, false)]
    [InlineData(0, 199, false)]
    public void AfterACollectionANewPlayerSeesTheUpgradeHint(int firstTime, int balance, bool hint)
    {
        using var g = new EconomyGame(before: p => p.SetInt("firstTime", firstTime));
        g.ctl.upgradeTutorial.SetActive(false);
        g.ctl.CURRENCY = balance;
        g.h.log.Clear();
        g.ctl.RefreshUpgradeButtons(afterCollection: true);
        // The hint appears between 1.7 and 1.9 simulated seconds after the refresh, so it must
        // still be hidden here.
        g.h.Seconds(1.7);
        Assert.False(g.ctl.upgradeTutorial.activeSelf);
        g.h.Seconds(0.2);
        Assert.Equal(hint, g.ctl.upgradeTutorial.activeSelf);
        // The log line depends on the balance alone, not on whether the player is new.
        Assert.Equal(balance < 200, g.h.log.Contains("Not interactable"));
    }
}
