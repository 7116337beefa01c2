/*
 * Follows a kick from the tap to the measured flight. A tap sets the meter, the ball comes into
 * being about 0.8 s later, the kicker's next tick gives it its launch, and distance is counted
 * once the camera starts to follow. Tests that need only one link of that chain place the ball or
 * set the kicker's flags by hand. All times come from the game clock, which moves only when the
 * fixture steps frames, so the order of taps, waits and single frames is part of each check.
 */
using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.Kick;

public class KickTests
{
    /// <summary>Frames from the tap until the ball exists (the kick lands on the next kicker tick).</summary>
    private static void UntilBallMade(KickFixture f) => Assert.True(f.RunUntil(() => f.liveBall is not null, 2));

    /// <summary>
    /// The yaw cases of 90 and -135 degrees must give the same result as 0: no sideways speed, and
    /// a launch along +Z.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 90f)]
    [InlineData(2, 0f)]
    [InlineData(3, -135f)]
    public void LaunchVelocityDependsOnStrengthAndSpeedOnlyNotOnFacing(int speedCount, float kickerYaw)
    {
        using var f = new KickFixture();
        upgradaion.SPEED_COUNT = speedCount;
        f.kicker.gameObject.rotation = MathUtil.Euler(0, kickerYaw, 0);
        f.Tap(0.6f); // NICE: 900
        UntilBallMade(f);
        Assert.Equal(Vector3.Zero, f.ballBody.velocity);

        // The forward speed shows at once, 30 m/s for a speed count of 3, while the added forces
        // change nothing until a physics step has run. That is why the two are checked one frame
        // apart.
        f.Frames(1); // the kicker's tick adds the forces and the immediate forward speed
        Assert.Equal(new Vector3(0, 0, 10 * speedCount), f.ballBody.velocity);
        f.Frames(1); // one physics step: the forces have acted

        // A force of 900 acting for one step of 1/60 s adds 900 / 60 = 15, divided by the ball's
        // mass, to both the upward and the forward speed.
        float launch = 900f * KickFixture.H / Tuning.BallMass;
        var v = f.ballBody.velocity;
        Assert.Equal(0f, v.X, 3);
        Assert.Equal(10 * speedCount + launch, v.Z, 2);
        // the step also starts the kick's −50 gravity, at most one step's worth
        Assert.InRange(v.Y, launch - 50f * KickFixture.H - 0.01f, launch + 0.01f);
    }

    [Fact]
    public void DistanceIsZeroUntilTheFollowStartsAndAfterTheReset()
    {
        using var f = new KickFixture();
        f.Tap(0.5f);
        UntilBallMade(f);
        double made = f.now;
        // The loop stops at 0.45 s, short of the 0.5 s at which the follow may begin, so a frame
        // landing on the boundary cannot break the zero check.
        while (f.now < made + 0.45)
        {
            f.Frames(1);
            Assert.Equal(0f, f.kicker.fdistance);
        }
        Assert.True(f.RunUntil(() => f.follow.follow, 0.2));
        f.Frames(2);
        Assert.True(f.kicker.fdistance > 0);
        Assert.InRange(f.now - made, 0.5, 0.6);

        // A reset is accepted only while this flag is set; setting it here skips the wait for the
        // result.
        f.kicker.des = true;
        f.kicker.rest();
        f.Frames(1);
        Assert.Equal(0f, f.kicker.fdistance);
    }

    [Fact]
    public void DistanceIsStraightLineInThreeDimensionsFromTheKickSpot()
    {
        using var f = new KickFixture();
        var spot = f.kicker.Target.position;
        // Offsets of 30 up and 40 forward make a 3-4-5 triangle, so the straight line is 50, where
        // ground distance alone would be 40.
        var b = f.PlaceBall(spot + new Vector3(0, 30, 40));
        f.ballBody.isKinematic = true;
        f.game.powset = true;
        f.follow.follow = true;
        f.Frames(1);
        Assert.Equal(50f, f.kicker.fdistance, 3);
        Assert.Equal(b.gameObject.position, f.kicker.ballspos);
        Assert.Equal(b.gameObject.position, f.kicker.ballp.position);

        // after the shot is over the last distance stays while the camera still follows
        f.game.powset = false;
        // Were it still measured, the distance would now be about 143 (30 up, 140 forward).
        b.gameObject.position += new Vector3(0, 0, 100);
        f.Frames(1);
        Assert.Equal(50f, f.kicker.fdistance, 3);
    }

    [Fact]
    public void KickSequenceMakesTheBallAtImpactAndPutsThePropBackLater()
    {
        using var f = new KickFixture();
        var prop = f.hero.ballMovement;
        var impact = f.follow.impactAnimation;
        double tap = f.now;
        f.Tap(0.6f);
        Assert.False(f.hero.par);
        // The animator flag is set at meter 0.6 too, although that shot leaves the shaker off, so
        // the two do not mean the same thing.
        Assert.True(f.hero.am.GetBool("perfect"));
        UntilBallMade(f);
        // The change is only noticed after a whole frame, hence the allowance of one and a half
        // frames above the nominal time.
        Assert.InRange(f.now - tap, 0.8, 0.8 + 1.5 / 60);
        Assert.False(prop.activeSelf);
        Assert.True(impact.activeSelf);
        Assert.Equal(f.kicker.Target.position, f.kicker.balls!.position);

        Assert.True(f.RunUntil(() => f.hero.par, 4));
        Assert.InRange(f.now - tap, 3.8, 3.8 + 1.5 / 60);
        Assert.True(prop.activeSelf);
        Assert.Equal(playermove.BallMovementHome, prop.localPosition);
        Assert.False(prop.GetComponent<Platform.Animation.Animator>()!.enabled);
    }

    [Fact]
    public void AKickRequestWaitsForALiveBall()
    {
        using var f = new KickFixture();
        var old = f.PlaceBall(f.kicker.Target.position);
        // The kicker still holds a reference to the destroyed ball, so the request has to be held
        // back by a liveness check and not merely a null check.
        f.scene.Destroy(old.gameObject);
        f.kicker.fspeed = 900;
        f.kicker.shotDone = true;
        f.Frames(5);
        Assert.True(f.kicker.shotDone);

        f.kicker.cra1();
        f.Frames(1);
        Assert.False(f.kicker.shotDone);
    }

    [Theory]
    [InlineData(0.5f, true)]
    [InlineData(0.6f, false)]
    public void TheKickSwitchesTheShakerOnForAPerfectShotAndOffOtherwise(float p, bool perfect)
    {
        using var f = new KickFixture();
        var shaker = f.h.engine.Shaker;
        f.Tap(p);
        UntilBallMade(f);
        f.Frames(1);
        Assert.Equal(perfect, shaker.isEnabled);
        Assert.Equal(perfect, f.kicker.balls!.Find("Particle System")!.activeSelf);
        if (!perfect) return;
        Assert.True(shaker.activeShakes > 0);
        double kick = f.now;
        Assert.True(f.RunUntil(() => !shaker.isEnabled, 1));
        Assert.InRange(f.now - kick, 0.7, 0.7 + 1.5 / 60);
    }
}
