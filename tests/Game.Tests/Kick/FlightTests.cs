using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Kick;

public class FlightTests
{
    private static readonly Vector2 FingerDown = new(270, 300);

    /// <summary>A ball flying straight down the street at <paramref name="speed"/>, gravity off, at world x <paramref name="x"/>, over the rooftops.</summary>
    private static ball Flying(KickFixture f, float x, float speed)
    {
        var b = f.PlaceBall(new Vector3(x, 300, 500), new Vector3(0, 0, speed));
        f.Frames(1);
        return b;
    }

    [Theory]
    [InlineData(ball.SteerMinX, 60f)]
    [InlineData(ball.SteerMaxX, 60f)]
    [InlineData(Street.KickLineX, 0f)]
    public void SteeringDoesNothingOnTheBandEdgesOrAtRest(float x, float speed)
    {
        using var f = new KickFixture();
        var b = Flying(f, x, speed);
        f.h.host.input.Hold(Key.Right);
        f.h.host.input.Press(1, FingerDown);
        f.Frames(2);
        f.h.host.input.Move(1, FingerDown + new Vector2(100, 0));
        f.Frames(30);
        Assert.Equal(x, b.gameObject.position.X);
    }

    /// <summary>
    /// Held toward an edge at flight speed the ball crosses the town in a second or two; it stops inside the
    /// band, where steering still acts, so it can be steered back.
    /// </summary>
    [Theory]
    [InlineData(Key.Left, Key.Right)]
    [InlineData(Key.Right, Key.Left)]
    public void SteeredToABandEdgeTheBallStaysInsideAndSteersBack(Key toward, Key back)
    {
        using var f = new KickFixture();
        var b = Flying(f, Street.KickLineX, 100f);
        var input = f.h.host.input;
        input.Hold(toward);
        f.Frames(240);
        float x = b.gameObject.position.X;
        Assert.InRange(x, ball.SteerMinX, ball.SteerMaxX);
        Assert.True(x != ball.SteerMinX && x != ball.SteerMaxX, $"on the edge at {x}");
        Assert.True(MathF.Min(x - ball.SteerMinX, ball.SteerMaxX - x) < 1f, $"stopped {x} short of the edge");

        input.ReleaseAll();
        input.Hold(back);
        f.Frames(60);
        Assert.True(MathF.Abs(b.gameObject.position.X - x) > 100f, $"steered back from {x} to {b.gameObject.position.X}");
    }

    [Theory]
    [InlineData(40f, 0.5f)]
    [InlineData(80f, 1f)]
    [InlineData(200f, 1f)]
    public void AFingerHeld100PixelsRightMovesTheBallTowardPlusXAt20kMetresPerSecond(float speed, float k)
    {
        using var f = new KickFixture();
        var b = Flying(f, Street.KickLineX, speed);
        var input = f.h.host.input;
        input.Press(1, FingerDown);
        f.Frames(1);
        input.Move(1, FingerDown + new Vector2(100, 0));
        f.Frames(1); // moved: the first frame of steering
        float x0 = b.gameObject.position.X;
        f.Frames(60); // held still: stationary, the offset from where it came down keeps acting
        float perSecond = (b.gameObject.position.X - x0) / (60 * KickFixture.H);
        Assert.Equal(20f * k, perSecond, 0.05f); // x near 15151 holds about a millimetre
        Assert.Equal(speed, f.ballBody.velocity.Z, 3); // a move, not a push
    }

    [Fact]
    public void SteeringStopsAtAWallInsteadOfJumpingIntoIt()
    {
        using var f = new KickFixture();
        var b = Flying(f, Street.KickLineX, 80f);
        var p0 = b.gameObject.position;
        f.Box("wall", "Untagged", p0 + new Vector3(6, 0, 100), new Vector3(2, 40, 400)); // its face 5 m to the right
        var input = f.h.host.input;
        input.Press(1, FingerDown);
        f.Frames(1);
        input.Move(1, FingerDown + new Vector2(100, 0)); // 20 m/s toward the wall: 20 m in a second
        f.Frames(60);
        float x = b.gameObject.position.X - p0.X;
        Assert.InRange(x, 4.5f, 5f - 0.3f + 0.02f);
        Assert.InRange(b.gameObject.position.Y, p0.Y - 0.5f, p0.Y + 0.5f);
    }

    [Fact]
    public void KeyboardSteeringScalesWithTheBallSpeed()
    {
        using var f = new KickFixture();
        var b = Flying(f, Street.KickLineX, 2f);
        f.h.host.input.Hold(Key.Left);
        f.Frames((int)(InputState.AxisRampSeconds * 60) + 1); // the axis ramps to −1
        float x0 = b.gameObject.position.X;
        f.Frames(6);
        Assert.Equal(-70f * 2f * 6 * KickFixture.H, b.gameObject.position.X - x0, 2);
    }

