/*
 * Checks how a ball answers the ground, a goal's line, posts and back wall, and when it counts as
 * stopped. Contacts are fed in through KickFixture.Contact, TriggerEnter and TriggerExit, so each
 * test fixes the order of events itself. A goal passes through static flags: the line sets
 * ball.isGoal, and a post contact then clears it and sets upgradaion.goalScored. The ball gets one
 * frame after it is placed, so its start-up is over before the first contact.
 */
using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.Kick;

public class ContactTests
{
    private static readonly Vector3 Air = new(Street.KickLineX, 60, 800);

    /// <summary>A goal as the street has it: a post collider, its star effect as a sibling, the mouth's line and a back wall.</summary>
    private sealed class GoalParts
    {
        public GoalParts(KickFixture f, Vector3 at)
        {
            root = f.scene.Add(new SceneObject("Goal").At(at));
            // Along z the line covers 0 to 4, the post 7.5 to 8.5 and the wall 11 to 13 from the
            // goal's origin, so a ball flying forward meets them in that order. The post is solid;
            // the other two are triggers.
            post = f.Box("Net", "GoalPost", at + new Vector3(0, 9, 8), new Vector3(36, 18, 1), parent: root);
            stars = root.AddChild(new SceneObject("Goal_0").Inactive());
            line = f.Box("GoalLine", "GoalLine", at + new Vector3(0, 9, 2), new Vector3(33, 16, 4), trigger: true);
            wall = f.Box("BackWall", "BackWall", at + new Vector3(0, 9, 12), new Vector3(36, 17, 2), trigger: true);
        }
        public readonly SceneObject root, stars;
        public readonly BoxCollider post, line, wall;
    }

    private static SceneObject Overlay(KickFixture f, string child) => f.scene.Find("Canvas")!.Find(child)!;

    /// <summary>A ball in the air, through its first frame, with a goal ahead of it.</summary>
    private static (GoalParts goal, ball b) BallBeforeAGoal(KickFixture f)
    {
        // The -60 cancels the height of Air, so the goal stands at height 0, 100 units ahead of
        // the ball.
        var g = new GoalParts(f, Air + new Vector3(0, -60, 100));
        var b = f.PlaceBall(Air);
        f.Frames(1);
        return (g, b);
    }

    [Fact]
    public void GroundContactsGiveAShrinkingReboundBoost()
    {
        using var f = new KickFixture(); // bounce level 0.2
        var b = f.PlaceBall(Air);
        f.Frames(1);
        // The box lies 30 below the ball, so the two do not touch by themselves and the contacts
        // come from the calls below.
        var ground = f.Box("road", "obs", Air - new Vector3(0, 30, 0), new Vector3(10, 1, 10));
        f.kicker.fspeed = 1000;
        f.ballBody.velocity = new Vector3(0, 10, 30);

        KickFixture.Contact(b, ground);
        // The first boost is a fiftieth of the velocity: 10 gives 0.2 and 30 gives 0.6. It is
        // added to the velocity, giving 10.2 and 30.6, while fspeed drops to a fiftieth, from 1000
        // to 20.
        Assert.Equal(0.2f, b.firstVelocity.Y, 5);
        Assert.Equal(0.6f, b.firstVelocity.Z, 5);
        Assert.Equal(10.2f, f.ballBody.velocity.Y, 4);
        Assert.Equal(30.6f, f.ballBody.velocity.Z, 4);
        Assert.Equal(20f, f.kicker.fspeed, 3);
        Assert.True(b.dect);
        Assert.Equal(new Vector2(0.1f, 0), b.GetComponent<MeshRenderer>()!.material!.mainTextureOffset);
        Assert.True(b.gameObject.Find("ParticleEffect")!.activeSelf);
        Assert.False(b.gameObject.Find("Particle System")!.activeSelf);

        KickFixture.Contact(b, ground);
        // The second boost is 0.2 times the first one, 0.2 to 0.04 and 0.6 to 0.12, and is not
        // worked out from the velocity again. That is why the boosts shrink.
        Assert.Equal(0.04f, b.firstVelocity.Y, 5);
        Assert.Equal(0.12f, b.firstVelocity.Z, 5);
        Assert.Equal(0.4f, f.kicker.fspeed, 4);

        // from the first contact on, the heavy gravity holds
        f.Frames(1);
        Assert.Equal(new Vector3(0, -150, 0), f.scene.physics.gravity);
    }

    [Fact]
    public void EachBallHasItsOwnLook()
    {
        using var f = new KickFixture();
        var first = f.PlaceBall(Air);
        var second = f.scene.Instantiate(f.kicker.ball1, Air + new Vector3(0, 0, 50), Quaternion.Identity);
        f.Frames(1);
        KickFixture.Contact(first, f.Box("road", "obs", Air - new Vector3(0, 30, 0), new Vector3(10, 1, 10)));
        // With a material shared between the balls, the 0.1 texture shift from the first ball's
        // contact would show up on this one and on the hero's.
        Assert.Equal(Vector2.Zero, second.GetComponent<MeshRenderer>()!.material!.mainTextureOffset);
        Assert.Equal(Vector2.Zero, f.hero.ballMovement.GetComponent<MeshRenderer>()!.material!.mainTextureOffset);
    }

