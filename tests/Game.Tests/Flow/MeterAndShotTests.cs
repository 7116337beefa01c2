/*
 * Checks the power meter from its swing to the kick. The meter value, power, moves each frame in
 * the direction held by isPowerUp; a tap grades it, turns it into the kicker's speed and starts
 * the effects, and motion() then turns the hero by it. The tests use FlowGame, where the kicker
 * doesn't tick, so the speed and flags stay as the tap left them. Power is set by hand right
 * before the call or frame under test, since a frame in between would move it on.
 */
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.Flow;

public class MeterAndShotTests
{
    /// <summary>
    /// The rows fit a speed of 1000 times (1 - distance of the meter from 0.5), plus a tenth for
    /// each strength step: 0.75 with strength 2 gives 1000 * 0.75 * 1.2 = 900. The grades aren't
    /// symmetric about the middle: 0.52 is perfect, 0.48 only nice.
    /// </summary>
    [Theory]
    [InlineData(0.48f, 0, "NICE SHOT", 980f)]
    [InlineData(0.52f, 0, "PERFECT SHOT", 980f)]
    [InlineData(0.5f, 0, "PERFECT SHOT", 1000f)]
    [InlineData(0.75f, 0, "NICE SHOT", 750f)]
    [InlineData(0.25f, 0, "BAD SHOT", 750f)]
    [InlineData(1.02f, 0, "BAD SHOT", 480f)]
    [InlineData(-0.011f, 0, "BAD SHOT", 489f)]
    [InlineData(0.5f, 3, "PERFECT SHOT", 1300f)]
    [InlineData(0.75f, 2, "NICE SHOT", 900f)]
    public void TapGradesTheMeterAndSetsTheKickSpeed(float p, int strength, string grade, float speed)
    {
        using var g = new FlowGame();
        g.c.power = p;
        g.c.STRENGTH_COUNT = strength;

        Assert.True(g.c.pws.Click());

        Assert.Equal(grade, g.c.remarkshot.text);
        Assert.Equal(speed, g.c.pl.fspeed, 0.01f);
        Assert.True(g.c.powset);
        Assert.True(g.c.pl.shotDone);
        Assert.True(g.c.camsk.shake);
        Assert.Equal(0.1f, g.c.camsk.power);
        Assert.False(g.c.pws.gameObject.activeSelf);
        Assert.False(g.c.shopButton.interactable);
        Assert.True(g.c.bal.gameObject.activeSelf);
        // A perfect shot plays one more sound than the others on this source.
        Assert.Equal(grade == "PERFECT SHOT" ? 2 : 1, g.c.audioS3.playCount);
        Assert.Equal(grade == "PERFECT SHOT", camsha.perfectshot);
    }

    [Fact]
    public void PerfectShotSlowsTimeShakesAndShowsItsDisplayForAWhile()
    {
        using var g = new FlowGame();
        g.c.power = 0.5f;
        double tap = g.h.engine.Time.time;
        // Steps whole frames until game time reaches the mark after the tap; the 1e-9 keeps
        // rounding in the summed frame times from costing an extra frame.
        void Until(double gameSeconds) { while (g.h.engine.Time.time < tap + gameSeconds - 1e-9) g.h.host.Step(); }
        g.c.pset();

        Assert.Equal(0.3f, g.h.engine.Time.timeScale);
        Assert.Equal(1, g.h.engine.Shaker.activeShakes);
        Assert.Same(g.c.perfectWoosh, g.c.audioS3.lastClip);
        SceneObject[] display = { g.c.perfectShotObject, g.c.perfectShotAnimation, g.c.perfectParticle, g.c.perfectGlow };
        Assert.All(display, o => Assert.True(o.activeSelf));

        // delayed calls count game time: 0.8 s of slow motion is about 2.7 s of real time
        Until(0.79);
        Assert.Equal(0.3f, g.h.engine.Time.timeScale);
        Assert.InRange(g.h.host.realSeconds, 2.5, 2.8);
        Until(0.8);
        Assert.Equal(1f, g.h.engine.Time.timeScale);
        Assert.All(display, o => Assert.True(o.activeSelf));
        // The display outlasts the slow motion: time is normal again at 0.8 s but the objects go
        // at 1.3 s, so the last half second runs at full speed.
        Until(1.28);
        Assert.All(display, o => Assert.True(o.activeSelf));
        Until(1.3);
        Assert.All(display, o => Assert.False(o.activeSelf));
    }

    [Fact]
    public void NiceOrBadShotKeepsNormalTimeAndNoDisplay()
    {
        using var g = new FlowGame();
        g.c.power = 0.3f;
        g.c.pset();
        Assert.Equal(1f, g.h.engine.Time.timeScale);
        Assert.Equal(0, g.h.engine.Shaker.activeShakes);
        Assert.False(g.c.perfectShotObject.activeSelf);
        Assert.False(camsha.perfectshot);
    }