    [Fact]
    public void SteeringStopsWhenTheFlightHasEnded()
    {
        using var f = new KickFixture();
        var b = Flying(f, Street.KickLineX, 60f);
        b.stopBallMovement = true;
        f.h.host.input.Hold(Key.Right);
        f.Frames(30);
        Assert.Equal(Street.KickLineX, b.gameObject.position.X);
    }

    [Fact]
    public void TheCeilingPutsTheBallBackTo500Point1AndKeepsItsClimb()
    {
        using var f = new KickFixture();
        var b = f.PlaceBall(new Vector3(Street.KickLineX, 580, 300), new Vector3(0, 20 * 60, 0));
        f.Frames(1); // first frame; this frame's step carries it to 600
        var probe = f.scene.Add(new SceneObject("probe")).AddComponent(new StepProbe { target = b.gameObject });
        f.h.host.input.Hold(Key.Right); // a steering move taken at the tick must not undo the ceiling
        f.Frames(3);
        Assert.Equal(500.1f, probe.heights[0], 3);
        Assert.All(probe.heights, y => Assert.Equal(500.1f, y, 3));
        Assert.Equal(20f * 60, f.ballBody.velocity.Y, 1);
    }

    /// <summary>Records, inside each physics step, where the target is after the hooks created before it ran.</summary>
    private sealed class StepProbe : Component
    {
        public SceneObject target = null!;
        public readonly List<float> heights = new();
        protected override void OnPhysicsStep() => heights.Add(target.position.Y);
    }

    [Theory]
    [InlineData(0.2f, 0.2f)]
    [InlineData(0.59f, 0.59f)]
    [InlineData(0.6f, 1.0f)]
    [InlineData(0.85f, 1.0f)]
    public void StartBouncinessFollowsTheBounceLevel(float level, float expected)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFloat("BOUNCE_COUNT", level);
        using var f = new KickFixture(prefs);
        var b = Flying(f, Street.KickLineX, 30f);
        Assert.Equal(expected, b.bounce);
        Assert.Equal(level, upgradaion.BOUNCE_COUNT);
        Assert.Equal(expected, b.coll.material.bounciness);
    }

    [Fact]
    public void TheBounceLevelDefaultsTo0Point2()
    {
        using var f = new KickFixture();
        var b = Flying(f, Street.KickLineX, 30f);
        Assert.Equal(0.2f, b.bounce);
    }

    [Theory]
    [InlineData("obs", true)]
    [InlineData("Untagged", false)]
    [InlineData("GoalPost", false)]
    public void OnlyObsGroundUnderTheBallCountsForTheGroundProbe(string tag, bool counts)
    {
        using var f = new KickFixture();
        var at = new Vector3(Street.KickLineX, 40, 500);
        f.Box("under", tag, at - new Vector3(0, 1.5f + 0.5f, 0), new Vector3(4, 1, 4)); // top face 1.5 below the ball centre
        var b = f.PlaceBall(at);
        var audio = b.audioS2;
        f.Frames(1);
        Assert.Equal(counts, f.kicker.grounded);
        Assert.Equal(counts ? 0.1f : 0.2f, b.bounce, 5);
        Assert.Equal(counts ? 1 : 0, audio.playCount);
    }

    [Fact]
    public void GroundFurtherThanTwoMetresIsNotGround()
    {
        using var f = new KickFixture();
        var at = new Vector3(Street.KickLineX, 40, 500);
        f.Box("under", "obs", at - new Vector3(0, 2.5f + 0.5f, 0), new Vector3(4, 1, 4));
        var b = f.PlaceBall(at);
        f.Frames(1);
        Assert.False(f.kicker.grounded);
        Assert.Equal(0.2f, b.bounce);
    }

    [Fact]
    public void BlockRequestsComeAt2000ThenEvery3000AndWaitForAPendingOne()
    {
        using var f = new KickFixture();
        f.scene.Destroy(f.h.Get<TownGeneration>().gameObject); // nobody serves the requests: they stay pending
        var b = f.PlaceBall(new Vector3(Street.KickLineX, 40, 1990));
        f.Frames(1);
        f.Seconds(0.5);
        Assert.False(TownGeneration.spawn);
        f.ballBody.MovePosition(new Vector3(Street.KickLineX, 40, 2001));
        f.Seconds(0.45);
        Assert.True(TownGeneration.spawn, $"mark {b.nextMark} z {b.gameObject.position.Z}");
        Assert.Equal(5000f, b.nextMark);

        // still pending when the ball passes the next mark: no new request, the mark stays
        f.ballBody.MovePosition(new Vector3(Street.KickLineX, 40, 5001));
        f.Seconds(0.45);
        Assert.Equal(5000f, b.nextMark);
        TownGeneration.spawn = false;
        f.Seconds(0.45);
        Assert.True(TownGeneration.spawn);
        Assert.Equal(8000f, b.nextMark);
    }
}
