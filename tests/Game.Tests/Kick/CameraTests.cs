/*
 * Checks where the follow component puts the camera at rest, behind a ball and in the menu view,
 * and how the impact effect and the shake run. Each test takes a new KickFixture, sets the state
 * of f.follow or the shake component, steps frames and compares the camera's pose. A follow tick
 * places the camera with the offset left by the tick before and then works out the next one, so
 * the pose and the offset read after one frame belong to different steps.
 */
using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.Kick;

public class CameraTests
{
    /// <summary>A still ball at height <paramref name="y"/> with the camera following it.</summary>
    private static SceneObject Followed(KickFixture f, float y)
    {
        var b = f.PlaceBall(new Vector3(Street.KickLineX, y, 900));
        // A kinematic body is not moved by gravity, so the height stays exactly on the value a
        // threshold case needs.
        f.ballBody.isKinematic = true;
        f.follow.follow = true;
        return b.gameObject;
    }

    [Fact]
    public void AtRestTheCameraHoldsTheAnchorPoseAndShowsTheMeter()
    {
        using var f = new KickFixture();
        var anchor = f.follow.or;
        Assert.Equal(cam.RestPosition, anchor.position);
        // The anchor is moved off its rest position so that a match proves the camera copies the
        // anchor and not a constant.
        anchor.position += new Vector3(0, 1, 0);
        anchor.rotation = MathUtil.Euler(10, 5, 0);
        f.follow.gameBar?.SetActive(false);
        f.Frames(1);
        Assert.Equal(anchor.position, f.cameraObject.position);
        Assert.Equal(0f, MathUtil.Angle(anchor.rotation, f.cameraObject.rotation), 3);
        if (f.follow.gameBar is SceneObject bar) Assert.True(bar.activeSelf);
    }

    [Fact]
    public void TheFollowSitsAtTheBallPlusLastTicksOffsetLookingAtIt()
    {
        using var f = new KickFixture();
        var b = Followed(f, 30);
        f.follow.offset = new Vector3(2, 5, -10); // the editor's first offset, sideways part included
        f.follow.impactAnimation.SetActive(true);
        f.Frames(1);
        Assert.Equal(b.position + new Vector3(2, 5, -10), f.cameraObject.position);
        // The dot product of two unit vectors is the cosine of their angle, so 0.9999 allows about
        // 0.8 degrees off the ball.
        Assert.True(Vector3.Dot(Vector3.Normalize(b.position - f.cameraObject.position), f.cameraObject.forward) > 0.9999f);
        Assert.False(f.follow.impactAnimation.activeSelf);
        Assert.False(f.hero.am.GetBool("perfect"));
        if (f.follow.gameBar is SceneObject bar) Assert.False(bar.activeSelf);

        f.Frames(1); // from now on the sideways part is gone
        Assert.Equal(0f, f.cameraObject.position.X - b.position.X, 3);
    }

    /// <summary>
    /// Limits are tested before the step and nothing is clamped afterwards: at 450 high, 7.99 takes
    /// a full step, while 8 takes none. On the low side y still falls at exactly 5, but z stops at
    /// exactly -10.
    /// </summary>
    [Theory]
    // height, y before, z before, y after one tick (in steps of 5·dt), z after
    [InlineData(400f, 5f, -10f, -1, 0)]     // 400 is low; 5 still falls; −10 does not
    [InlineData(400.5f, 5f, -10f, 1, 1)]    // high: both rise toward (8, −4)
    [InlineData(30f, 6f, -9f, -1, -1)]
    [InlineData(30f, 4.99f, -10.01f, 0, 0)] // low and already past the low limits
    [InlineData(450f, 8f, -4f, 0, 0)]       // high and already at the high limits
    [InlineData(450f, 7.99f, -4.01f, 1, 1)]
    public void TheOffsetDriftsWithTheBallsHeightAtExactThresholds(float height, float y0, float z0, int dy, int dz)
    {
        using var f = new KickFixture();
        Followed(f, height);
        SetDrift(f.follow, y0, z0);
        f.Frames(1);
        float step = 5f * KickFixture.H;
        Assert.Equal(new Vector3(0, y0 + dy * step, z0 + dz * step), f.follow.offset);
    }

    /// <summary>
    /// The drift is kept in yOffset and zOffset, and the tick builds offset from them, so a test
    /// must set its start values here.
    /// </summary>
    private static void SetDrift(cam c, float y, float z)
    {
        c.yOffset = y;
        c.zOffset = z;
    }

    [Fact]
    public void TheFirstFollowFromStartUpDriftsFromFiveAndMinusTen()
    {
        using var f = new KickFixture();
        Followed(f, 20);
        f.Frames(1);
        Assert.Equal(new Vector3(0, 5 - 5f * KickFixture.H, -10), f.follow.offset);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void InTheMenuViewTheCameraIsLeftAlone(bool following)
    {
        using var f = new KickFixture();
        // At 450 high a running follow would move the offset, so an unchanged offset shows that
        // changecam stops the drift too.
        if (following) Followed(f, 450);
        var impact = f.follow.impactAnimation;
        // A follow tick switches this effect off, so finding it still active shows that no such
        // tick ran.
        impact.SetActive(true);
        f.game.changecam = true;
        var pose = new Vector3(Street.KickLineX, 2.5f, 66f);
        f.cameraObject.position = pose;
        var offset = f.follow.offset;
        f.Frames(5);
        Assert.Equal(pose, f.cameraObject.position);
        Assert.Equal(offset, f.follow.offset);
        Assert.True(impact.activeSelf);
    }

    [Fact]
    public void TheImpactEffectPlaysAtTheKickAndItsParticlesStopAfterPoint2()
    {
        using var f = new KickFixture();
        var c = f.follow;
        c.StartDe();
        Assert.True(c.ballHitParticles.isPlaying);
        Assert.True(c.impactAnimation.activeSelf);
        // The two waits sample at 0.15 s and 0.25 s, on either side of the 0.2 s stop.
        f.Seconds(0.15);
        Assert.True(c.ballHitParticles.isPlaying);
        f.Seconds(0.1);
        Assert.False(c.ballHitParticles.isPlaying);
        Assert.True(c.impactAnimation.activeSelf); // until the follow begins
    }

    [Fact]
    public void TheBuiltInJitterRunsItsCourseThenRestoresTheCamera()
    {
        using var f = new KickFixture();
        var s = f.h.Get<camsha>();
        var start = f.cameraObject.localPosition;
        s.shake = true;
        s.power = 0.1f;
        int steps = 0;
        // The limit of 1000 turns a shake that never ends into a failed test instead of a hang.
        while (s.shake && steps < 1000)
        {
            s.shakes();
            steps++;
            if (s.shake)
            {
                // The follow has to be off during the shake, because it sets the camera's pose on
                // each tick and would overwrite the jitter.
                Assert.False(f.follow.enabled);
                Assert.InRange(Vector3.Distance(start, f.cameraObject.localPosition), 0f, 0.1f + 1e-4f);
            }
            f.Frames(1);
        }
        Assert.Equal(start, f.cameraObject.localPosition);
        Assert.True(f.follow.enabled);
        // The duration is back at its initial value, so the next shake runs its full length.
        Assert.Equal(s.intial, s.duration);
        // duration ÷ slowD seconds of steps at one step a frame, then the closing step
        int expected = (int)MathF.Ceiling(s.intial / s.slowD / KickFixture.H) + 1;
        // One step either way is allowed, since repeated float subtraction can end the countdown a
        // step early or late.
        Assert.InRange(steps, expected - 1, expected + 1);
    }
}
