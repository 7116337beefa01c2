/*
 * Checks what the game controller shows and stores around a shot: the start-up values from an
 * empty or prepared store, the distance bar and currency on each frame, the menu view and the exit
 * panel. Each test opens its own FlowGame, and a callback can fill the preferences before the
 * controller reads them. The start-up code has run by the time the constructor returns, so those
 * tests assert at once, while the others step frames or press buttons first. Results are read from
 * the controller g.c, the store g.prefs and the engine.
 */
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.Flow;

public class StartupHudTests
{
    [Fact]
    public void FreshInstallShowsTheFirstLevelAndTheTapHint()
    {
        using var g = new FlowGame();
        var c = g.c;

        Assert.Equal("Reach a distance of 1000m", c.Remark.text);
        Assert.Equal("1000m", c.rqdis.text);
        Assert.Equal(1000, c.tdisreq);
        Assert.Equal(new[] { "200", "200", "200", "500" }, new[] { c.reqt1.text, c.reqt2.text, c.reqt3.text, c.reqt4.text });
        Assert.All(new[] { c.reqtn1, c.reqtn2, c.reqtn3, c.reqtn4 }, t => Assert.Equal("(0)", t.text));
        Assert.Equal("0", c.txt_currency.text);
        Assert.Equal("0m", c.rectdish.text);
        Assert.Equal("0m", c.rectdisc.text);
        Assert.Equal(0f, c.disui2.fillAmount);
        Assert.Equal(0f, c.highestDistanceSlider.value);
        Assert.Equal(0f, c.distui2.anchoredPosition.X);
        Assert.False(c.distui2.gameObject.activeSelf); // no best yet: no best marker
        Assert.Equal(1, c.LevelNumber);
        Assert.Equal(0.2f, upgradaion.BOUNCE_COUNT);
        Assert.True(c.tapTutorial.activeSelf);
        // The store began empty, so this 1 was written during start-up; it keeps the hint from
        // showing at the next start.
        Assert.Equal(1, g.prefs.GetInt("firstTime"));
        Assert.True(c.pws.gameObject.activeInHierarchy);
        Assert.True(c.shopButton.interactable);
        Assert.Contains("StartExecuted", g.log);
        Assert.True(g.h.engine.Ads.initialized);
        Assert.Equal(60, g.h.engine.Time.targetFrameRate);
    }

    /// <summary>
    /// A stored best above zero writes 3 whatever firstTime held. Without one, 0 becomes 1 and
    /// shows the hint, while 1 and 2 stay as they are and hide it.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 1)]
    [InlineData(0, 1, false, 1)]
    [InlineData(0, 2, false, 2)]
    [InlineData(53, 0, false, 3)]
    [InlineData(53, 2, false, 3)]
    public void TapHintShowsOnlyForANewPlayer(int storedBest, int firstTime, bool hint, int firstTimeAfter)
    {
        using var g = new FlowGame(p => { p.SetInt("h_text", storedBest); p.SetInt("firstTime", firstTime); });
        Assert.Equal(hint, g.c.tapTutorial.activeSelf);
        Assert.Equal(firstTimeAfter, g.prefs.GetInt("firstTime"));
    }

    /// <summary>
    /// The fraction is best divided by goal, held between 0 and 1: 1500 / 2000 = 0.75, while 5000 /
    /// 1000 is cut to 1 and -20 is raised to 0.
    /// </summary>
    [Theory]
    [InlineData(1500, 2000, 0.75f)]
    [InlineData(250, 0, 0.25f)]      // goal below 1000 is read as 1000
    [InlineData(5000, 1000, 1f)]     // a damaged or stale store cannot push the marker off the bar
    [InlineData(-20, 1000, 0f)]
    public void BestBarAtStartIsTheStoredBestOverTheGoal(int storedMetres, int storedGoal, float fraction)
    {
        // the best in whole metres ("h_text") is the best the store holds; "h_dis" is seldom written
        using var g = new FlowGame(p => { p.SetInt("h_text", storedMetres); p.SetInt("dist", storedGoal); });
        Assert.Equal(fraction, g.c.disui2.fillAmount, 1e-5f);
        Assert.Equal(fraction, g.c.highestDistanceSlider.value, 1e-5f);
        // The bar is 600 units wide for the marker, so a fraction of 0.75 puts it at 450.
        Assert.Equal(600f * fraction, g.c.distui2.anchoredPosition.X, 1e-3f);
    }