    [Fact]
    public void TapWhileTheShopIsOpenChangesNothing()
    {
        using var g = new FlowGame();
        g.c.isShopOpen = true;
        g.c.power = 0.5f;
        int plays = g.c.audioS3.playCount;

        g.c.pset();

        Assert.False(g.c.powset);
        Assert.True(g.c.pws.gameObject.activeSelf);
        Assert.True(g.c.shopButton.interactable);
        Assert.Equal(0f, g.c.pl.fspeed);
        Assert.False(g.c.pl.shotDone);
        Assert.Equal("", g.c.remarkshot.text);
        Assert.Equal(plays, g.c.audioS3.playCount);
        Assert.Equal(1f, g.h.engine.Time.timeScale);
        // the meter keeps swinging under the shop
        float before = g.c.power;
        g.h.Frames(1);
        Assert.NotEqual(before, g.c.power);
    }

    [Fact]
    public void ShopButtonOpensTheShopAndTheTapButtonThenWaits()
    {
        using var g = new FlowGame();
        g.Press(g.c.shopButton);
        Assert.True(g.c.isShopOpen);
        g.c.pws.Click(); // whether or not the shop hides it, the tap must not shoot
        Assert.False(g.c.powset);
    }

    /// <summary>
    /// Only the value before the step picks the rate: 0.7 falls by 1.5 * 0.02 to 0.67. The turn is
    /// decided on the value after the step, so 0.0 falling to -0.02 turns, while -0.009 is still
    /// above -0.01 and keeps falling.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, 0.02f, 0.46f, false)]   // middle band: twice the frame time
    [InlineData(1.0f, true, 0.02f, 1.02f, false)]    // top band rising: overshoots and turns
    [InlineData(1.02f, true, 0.02f, 1.02f, false)]   // above the top: a rising meter stands
    [InlineData(1.02f, false, 0.02f, 1.0f, false)]
    [InlineData(0.7f, false, 0.02f, 0.67f, false)]   // 0.6..0.8: one and a half
    [InlineData(0.3f, true, 0.02f, 0.33f, true)]
    [InlineData(0.2f, true, 0.02f, 0.22f, true)]     // 0.2 is the low band
    [InlineData(0.0f, false, 0.02f, -0.02f, true)]   // below -0.01: turns to rising
    [InlineData(-0.005f, false, 0.004f, -0.009f, false)]
    public void MeterStepUsesTheBandOfTheValueBeforeTheStep(float start, bool rising, float dt, float after, bool risingAfter)
    {
        using var g = new FlowGame();
        g.h.host.frameTime = dt;
        g.c.power = start;
        g.c.isPowerUp = rising;

        g.h.Frames(1);

        Assert.Equal(after, g.c.power, 1e-5f);
        Assert.Equal(risingAfter, g.c.isPowerUp);
        // The value may overshoot its range, but the slider shows it held to 0..1: 1.02 is drawn
        // as 1.
        Assert.Equal(Math.Clamp(after, 0f, 1f), g.c.MeterSlider.value, 1e-5f);
    }

    [Fact]
    public void MeterSweepsDownAndBackInAboutOneAndAHalfSeconds()
    {
        using var g = new FlowGame();
        g.c.power = 1f;
        g.c.isPowerUp = false;
        int frames = 0;
        // The first loop ends when the meter turns at the bottom, the second when it turns at the
        // top. At a steady rate of 1 both ways would take 2 s; the faster middle bands bring that
        // down to about 1.5 s.
        while (!g.c.isPowerUp) { g.h.Frames(1); frames++; }
        while (g.c.isPowerUp) { g.h.Frames(1); frames++; }
        Assert.InRange(frames / 60.0, 1.45, 1.65);
    }

    [Theory]
    [InlineData(1.3f, 10f)]
    [InlineData(0.95f, 10f)]
    [InlineData(0.9f, 8f)]
    [InlineData(0.75f, 7f)]
    [InlineData(0.65f, 5f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0.45f, -5f)]
    [InlineData(0.35f, -7f)]
    [InlineData(0.25f, -8f)]
    [InlineData(0.15f, -9f)]
    [InlineData(0.1f, -10f)]
    [InlineData(-0.3f, -10f)]
    public void MotionTurnsTheHeroByTheMeterOnceTheShotIsInPlay(float p, float yaw)
    {
        using var g = new FlowGame();
        g.c.power = p;
        g.c.motion();
        // Before the shot is in play motion() must leave the hero alone, although power is already
        // set.
        Assert.Equal(0f, MathUtil.Angle(System.Numerics.Quaternion.Identity, g.c.hero.rotation), 3);

        g.c.powset = true;
        g.c.motion();
        Assert.Equal(0f, MathUtil.Angle(MathUtil.Euler(0, yaw, 0), g.c.hero.rotation), 2);
    }

    [Theory]
    [InlineData(1.31f)]
    [InlineData(-0.31f)]
    public void MotionOutsideItsBandsLeavesTheHero(float p)
    {
        using var g = new FlowGame();
        // Three degrees is none of the yaws the bands give, so a turn made by motion() would show.
        g.c.hero.rotation = MathUtil.Euler(0, 3, 0);
        g.c.powset = true;
        g.c.power = p;
        g.c.motion();
        Assert.Equal(0f, MathUtil.Angle(MathUtil.Euler(0, 3, 0), g.c.hero.rotation), 2);
    }
}
