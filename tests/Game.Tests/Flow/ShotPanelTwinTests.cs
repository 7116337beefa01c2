/*
 * Checks the power meter of a second `ui` panel, the speed and hero turn each meter value gives,
 * and the collect step that restarts it. Twin puts the panel on its own widgets but hands it the
 * ball, kicker and hero of the loaded game, so tests read a shot's effect from g.c. A test runs
 * one frame first to start the panel, then calls pset to hold the meter and motion to apply the
 * shot. The collect test goes on to last, which places the marker, and okgh, which restarts the
 * meter.
 */
using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Flow;

/// <summary>The second shot panel, on its own objects beside the game scene (the scene does not show one).</summary>
public class ShotPanelTwinTests
{
    private sealed class Twin : IDisposable
    {
        /// <summary>
        /// The argument sets pud and pup to opposite values, so the meter starts with just one
        /// direction.
        /// </summary>
        public Twin(bool falling = true)
        {
            g = new FlowGame();
            var root = g.h.scene.Add(new SceneObject("Twin Canvas").With(new Canvas()));
            SceneObject Widget(string name) { var o = new SceneObject(name).With(new RectTransform()); root.AddChild(o); return o; }
            panel = new ui
            {
                pw = new Image(), pws = new Button(), button = new RectTransform(), result = new Text(), result2 = new Text(),
                reste = new Image(), offset = new Vector3(0, 1, 0), pud = falling, pup = !falling,
                bal = g.c.bal, pl = g.c.pl, hero = g.c.hero,
            };
            Widget("pw").AddComponent(panel.pw);
            // The tap button starts inactive, so finding it active after the first frame proves
            // the panel switched it on.
            Widget("pws").AddComponent(panel.pws).gameObject.SetActive(false);
            // The needle skips Widget because panel.button is itself a RectTransform, and Widget
            // would already have added one.
            root.AddChild(new SceneObject("needle").With(panel.button));
            Widget("result").AddComponent(panel.result);
            Widget("result2").AddComponent(panel.result2);
            g.h.scene.Add(new SceneObject("twin marker")).AddComponent(panel.reste);
            g.h.scene.Add(new SceneObject("ShotPanel")).AddComponent(panel);
        }

        public readonly FlowGame g;
        public readonly ui panel;
        public void Dispose() => g.Dispose();
    }

    /// <summary>
    /// Speed peaks at 1000 with no turn for 0.5 and 0.6 and falls to 600 at both ends, while the
    /// turn runs from 30 down to -30.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 600f, 30f)]
    [InlineData(0.95f, 600f, 30f)]
    [InlineData(0.9f, 650f, 20f)]
    [InlineData(0.8f, 700f, 10f)]
    [InlineData(0.7f, 750f, 5f)]
    [InlineData(0.6f, 1000f, 0f)]
    [InlineData(0.5f, 1000f, 0f)]
    [InlineData(0.45f, 800f, -9f)]
    [InlineData(0.4f, 750f, -10f)]
    [InlineData(0.3f, 700f, -15f)]
    [InlineData(0.2f, 650f, -20f)]
    [InlineData(0.1f, 600f, -30f)]
    [InlineData(0f, 600f, -30f)]
    public void BandsSetTheKickSpeedAndTheHeroTurn(float p, float speed, float turn)
    {
        using var t = new Twin();
        t.g.h.Frames(1);
        // Set after the frame and with none before pset, since a frame moves the meter: 0.9 would
        // become about 0.883.
        t.panel.power = p;

        t.panel.pset();
        t.panel.motion();

        Assert.Equal(speed, t.g.c.pl.fspeed);
        Assert.Equal(0f, MathUtil.Angle(MathUtil.Euler(0, turn, 0), t.g.c.hero.rotation), 2);
        Assert.True(t.panel.powset);
        Assert.False(t.panel.pws.gameObject.activeSelf);
        Assert.True(t.g.c.bal.gameObject.activeSelf);
        // no grading, no kicker animation, no launch flag: only the speed
        Assert.False(t.g.c.pl.shotDone);
        // The invariant culture keeps the decimal point, so 0.95 matches the log on a machine that
        // writes decimal commas.
        Assert.Contains(p.ToString(System.Globalization.CultureInfo.InvariantCulture), t.g.log);
    }