    [Fact]
    public void ReturningPlayerSeesTheStoredProgress()
    {
        using var g = new FlowGame(p =>
        {
            p.SetInt("dist", 3000); p.SetInt("currency", 1234); p.SetInt("h_text", 2712); p.SetInt("LevelNumber", 2);
            p.SetInt("STRENGTH_COST", 450); p.SetInt("strength", 2); p.SetInt("bonus", 1); p.SetInt("SPEED_COUNT", 4);
        });
        var c = g.c;
        Assert.Equal("3000m", c.rqdis.text);
        Assert.Equal("Reach a distance of 3000m", c.Remark.text);
        Assert.Equal("1234", c.txt_currency.text);
        Assert.Equal("2712m", c.rectdish.text);
        Assert.Equal(2712f, c.highest);
        Assert.Equal("450", c.reqt1.text);
        // No price is stored for this upgrade, so the 1000 comes from the bonus count of 1; a
        // fresh install with count 0 shows 500.
        Assert.Equal("1000", c.reqt4.text);
        Assert.Equal("(2)", c.reqtn1.text);
        Assert.Equal("(1)", c.reqtn4.text);
        Assert.Equal(2, c.LevelNumber);
        Assert.Equal(4, upgradaion.SPEED_COUNT);
    }

    [Fact]
    public void CurrencyIsStoredEveryAimingFrameButNotWhileAShotIsInPlay()
    {
        using var g = new FlowGame();
        g.c.CURRENCY = 77;
        // One aiming frame carries CURRENCY to three places: the store, sg.dollar and the label.
        g.h.Frames(1);
        Assert.Equal(77, g.prefs.GetInt("currency"));
        Assert.Equal(77, g.c.sg.dollar);
        Assert.Equal("77", g.c.txt_currency.text);

        // powset marks a shot in play. The label still follows to 90, but the store must keep the
        // 77 of the last aiming frame.
        g.c.powset = true;
        g.c.CURRENCY = 90;
        g.h.Frames(3);
        Assert.Equal(77, g.prefs.GetInt("currency"));
        Assert.Equal("90", g.c.txt_currency.text);
    }

    /// <summary>
    /// The goal is 1000 on a fresh store, so 153.9 m gives 0.1539. The label drops the decimals
    /// instead of rounding, hence 153m and not 154m.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, "0m")]
    [InlineData(153.9f, 0f, 0.1539f, "153m")]
    [InlineData(1200f, 0f, 1.2f, "1200m")]
    public void TickShowsTheDistanceOnTheBar(float metres, float best, float fraction, string label)
    {
        using var g = new FlowGame();
        g.c.highest = best;
        g.c.pl.fdistance = metres;
        g.h.Frames(2);
        var c = g.c;
        Assert.Equal(label, c.rectdisc.text);
        Assert.Equal(label, c.tcurrent.text);
        // The ratio itself is not capped: 1200 m gives 1.2 here, while the fill on the next line
        // stops at 1.
        Assert.Equal(fraction, c.current, 1e-5f);
        Assert.Equal(Math.Min(fraction, 1f), c.disui.fillAmount, 1e-5f);
        // past the goal the current marker stays where it last was inside the bar
        Assert.Equal(metres < 1000 ? 600f * fraction : 0f, c.distui.anchoredPosition.X, 1e-3f);
        // This position is not capped either, so 1.2 gives 720, beyond the 600 of the bar.
        Assert.Equal(600f * fraction, c.recthighest, 1e-3f);
        Assert.Equal(label.TrimEnd('m'), c.distanceMeter.text);
    }

