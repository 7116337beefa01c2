using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.Flow;

public class HudBehaviourTests
{
    [Theory]
    [InlineData(0.5f, "PERFECT SHOT")]
    [InlineData(0.6f, "NICE SHOT")]
    [InlineData(0.9f, "BAD SHOT")]
    public void GradeFlashesInItsColourAfterTheTapThenGoes(float p, string text)
    {
        using var g = new FlowGame();
        g.c.power = p;
        g.c.pset();
        g.h.Frames(1);
        var grade = g.c.remarkshot;
        Assert.True(grade.gameObject.activeSelf);
        Assert.Equal(text, grade.text);
        Assert.Equal(HudWatcher.ColourOf(text), grade.color);
        Assert.NotEqual(HudWatcher.ColourOf("NICE SHOT"), HudWatcher.ColourOf("PERFECT SHOT"));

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
        Assert.Equal(new Vector3(Street.KickLineX, 5.7f, 300f), meter.position);
        Assert.Equal("240", g.c.distanceMeter.text);

        g.c.worldUI.SetActive(true); // the kicker's distance sign at the stop
        g.h.Frames(1);
        Assert.False(meter.activeSelf);
    }
}
