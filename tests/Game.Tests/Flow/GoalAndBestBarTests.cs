using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Flow;

/// <summary>The goal sentence, the goal label and the best bar tell the same story.</summary>
public class GoalAndBestBarTests
{
    [Theory]
    [InlineData(1002, 2000, 0f)]      // a returning player: "h_dis" was never written
    [InlineData(1002, 2000, 812.5f)]  // an old "h_dis" in metres does not pull the bar either
    [InlineData(0, 1000, 0f)]
    public void AfterARestartTheBestBarIsDrawnFromTheStoredBest(int bestMetres, int goal, float storedHdis)
    {
        using var g = new FlowGame(p =>
        {
            p.SetInt("h_text", bestMetres);
            p.SetInt("dist", goal);
            if (storedHdis != 0) p.SetFloat("h_dis", storedHdis);
        });
        float fraction = (float)bestMetres / goal;
        Assert.Equal(fraction, g.c.disui2.fillAmount, 4);
        Assert.Equal(fraction, g.c.highestDistanceSlider.value, 4);
        Assert.Equal(upgradaion.BarTravel * fraction, g.c.distui2.anchoredPosition.X, 2);
        Assert.Equal(bestMetres + "m", g.c.rectdish.text);
        Assert.Equal(bestMetres > 0, g.c.distui2.gameObject.activeSelf);
        // what the store holds is left as it was
        Assert.Equal(storedHdis, g.prefs.GetFloat("h_dis", 0f));
    }

    [Fact]
    public void TheGoalSentenceFollowsTheBarWhenALevelIsCompleted()
    {
        using var g = new FlowGame();
        Assert.Equal("Reach a distance of 1000m", g.c.Remark.text);
        g.FinishFlight(1500f);
        Assert.Equal("2000m", g.c.rqdis.text);
        Assert.Equal("Reach a distance of 2000m", g.c.Remark.text);
        // the best bar is redrawn against the new goal: 1500 of 2000
        Assert.Equal(0.75f, g.c.disui2.fillAmount, 3);
        Assert.Equal(upgradaion.BarTravel * 0.75f, g.c.distui2.anchoredPosition.X, 1);
        // stored as before: the goal at the level check, the level number only at the collection
        Assert.Equal(2000, g.prefs.GetInt("dist"));
        Assert.Equal(0, g.prefs.GetInt("LevelNumber", 0));
    }
}