    [Fact]
    public void AGoalNeedsTheLineFirstThenAPost()
    {
        using var f = new KickFixture();
        var (g, b) = BallBeforeAGoal(f);
        b.GetComponent<bounceAudio>()!.enabled = false; // its touch sound would follow the goal's clip

        // Without isGoal from the line, a post is an ordinary obstacle: no goal, and the ball
        // keeps moving.
        KickFixture.Contact(b, g.post); // a post alone
        Assert.False(upgradaion.goalScored);
        Assert.False(b.stopBallMovement);

        KickFixture.TriggerEnter(b, g.line); // the line alone
        Assert.True(ball.isGoal);
        Assert.Contains("GoalScored", f.h.log);
        Assert.False(upgradaion.goalScored);
        // The line leaves isGoal waiting, and time alone must not turn it into a goal.
        f.Seconds(2);
        Assert.False(upgradaion.goalScored);

        // A velocity in all three axes makes the zero below meaningful: the goal contact itself
        // stops the ball.
        f.ballBody.velocity = new Vector3(3, -4, 50);
        KickFixture.Contact(b, g.post);
        Assert.True(upgradaion.goalScored);
        Assert.False(ball.isGoal);
        Assert.True(b.stopBallMovement);
        Assert.Equal(Vector3.Zero, f.ballBody.velocity);
        Assert.Equal(Sounds.Goal, b.audioS2.lastClip);
        Assert.True(Overlay(f, "BG_Text").activeSelf);

        // a second post contact after the goal does nothing more
        f.h.log.Clear();
        // The log was cleared after the goal, and its closing line comes 1.8 s after the scoring
        // contact. Waiting 2 s therefore catches that one line, and a goal counted twice would add
        // another.
        KickFixture.Contact(b, g.post);
        f.Seconds(2);
        Assert.Single(f.h.log, "Stooooooooop");
    }

    [Fact]
    public void AGoalLineCrossedInAnEarlierFlightDoesNotCountInTheNext()
    {
        using var f = new KickFixture();
        var (g, first) = BallBeforeAGoal(f);
        KickFixture.TriggerEnter(first, g.line);
        Assert.True(ball.isGoal);

        // the next round's ball
        f.scene.Destroy(first.gameObject);
        // isGoal is static and outlives the destroyed ball. It must be cleared by the end of the
        // new ball's first frame, or the post contact below would score without a line crossing.
        f.kicker.cra1();
        f.Frames(1);
        Assert.False(ball.isGoal);
        KickFixture.Contact(f.liveBall!, g.post);
        Assert.False(upgradaion.goalScored);
        Assert.False(f.liveBall!.stopBallMovement);
    }

    [Fact]
    public void TheGoalTimeline()
    {
        using var f = new KickFixture();
        var (g, b) = BallBeforeAGoal(f);
        KickFixture.TriggerEnter(b, g.line);
        KickFixture.Contact(b, g.post);
        double goal = f.now;
        var banner = Overlay(f, "BG_Text");
        var coins = Overlay(f, "Coin_Image");

        var seen = new Dictionary<string, double>();
        // Keeps only the first time a condition holds, in seconds since the goal; later frames
        // with the same condition do not overwrite it.
        void Note(string what, bool now) { if (now && !seen.ContainsKey(what)) seen[what] = f.now - goal; }
        while (f.now - goal < 4)
        {
            f.Frames(1);
            Note("stars on", g.stars.activeSelf);
            Note("over", f.h.log.Contains("Stooooooooop"));
            Note("coins on", coins.activeSelf);
            // The coins are also off before they first appear, so this waits until "coins on" has
            // been seen. It must stay after that Note call.
            Note("all off", seen.ContainsKey("coins on") && !coins.activeSelf && !banner.activeSelf && !g.stars.activeSelf);
        }
        // Events are seen only at the end of a frame, so each may come up to a frame late. One and
        // a half frames is 0.025 s, which lets the stars appear between 0.7 and 0.725 s.
        const double frame = 1.5 / 60;
        Assert.InRange(seen["stars on"], 0.7, 0.7 + frame);
        Assert.InRange(seen["over"], 1.8, 1.8 + frame);
        Assert.InRange(seen["coins on"], 2.0, 2.0 + frame);
        Assert.InRange(seen["all off"], 3.5, 3.5 + frame);
        Assert.True(b.gameover);
        Assert.True(f.ballBody.isKinematic);
        Assert.False(ball.ballStopDetected); // the stop detection stays out of a goal
        // "In here" is the line the stop detection logs, so its absence shows that the goal ended
        // the flight by its own path.
        Assert.DoesNotContain("In here", f.h.log);
    }