    /// <summary>
    /// The comparison is strict and uses unrounded metres: equal distances do not count as beaten,
    /// but half a metre more does, although both would read 100m.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, false)]
    [InlineData(100.5f, 100f, true)]
    [InlineData(99f, 100f, false)]
    public void BarColourTellsWhetherTheDistanceBeatsTheBest(float metres, float best, bool beyond)
    {
        using var g = new FlowGame();
        g.c.highest = best;
        g.c.pl.fdistance = metres;
        g.h.Frames(1);
        Assert.Equal(beyond ? g.c.barc : g.c.baro, g.c.ti.color);
    }

    [Fact]
    public void MenuViewTurnsTheCameraRoundWithinAThirdOfASecondAndBack()
    {
        using var g = new FlowGame();
        var camera = g.c.cam.gameObject;
        var home = camera.position;
        var target = upgradaion.MenuViewRotation;

        g.Press(g.c.score.GetComponent<Platform.UI.Button>()!);
        Assert.True(g.c.changecam);
        Assert.False(g.c.pws.gameObject.activeSelf);
        Assert.False(g.c.shopButton.interactable);
        Assert.True(g.c.menu.gameObject.activeSelf);
        // The position jumps to c.cad at the press; only the rotation takes time.
        Assert.Equal(g.c.cad.position, camera.position);

        float start = MathUtil.Angle(camera.rotation, target);
        Assert.InRange(start, 1f, 180f);
        double t0 = g.h.engine.Time.time;
        while (MathUtil.Angle(camera.rotation, target) > 0.01f) g.h.Frames(1);
        // The camera turns at 500 degrees a second, so the largest angle of 180 takes 0.36 s. The
        // lower limit allows 0.02 s, a little over one 1/60 s frame, for the step that ends the
        // turn.
        Assert.InRange(g.h.engine.Time.time - t0, start / 500f - 0.02, 0.36 + 1e-6);
        // Ten more frames show that the camera rests on the target and does not turn past it.
        g.h.Frames(10);
        Assert.Equal(0f, MathUtil.Angle(camera.rotation, target), 2);

        g.Press(g.c.menu.GetComponent<Platform.UI.Button>()!);
        Assert.False(g.c.changecam);
        Assert.True(g.c.pws.gameObject.activeSelf);
        Assert.True(g.c.shopButton.interactable);
        Assert.True(g.c.score.gameObject.activeSelf);
        Assert.Equal(home, camera.position);
    }

    [Fact]
    public void BackKeyOpensTheExitPanelWhoseButtonsStayOrQuit()
    {
        using var g = new FlowGame();
        // The key is held for one frame and lifted for the next, so the panel has to stay open
        // without the key.
        g.h.host.input.Hold(Platform.Input.Key.Escape);
        g.h.Frames(1);
        g.h.host.input.Lift(Platform.Input.Key.Escape);
        g.h.Frames(1);
        Assert.True(g.c.ExitPopUp.activeSelf);

        // the backdrop takes the touch: a press on the tap button beneath it does not shoot
        g.Press(g.c.pws);
        Assert.False(g.c.powset);

        g.Press(Find(g.c.ExitPopUp, "Stay"));
        Assert.False(g.c.ExitPopUp.activeSelf);
        Assert.False(g.h.engine.quitRequested);

        // Stay has closed the panel, so it is opened directly here to reach the Quit button.
        g.c.ExitPopUp.SetActive(true);
        g.Press(Find(g.c.ExitPopUp, "Quit"));
        Assert.True(g.h.engine.quitRequested);
    }

    /// <summary>
    /// Looks through the buttons below root by object name. Single throws when no button or more
    /// than one matches, so a renamed or doubled button fails here and not as a puzzling press
    /// later.
    /// </summary>
    private static Platform.UI.Button Find(SceneObject root, string name)
    {
        var list = new List<Platform.UI.Button>();
        root.GetComponentsInChildren(list);
        return list.Single(b => b.gameObject.name == name);
    }
}