    [Theory]
    [InlineData(-0.005f)]
    [InlineData(1.31f)]
    public void OutsideTheBandsSpeedAndTurnStay(float p)
    {
        using var t = new Twin();
        t.g.h.Frames(1);
        // Neither 123 nor a 4 degree turn belongs to a band tested above, so an unwanted write
        // would show.
        t.g.c.pl.fspeed = 123f;
        t.g.c.hero.rotation = MathUtil.Euler(0, 4, 0);
        t.panel.power = p;
        t.panel.pset();
        t.panel.motion();
        Assert.Equal(123f, t.g.c.pl.fspeed);
        Assert.Equal(0f, MathUtil.Angle(MathUtil.Euler(0, 4, 0), t.g.c.hero.rotation), 2);
    }

    [Fact]
    public void MeterStartsAtTheTopAndRunsAtOneUnitASecond()
    {
        using var t = new Twin();
        t.g.h.Frames(1);
        Assert.Contains("Game object name ShotPanel", t.g.log);
        Assert.True(t.panel.pws.gameObject.activeSelf);
        // the first tick draws the top value, then steps
        Assert.Equal(0.5f, t.panel.pw.fillAmount);
        // The needle turns -180 degrees times the power and the fill is half the power, so 1 gives
        // -180 and 0.5.
        Assert.Equal(0f, MathUtil.Angle(MathUtil.Euler(0, 0, -180), t.panel.button.gameObject.localRotation), 2);
        Assert.Equal(1f - 1f / 60, t.panel.power, 1e-5f);

        // After 31 ticks the power is 1 - 31/60, but the last draw used 1 - 30/60 = 0.5, hence a
        // fill of 0.25 and -90 degrees.
        t.g.h.Frames(30);
        Assert.Equal(1f - 31f / 60, t.panel.power, 1e-4f);
        Assert.Equal(0.25f, t.panel.pw.fillAmount, 1e-4f); // drawn from the value before this tick's step
        Assert.Equal(-90f, t.panel.button.rotationZ, 1);
    }

    [Fact]
    public void MeterHoldsForOneTickWhereItTurnsAtTheBottom()
    {
        using var t = new Twin();
        t.g.h.host.frameTime = 0.02f;
        t.g.h.Frames(1);
        t.panel.power = 0.005f;
        t.g.h.Frames(1);
        Assert.Equal(0.005f, t.panel.power, 1e-6f); // down to -0.015, turned, and back up in one tick
        Assert.True(t.panel.pup);
        Assert.False(t.panel.pud);
        // With the direction now up, a whole step counts: 0.005 + 0.02 = 0.025.
        t.g.h.Frames(1);
        Assert.Equal(0.025f, t.panel.power, 1e-6f);
    }

    [Fact]
    public void MeterStandsWhileTheShotIsInPlayButTheDistanceLabelsFollow()
    {
        using var t = new Twin();
        t.g.h.Frames(1);
        t.panel.pset();
        // Five running frames would take 5/60 off this value, so equality below proves that pset
        // holds the meter.
        float frozen = t.panel.power;
        t.g.c.pl.fdistance = 42.5f;
        t.g.h.Frames(5);
        Assert.Equal(frozen, t.panel.power);
        Assert.Equal("42.5", t.panel.result.text);
        Assert.Equal("42.5", t.panel.result2.text);
    }

    [Fact]
    public void CollectOnlyWhenTheResultShowsAndRestartsTheMeter()
    {
        using var t = new Twin();
        t.g.h.Frames(1);
        t.panel.power = 0.5f;
        t.panel.pset();
        t.panel.motion();
        t.g.c.hero.rotation = MathUtil.Euler(0, 12, 0);

        // With pl.des still false, okgh must change nothing; once it is true, the same call resets
        // the shot.
        t.panel.okgh();
        Assert.True(t.panel.powset);
        Assert.False(t.panel.pws.gameObject.activeSelf);
        Assert.Equal(0.5f, t.panel.power);

        t.g.c.pl.des = true;
        t.g.c.pl.ballspos = new Vector3(15150, 0.2f, 700);
        // The marker goes to ballspos plus the panel's offset of (0, 1, 0), so the height 0.2
        // becomes 1.2.
        t.panel.last();
        Assert.Equal(new Vector3(15150, 1.2f, 700), t.panel.reste.gameObject.position);

        t.panel.okgh();
        Assert.False(t.panel.powset);
        Assert.True(t.panel.pws.gameObject.activeSelf);
        Assert.Equal(1f, t.panel.power);
        Assert.Equal(0f, MathUtil.Angle(Quaternion.Identity, t.g.c.hero.rotation), 3);
    }
}
