/*
 * Checks what the player sees around a shot: the grade text, the distance number over the ball and
 * the coloured zones of the power meter. The first two tests use FlowGame, whose kicker is held,
 * and set power or flight state by hand before running frames. The zone test needs only the plain
 * scene, because it compares drawn colours with what upgradaion.Grade returns.
 */
using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Flow;

public class HudBehaviourTests
{
    [Theory]
    [InlineData(0.5f, "PERFECT SHOT", upgradaion.ShotGrade.Perfect)]
    [InlineData(0.6f, "NICE SHOT", upgradaion.ShotGrade.Nice)]
    [InlineData(0.9f, "BAD SHOT", upgradaion.ShotGrade.Bad)]
    public void GradeFlashesInItsColourAfterTheTapThenGoes(float p, string text, upgradaion.ShotGrade expected)
    {
        using var g = new FlowGame();
        g.c.power = p;
        g.c.pset();
        g.h.Frames(1);
        var grade = g.c.remarkshot;
        Assert.True(grade.gameObject.activeSelf);
        Assert.Equal(text, grade.text);
        Assert.Equal(Palette.Of(expected), grade.color);
        // The colour check above can only tell the grades apart if the three palette entries
        // differ.
        Assert.Equal(3, new[] { upgradaion.ShotGrade.Perfect, upgradaion.ShotGrade.Nice, upgradaion.ShotGrade.Bad }.Select(Palette.Of).Distinct().Count());

        // shown for a while of real time, slow motion or not
        g.h.host.RunSeconds(1.7);
        Assert.True(grade.gameObject.activeSelf);
        g.h.host.RunSeconds(0.2);
        Assert.False(grade.gameObject.activeSelf);
    }

    [Fact]
    public void DistanceNumberRidesAboveTheBallOnlyInFlight()
    {
        using var g = new FlowGame();
        var meter = g.c.distanceMeter.gameObject;
        g.h.Frames(1);
        Assert.False(meter.activeSelf);

        g.c.powset = true;
        g.c.pl.balls = g.h.scene.Add(new SceneObject("round ball").At(new Vector3(Street.KickLineX, 4f, 300f))).With(new ball { enabled = false });
        g.c.pl.fdistance = 240.7f;
        g.h.Frames(2);
        Assert.True(meter.activeSelf);
        // The number floats 1.7 above the ball, 4 + 1.7 = 5.7, and 240.7 is cut to 240, not
        // rounded.
        Assert.Equal(new Vector3(Street.KickLineX, 5.7f, 300f), meter.position);
        Assert.Equal("240", g.c.distanceMeter.text);

        g.c.worldUI.SetActive(true); // the kicker's distance sign at the stop
        g.h.Frames(1);
        Assert.False(meter.activeSelf);
    }

    [Fact]
    public void EveryMeterZoneIsDrawnInTheColourOfTheGradeItGives()
    {
        using var h = new GameHarness();
        var bar = h.scene.Find("MeterZones")!;
        float width = bar.GetComponent<RectTransform>()!.sizeDelta.X;
        var zones = Enumerable.Range(0, bar.childCount).Select(bar.GetChild).Where(z => z.name == "Zone").ToList();
        Assert.Equal(upgradaion.MeterBands.Length, zones.Count);
        // Positions count from the bar's centre, so 0 is a meter value of 0.5 and a quarter of the
        // width to the right is 0.75.
        foreach (var zone in zones)
        {
            // the meter value under the zone's centre, graded as a tap there would be
            float value = zone.GetComponent<RectTransform>()!.anchoredPosition.X / width + 0.5f;
            var colour = zone.GetComponent<Image>()!.color;
            // The zone's own alpha is copied into the expected colour, so only red, green and blue
            // have to match.
            Assert.Equal(Palette.Of(upgradaion.Grade(value)).WithAlpha(colour.a), colour);
        }
    }
}