    [Fact]
    public void TheBackWallTurnsSolidWhenTheBallLeavesItNotWhenItEnters()
    {
        using var f = new KickFixture();
        var (g, b) = BallBeforeAGoal(f);
        KickFixture.TriggerEnter(b, g.wall);
        // The wall stays a trigger on entry so that the ball can pass into it; once the ball has
        // left, it turns solid and blocks the way back.
        Assert.True(g.wall.isTrigger);
        // Leaving the line must not make the line solid: the change belongs to the back wall
        // alone.
        KickFixture.TriggerExit(b, g.line);
        Assert.True(g.line.isTrigger);
        KickFixture.TriggerExit(b, g.wall);
        Assert.False(g.wall.isTrigger);
    }

    /// <summary>
    /// Both conditions are needed. The limit is strict, so exactly 8 keeps rolling, and a ball that
    /// has not come down is not stopped even at speed 0.
    /// </summary>
    [Theory]
    [InlineData(7.9f, true, true)]
    [InlineData(8f, true, false)]
    [InlineData(7.9f, false, false)]
    [InlineData(0f, false, false)]
    public void TheStopIsASampleBelow8AfterTheBallHasComeDown(float speed, bool cameDown, bool stops)
    {
        using var f = new KickFixture();
        var b = f.PlaceBall(Air, new Vector3(0, 0, speed));
        f.Frames(1);
        f.kicker.grounded = cameDown;
        f.Seconds(0.45); // the first sample, 0.4 s after the ball's first frame
        Assert.Equal(stops, ball.ballStopDetected);
        Assert.Equal(stops, b.stopBallMovement);
        Assert.Equal(stops, f.ballBody.isKinematic);
        // The filter drops other log lines but keeps the order, so the detection must log before
        // the stop does.
        Assert.Equal(stops ? new[] { "In here", "Stooooooooop" } : Array.Empty<string>(),
            f.h.log.Where(l => l is "In here" or "Stooooooooop"));
        // The stop also clears the kicker's grounded flag, which this test had set by hand.
        if (stops) Assert.False(f.kicker.grounded);
    }

    [Fact]
    public void TheGroundVolumeDrivesTheBallsGroundedFlag()
    {
        using var f = new KickFixture();
        var b = f.PlaceBall(Air);
        f.Frames(1);
        var sense = b.gameObject.Find("GroundSense")!.GetComponent<ball_Trigger>()!;
        var road = f.Box("road", "obs", Air, Vector3.One);
        var kerb = f.Box("kerb", "obsc", Air, Vector3.One);
        var wall = f.Box("wall", "Untagged", Air, Vector3.One);

        KickFixture.TriggerEnter(sense, wall);
        Assert.False(b.grounded);
        KickFixture.TriggerEnter(sense, kerb);
        Assert.True(b.grounded);
        // Leaving a kerb does not clear the flag, although entering one sets it. Only the exit
        // from the road below does, so the flag outlasts the kerb contact.
        KickFixture.TriggerExit(sense, kerb);
        Assert.True(b.grounded);
        KickFixture.TriggerEnter(sense, road);
        KickFixture.TriggerExit(sense, road);
        Assert.False(b.grounded);
    }

    [Fact]
    public void WhileInTheGroundTheBouncinessDrainsEveryFrame()
    {
        using var f = new KickFixture();
        var b = f.PlaceBall(Air);
        f.Frames(1);
        // The bounce level starts at 0.2 and loses 0.1 in each grounded frame, so it reads 0.1 and
        // then 0.
        b.grounded = true;
        f.Frames(1);
        Assert.Equal(0.1f, b.bounce, 5);
        f.Frames(1);
        Assert.Equal(0f, b.bounce);
    }

    [Fact]
    public void EveryContactPlaysTheContactSound()
    {
        using var f = new KickFixture();
        var b = f.PlaceBall(Air);
        f.Frames(1);
        var sound = b.GetComponent<bounceAudio>()!;
        // The ball may have played sounds already, so the checks count from here. The wall adds
        // one, and the road adds two, which makes three.
        int before = b.audioS2.playCount;
        KickFixture.Contact(sound, f.Box("wall", "Untagged", Air, Vector3.One));
        Assert.Equal(before + 1, b.audioS2.playCount);
        Assert.Equal(Sounds.Touch, b.audioS2.lastClip);
        // on the road the ball's own rebound sounds too, before the contact sound
        KickFixture.Contact(sound, f.Box("road", "obs", Air, Vector3.One));
        Assert.Equal(before + 3, b.audioS2.playCount);
        Assert.Equal(Sounds.Touch, b.audioS2.lastClip);
    }
}
