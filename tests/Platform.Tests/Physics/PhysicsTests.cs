using System.Numerics;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Scenes;
using static StreetKick.Platform.Scenes.SceneBuild;
using static StreetKick.Platform.Tests.Physics.PhysicsScene;

namespace StreetKick.Platform.Tests.Physics;

public class BodyTests
{
    private const float H = 1f / 60f;

    [Fact]
    public void BounceHeightRisesWithBounciness()
    {
        var heights = new List<float>();
        foreach (var b in new[] { 0f, 0.3f, 0.6f, 0.9f })
        {
            var p = new PhysicsScene(new Vector3(0, 5, 0), s => s.Add(Ground()));
            p.sphere.material.bounciness = b;
            p.body.velocity = Vector3.Zero;
            // fall until the first contact, then the highest point of the rebound
            Assert.True(p.host.RunUntil(() => p.ballLog.lines.Count > 0, 120));
            heights.Add(p.MaxHeight(90));
        }
        Assert.True(heights[0] < 0.6f, $"no bounce expected, rose to {heights[0]}");
        for (int i = 1; i < heights.Count; i++)
            Assert.True(heights[i] > heights[i - 1] + 0.2f, string.Join(", ", heights));
    }

    [Fact]
    public void BouncinessThatAppliesIsTheOneAtEachNewContact()
    {
        var p = new PhysicsScene(new Vector3(0, 5, 0), s => s.Add(Ground()));
        p.sphere.material.bounciness = 0.9f;
        Assert.True(p.host.RunUntil(() => p.ballLog.lines.Count == 1, 120));
        float first = p.MaxHeight(60);
        Assert.True(first > 3f, $"first rebound {first}");
        p.sphere.material.bounciness = 0f; // changed in the air: the next touch must not bounce
        Assert.True(p.host.RunUntil(() => p.ballLog.lines.Count == 2, 240));
        Assert.True(p.MaxHeight(60) < 0.6f);
    }

    [Fact]
    public void ForceAndTorqueActOverTheNextStepOnly()
    {
        var p = new PhysicsScene(new Vector3(0, 10, 0), mass: 2f);
        p.body.useGravity = false;
        p.Step();
        p.body.AddForce(new Vector3(0, 0, 60));
        p.body.AddForce(new Vector3(0, 60, 0)); // forces add up
        p.body.AddTorque(new Vector3(3, 0, 0));
        p.Step();
        var v = p.body.velocity;
        Assert.Equal(60 * H / 2f, v.Z, 4);
        Assert.Equal(60 * H / 2f, v.Y, 4);
        // solid sphere: I = 2/5·m·r²
        float inertia = 0.4f * 2f * 0.25f;
        Assert.Equal(3 * H / inertia, p.body.angularVelocity.X, 3);
        p.Step(3);
        Assert.Equal(60 * H / 2f, p.body.velocity.Z, 4);
    }

    [Fact]
    public void GravityAndVelocitySetActAtOnce()
    {
        var p = new PhysicsScene(new Vector3(0, 100, 0));
        p.physics.gravity = new Vector3(0, -50, 0);
        p.body.velocity = new Vector3(0, 0, 10);
        Assert.Equal(new Vector3(0, 0, 10), p.body.velocity);
        p.Step();
        Assert.Equal(-50 * H, p.body.velocity.Y, 4);
        Assert.Equal(10 * H, p.ball.position.Z, 4);
    }

    [Fact]
    public void KinematicFreezesInPlaceAndReleases()
    {
        var p = new PhysicsScene(new Vector3(0, 20, 0));
        p.body.velocity = new Vector3(3, 4, 5);
        p.body.angularVelocity = new Vector3(1, 2, 3);
        p.Step(5);
        p.body.isKinematic = true;
        Assert.Equal(Vector3.Zero, p.body.velocity);
        Assert.Equal(Vector3.Zero, p.body.angularVelocity);
        var at = p.ball.position;
        var turned = p.ball.rotation;
        p.body.AddForce(new Vector3(0, 1000, 0));
        p.Step(30);
        Assert.Equal(at, p.ball.position);
        Assert.Equal(turned, p.ball.rotation);
        Assert.Equal(Vector3.Zero, p.body.velocity);
        p.body.isKinematic = false;
        p.Step();
        Assert.True(p.body.velocity.Y < 0f, "falls again once released, and the frozen force was dropped");
    }

    [Fact]
    public void MovePositionLandsAtTheNextStepAndKeepsVelocity()
    {
        var p = new PhysicsScene(new Vector3(TestWorld.StreetX, 50, 1000));
        p.body.useGravity = false;
        p.body.velocity = new Vector3(0, 0, 30);
        p.Step();
        var z0 = p.ball.position.Z;
        p.body.MovePosition(new Vector3(15160f, 50, z0));
        Assert.Equal(TestWorld.StreetX, p.ball.position.X, 3); // not yet
        p.Step();
        Assert.Equal(15160f, p.ball.position.X, 2);
        Assert.Equal(z0 + 30 * H, p.ball.position.Z, 2);
        Assert.Equal(30f, p.body.velocity.Z, 4);
    }

    /// <summary>
    /// A move may take the ball a little down or metres sideways: whatever it lands in touches it in the
    /// step it lands, whether the move stays inside the room the broad phase keeps around a moving ball or not.
    /// </summary>
    [Theory]
    [InlineData(0f)] // 8 cm down onto the shelf it flies over
    [InlineData(12f)] // and 12 m sideways onto another
    public void AMovedBallTouchesWhatItLandsInAtThatStep(float sideways)
    {
        const float x0 = TestWorld.StreetX;
        var p = new PhysicsScene(new Vector3(x0, 5.03f, 1000), s =>
        {
            s.Add(Box("Shelf", new Vector3(x0, 4f, 1100), new Vector3(1, 1, 200)));
            s.Add(Box("Other", new Vector3(x0 + 12f, 4f, 1100), new Vector3(1, 1, 200)));
        });
        p.body.useGravity = false;
        p.body.velocity = new Vector3(0, 0, 30);
        p.Step(5);
        Assert.Empty(p.ballLog.lines); // 3 cm clear of the shelf

        // sunk 5 cm into a shelf's top
        p.body.MovePosition(new Vector3(x0 + sideways, 4.95f, p.ball.position.Z));
        p.Step();
        Assert.Equal([sideways == 0 ? "contact Shelf" : "contact Other"], p.ballLog.lines);
    }

    /// <summary>While every body is frozen the world is not stepped at all; moves made then must still count.</summary>
    [Fact]
    public void AFrozenBallMovedOntoAShelfTouchesItInTheStepItIsReleased()
    {
        const float x0 = TestWorld.StreetX;
        var p = new PhysicsScene(new Vector3(x0, 20f, 1000), s =>
            s.Add(Box("Other", new Vector3(x0 + 12f, 4f, 1000), new Vector3(1, 1, 200))));
        p.body.isKinematic = true;
        p.Step(3);
        p.body.MovePosition(new Vector3(x0 + 12f, 4.95f, 1000)); // sunk 5 cm into the shelf's top
        p.Step(3);
        Assert.Empty(p.ballLog.lines);
        Assert.Equal(4.95f, p.ball.position.Y);
        p.body.isKinematic = false;
        p.Step();
        Assert.Equal(["contact Other"], p.ballLog.lines);
    }

    [Fact]
    public void NoDragInFlightAndGroundDampingOnTheGround()
    {
        var fly = new PhysicsScene(new Vector3(0, 100, 0));
        fly.body.useGravity = false;
        fly.body.groundDamping = 0.5f;
        fly.body.velocity = new Vector3(0, 0, 200);
        fly.Step(60);
        Assert.Equal(200f, fly.body.velocity.Z, 3);

        var roll = new PhysicsScene(new Vector3(0, 0.5f, -150), s => s.Add(Ground()));
        roll.body.groundDamping = 0.5f;
        roll.body.velocity = new Vector3(0, 0, 20);
        roll.Step(60);
        float speed = roll.body.velocity.Length();
        Assert.InRange(speed, 8f, 12f); // half of it lost in one second
    }

    [Fact]
    public void RunsRepeatExactly()
    {
        static List<Vector3> Run()
        {
            var p = new PhysicsScene(new Vector3(TestWorld.StreetX, 3, 100), s =>
            {
                for (int i = 0; i < 10; i++) s.Add(Box("G" + i, new Vector3(TestWorld.StreetX, -0.5f, i * 30f), new Vector3(40, 1, 30), "obs"));
            });
            p.sphere.material.bounciness = 0.6f;
            p.body.velocity = new Vector3(1, 5, 40);
            p.body.angularVelocity = new Vector3(30, 0, 0);
            var track = new List<Vector3>();
            for (int i = 0; i < 200; i++) { p.Step(); track.Add(p.ball.position); }
            return track;
        }
        Assert.Equal(Run(), Run());
    }
}

public class ContactTests
{
    [Theory]
    [InlineData(0f, -300f, 0f, 0f)]       // straight down
    [InlineData(0f, -120f, 300f, 0f)]     // steep and fast along the street
    [InlineData(0f, -30f, 300f, 40f)]     // shallow, fast, spinning
    [InlineData(5f, -200f, 250f, -80f)]
    public void FastBallNeverPassesThroughAMetreOfGround(float vx, float vy, float vz, float spin)
    {
        // several starting heights, so the ground falls at every place between two steps
        for (int k = 0; k < 12; k++)
        {
            var p = new PhysicsScene(new Vector3(TestWorld.StreetX, 6f + k * 0.37f, 29000f),
                s => s.Add(Box("Ground", new Vector3(TestWorld.StreetX, -0.5f, 30000f), new Vector3(400, 1, 4000), "obs")), radius: 0.3f);
            p.physics.gravity = new Vector3(0, -50, 0);
            p.sphere.material.bounciness = 0.5f;
            p.body.velocity = new Vector3(vx, vy, vz);
            p.body.angularVelocity = new Vector3(spin, 0, 0);
            float lowest = float.MaxValue;
            for (int i = 0; i < 40; i++) { p.Step(); lowest = MathF.Min(lowest, p.ball.position.Y); }
            Assert.True(lowest > -0.05f, $"start {k}: ball centre went down to {lowest}");
            Assert.Contains("contact Ground", p.ballLog.lines);
            Assert.True(p.ballLog.velocities[p.ballLog.lines.IndexOf("contact Ground")].Y > 0f);
        }
    }

    /// <summary>
    /// High in the open, with nothing near, a step's sweep is left out; a thin wall met there must still stop
    /// the ball, also when a move every step (a steering nudge) leaves the tree no room ahead of it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFastBallInTheOpenStillMeetsAThinWall(bool nudged)
    {
        const float x0 = TestWorld.StreetX;
        for (int k = 0; k < 6; k++)
        {
            // several starting places, so the wall falls at every place between two steps
            var p = new PhysicsScene(new Vector3(x0, 100f, 1000f + k * 0.61f),
                s => s.Add(Box("Wall", new Vector3(x0, 100f, 1100f), new Vector3(20, 20, 0.05f))), radius: 0.3f);
            p.body.useGravity = false;
            p.body.velocity = new Vector3(0, 0, 200f);
            float furthest = float.MinValue;
            for (int i = 0; i < 60; i++)
            {
                if (nudged) p.body.MovePosition(p.ball.position + new Vector3(0.001f, 0, 0));
                p.Step();
                furthest = MathF.Max(furthest, p.ball.position.Z);
            }
            Assert.True(furthest < 1100f, $"start {k}: the ball went through the wall to z = {furthest}");
            Assert.Contains("contact Wall", p.ballLog.lines);
        }
    }

    [Fact]
    public void CatchingAFastBallAtTheGroundAddsNoDistance()
    {
        for (int k = 0; k < 8; k++)
        {
            var p = new PhysicsScene(new Vector3(TestWorld.StreetX, 3f + k * 0.41f, 29000f),
                s => s.Add(Box("Ground", new Vector3(TestWorld.StreetX, -0.5f, 30000f), new Vector3(400, 1, 4000), "obs")), radius: 0.3f);
            p.physics.gravity = Vector3.Zero;
            p.sphere.material.friction = 0f; // nothing slows it along the ground: its z is known exactly
            p.sphere.material.bounciness = 0.5f;
            p.body.velocity = new Vector3(0, -150, 300);
            p.Step(20);
            Assert.Contains("contact Ground", p.ballLog.lines);
            Assert.Equal(29000f + 300f * 20 / 60f, p.ball.position.Z, 1);
        }
    }

    [Theory]
    [InlineData(300f)]
    [InlineData(340f)]
    [InlineData(20f)]
    public void TriggerPassedAtSpeedIsReportedEnterThenExit(float speed)
    {
        for (int k = 0; k < 6; k++)
        {
            var p = new PhysicsScene(new Vector3(TestWorld.StreetX, 5, 20000f + k * 0.8f),
                s => s.Add(Box("GoalLine", new Vector3(TestWorld.StreetX, 5, 20030f), new Vector3(20, 20, 1), "GoalLine", trigger: true)));
            p.body.useGravity = false;
            p.body.velocity = new Vector3(0, 0, speed);
            p.Step((int)(60 * 60f / speed) + 5);
            Assert.Equal(new[] { "enter GoalLine", "exit GoalLine" }, p.ballLog.lines);
            Assert.True(p.ball.position.Z > 20031f, "a trigger does not block");
            var wall = p.scene.Find("GoalLine")!.GetComponent<HookLog>()!;
            Assert.Equal(new[] { "enter Ball", "exit Ball" }, wall.lines);
        }
    }

    public static TheoryData<string, string> ThinVolumesInOneStep => new()
    {
        // what else is on the step's path -> what the ball is reported meeting in that step
        { "nothing", "enter Near enter Far enter Behind" },
        { "a wall 4.5 m on", "contact Wall enter Near enter Far" },
        // sunk into the road it skims along: a solid hit at the start that is the solver's, and stops nothing
        { "the road under it", "enter Near enter Far enter Behind" },
        // and with Far the only volume, a solid box made one after it joined the world
        { "the road under it, Far made a volume", "enter Far" },
    };

    [Theory, MemberData(nameof(ThinVolumesInOneStep))]
    public void VolumesOnAStepsPathCountOnlyUpToTheFirstSolidThingThatStopsIt(string around, string expected)
    {
        // 340 m/s: one step carries the ball 5.7 m, through all three thin volumes unless something stops it
        const float z = 21000f;
        bool road = around.StartsWith("the road under it"), madeVolume = around.EndsWith("made a volume");
        float y = road ? 0.2f : 5f;
        var p = new PhysicsScene(new Vector3(TestWorld.StreetX, y, z), s =>
        {
            if (!madeVolume) s.Add(Box("Near", new Vector3(TestWorld.StreetX, y, z + 2f), new Vector3(4, 4, 0.1f), trigger: true));
            s.Add(Box("Far", new Vector3(TestWorld.StreetX, y, z + 3f), new Vector3(4, 4, 0.1f), trigger: !madeVolume));
            if (around == "a wall 4.5 m on") s.Add(Box("Wall", new Vector3(TestWorld.StreetX, y, z + 5f), new Vector3(4, 4, 1f)));
            if (road) s.Add(Box("Road", new Vector3(TestWorld.StreetX, -0.5f, z), new Vector3(20, 1, 40)));
            if (!madeVolume) s.Add(Box("Behind", new Vector3(TestWorld.StreetX, y, z + 5.6f), new Vector3(4, 4, 0.1f), trigger: true));
        });
        if (madeVolume)
        {
            p.physics.Raycast(p.ball.position, Vector3.UnitY, out _, 1f); // the world is built at the first query
            p.scene.Find("Far")!.GetComponent<BoxCollider>()!.isTrigger = true;
        }
        p.body.useGravity = false;
        p.body.velocity = new Vector3(0, 0, 340f);
        p.Step();
        Assert.Equal(expected, string.Join(' ', p.ballLog.lines.Where(l => l != "contact Road")));
    }

    // The sweep's one walk of the tree may meet the line before the road (and keeps it while no solid hit
    // has narrowed the walk); it must still count only what lies short of where the ball lands.
    [Theory]
    [InlineData(true, 4f)]
    [InlineData(false, 4f)]
    [InlineData(true, 12f)]
    [InlineData(false, 12f)]
    public void AVolumePastWhereAFastBallLandsIsNotMetInThatStep(bool roadFirst, float lineWidth)
    {
        // the step carries the ball 5.7 m on and 1 m down: it lands on the road about 2.8 m on, short of the line
        const float z = 21000f;
        float x = TestWorld.StreetX;
        var p = new PhysicsScene(new Vector3(x, 1f, z), s =>
        {
            var road = Box("Road", new Vector3(x, -0.5f, z), new Vector3(20, 1, 40));
            var line = Box("GoalLine", new Vector3(x, 1f, z + 4.5f), new Vector3(lineWidth, 2, 0.1f), trigger: true);
            if (roadFirst) { s.Add(road); s.Add(line); }
            else { s.Add(line); s.Add(road); }
        });
        p.body.useGravity = false;
        p.body.velocity = new Vector3(0, -60f, 340f);
        p.Step();
        Assert.Equal(new[] { "contact Road" }, p.ballLog.lines);
    }

    [Fact]
    public void ContactHookSeesTheVelocityAfterTheContact()
    {
        var p = new PhysicsScene(new Vector3(0, 3, 0), s => s.Add(Ground()));
        p.sphere.material.bounciness = 0.8f;
        Assert.True(p.host.RunUntil(() => p.ballLog.lines.Count > 0, 120));
        Assert.Equal("contact Ground", p.ballLog.lines[0]);
        Assert.True(p.ballLog.velocities[0].Y > 3f, $"velocity in the hook {p.ballLog.velocities[0]}");
        var c = p.ballLog.contacts[0];
        Assert.Equal("Ground", c.gameObject.name);
        Assert.True(c.normal.Y > 0.9f, "normal points from the other collider toward this one");
        Assert.True(c.relativeVelocity.Y < -5f, "approach speed before the bounce");
        var ground = p.scene.Find("Ground")!.GetComponent<HookLog>()!;
        Assert.Equal(new[] { "contact Ball" }, ground.lines);
        Assert.True(ground.contacts[0].normal.Y < -0.9f);
        p.Step(10);
        Assert.Single(p.ballLog.lines, l => l == "contact Ground"); // one begin per touch
    }

    [Fact]
    public void ChildTriggerVolumeMovesWithTheBallAndReportsToBothObjects()
    {
        var p = new PhysicsScene(new Vector3(0, 4, 0), s => s.Add(Ground()), triggerChild: true);
        var childLog = p.ball.Find("BallTrigger")!.GetComponent<HookLog>()!;
        p.sphere.material.bounciness = 0.7f;
        p.Step(200);
        // the ball's own sphere and its trigger both meet the ground: contact from one, enter/exit from the other
        Assert.Contains("enter Ground", childLog.lines);
        Assert.Contains("exit Ground", childLog.lines);
        Assert.DoesNotContain(childLog.lines, l => l.StartsWith("contact"));
        Assert.Contains("enter Ground", p.ballLog.lines);
        Assert.Contains("contact Ground", p.ballLog.lines);
        var ground = p.scene.Find("Ground")!.GetComponent<HookLog>()!;
        Assert.Contains("enter BallTrigger", ground.lines);
    }

    [Fact]
    public void FrozenBallStaysInTheVolumesItIsIn()
    {
        var p = new PhysicsScene(new Vector3(0, 0.5f, 0), s =>
        {
            s.Add(Ground());
            s.Add(Box("BackWall", new Vector3(0, 1, 0), new Vector3(4, 4, 4), "BackWall", trigger: true));
        }, triggerChild: true);
        var childLog = p.ball.Find("BallTrigger")!.GetComponent<HookLog>()!;
        p.Step(10);
        Assert.Contains("enter Ground", childLog.lines);
        Assert.Contains("enter BackWall", p.ballLog.lines);
        p.body.isKinematic = true;
        p.Step(30);
        Assert.DoesNotContain("exit Ground", childLog.lines);
        Assert.DoesNotContain("exit BackWall", p.ballLog.lines);
    }

    [Fact]
    public void TriggerAgainstTriggerIsNotReported()
    {
        var p = new PhysicsScene(new Vector3(0, 5, 0),
            s => s.Add(Box("Zone", new Vector3(0, 5, 5), new Vector3(10, 10, 2), trigger: true)), triggerChild: true);
        p.sphere.isTrigger = true;
        p.body.useGravity = false;
        p.body.velocity = new Vector3(0, 0, 10);
        p.Step(120);
        Assert.Empty(p.ballLog.lines);
        Assert.Empty(p.scene.Find("Zone")!.GetComponent<HookLog>()!.lines);
    }

    [Fact]
    public void TriggerSwitchedSolidBlocks()
    {
        var p = new PhysicsScene(new Vector3(0, 5, 0),
            s => s.Add(Box("BackWall", new Vector3(0, 5, 10), new Vector3(20, 20, 1), "BackWall", trigger: true)));
        var wall = p.scene.Find("BackWall")!.GetComponent<BoxCollider>()!;
        // what the ball does with a back wall: once it has passed out of it, the wall turns solid
        p.ballLog.onExit = other => { if (other.tag == "BackWall") other.gameObject.GetComponent<BoxCollider>()!.isTrigger = false; };
        p.body.useGravity = false;
        p.body.velocity = new Vector3(0, 0, 60);
        p.Step(30);
        Assert.False(wall.isTrigger);
        Assert.True(p.ball.position.Z > 11f);
        // and back it comes: now it bounces off the wall
        p.body.velocity = new Vector3(0, 0, -60);
        p.Step(60);
        Assert.True(p.ball.position.Z > 10.4f, $"ball went through to z {p.ball.position.Z}");
        Assert.Contains("contact BackWall", p.ballLog.lines);
    }

    [Fact]
    public void InactiveColliderDoesNothingUntilActivated()
    {
        var p = new PhysicsScene(new Vector3(0, 3, 0), s => s.Add(Ground().Inactive()));
        p.Step(60);
        Assert.True(p.ball.position.Y < 0f, "fell through the inactive ground");
        var ground = p.scene.Find("Ground") ?? p.scene.roots.First(r => r.name == "Ground");
        p.ball.position = new Vector3(0, 3, 0);
        p.body.velocity = Vector3.Zero;
        ground.SetActive(true);
        p.Step(90);
        Assert.InRange(p.ball.position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void RollingOverSeamsBetweenGroundBoxesStaysOnTheGround()
    {
        // heavy gravity presses the ball a little into the ground, so the next box's edge is in its way
        var p = new PhysicsScene(new Vector3(TestWorld.StreetX, 0.5f, 30005f), s =>
        {
            for (int i = 0; i < 60; i++)
                s.Add(Box("Tile" + i, new Vector3(TestWorld.StreetX, -0.5f, 30000f + i * 30f + 15f), new Vector3(30, 1, 30), "obs"));
        });
        p.physics.gravity = new Vector3(0, -150, 0);
        p.body.velocity = new Vector3(0.5f, 0, 250);
        p.body.angularVelocity = new Vector3(500, 0, 0);
        float highest = p.MaxHeight(400);
        Assert.True(highest < 0.6f, $"launched to {highest}");
        Assert.True(p.ball.position.Z > 31000f);
    }
}

public class QueryAndLifetimeTests
{
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(0.5f, true)]
    [InlineData(2.6f, false)]
    public void GroundRayOfTwoReportsTheGroundUnderTheBall(float height, bool hits)
    {
        var p = new PhysicsScene(new Vector3(TestWorld.StreetX, height, 30000f),
            s => s.Add(Box("Street", new Vector3(TestWorld.StreetX, -0.5f, 30000f), new Vector3(100, 1, 3000), "obs")), triggerChild: true);
        p.body.useGravity = false;
        p.Step();
        // the ball's own sphere and its trigger volume are not hits, with or without naming the body
        foreach (var ignore in new[] { p.body, null })
        {
            bool got = p.physics.Raycast(p.ball.position, -Vector3.UnitY, out var hit, 2f, ignore);
            Assert.Equal(hits, got);
            if (!hits) continue;
            Assert.Equal("obs", hit.gameObject.tag);
            Assert.Equal(height, hit.distance, 2);
            Assert.Equal(0f, hit.point.Y, 2);
        }
    }

    [Fact]
    public void RaySkipsTriggersAndReportsTheNearestSolid()
    {
        var p = new PhysicsScene(new Vector3(0, 50, 0), s =>
        {
            s.Add(Ground());
            s.Add(Box("Shelf", new Vector3(0, 3, 0), new Vector3(4, 1, 4)));
            s.Add(Box("Haze", new Vector3(0, 6, 0), new Vector3(4, 1, 4), trigger: true));
        });
        Assert.True(p.physics.Raycast(new Vector3(0, 10, 0), new Vector3(0, -3, 0), out var hit, 100f));
        Assert.Equal("Shelf", hit.gameObject.name);
        Assert.Equal(6.5f, hit.distance, 3);
        Assert.False(p.physics.Raycast(new Vector3(0, 10, 0), Vector3.Zero, out _, 100f));
    }

    /// <summary>A box of 4 × 2 × 6 m at (10, 2, -5), turned: rays find its faces where they are turned to.</summary>
    [Theory]
    // turned a quarter about y, it is 6 m long in x: hit at x = 7 on the face that looks back at the ray
    [InlineData(0f, 90f, 0f, 0f, 2f, -5f, 1f, 0f, 0f, 7f, -1f, 0f, 0f)]
    // 2.5 m off its centre in z the ray passes where the box stood before it turned
    [InlineData(0f, 90f, 0f, 0f, 2f, -2.5f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    // tipped a quarter about z, it stands 4 m tall: its top is at y = 4
    [InlineData(0f, 0f, 90f, 10f, 10f, -5f, 0f, -1f, 0f, 6f, 0f, 1f, 0f)]
    // a ray from inside does not see it, and one pointing away misses
    [InlineData(0f, 90f, 0f, 10f, 2f, -5f, 1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    [InlineData(0f, 90f, 0f, 0f, 2f, -5f, -1f, 0f, 0f, -1f, 0f, 0f, 0f)]
    public void RaysMeetATurnedBoxOnItsTurnedFaces(float ex, float ey, float ez, float ox, float oy, float oz,
        float dx, float dy, float dz, float distance, float nx, float ny, float nz)
    {
        var p = new PhysicsScene(new Vector3(0, 500, 0), s =>
            s.Add(Box("Turned", new Vector3(10, 2, -5), new Vector3(4, 2, 6)).Rotated(new Vector3(ex, ey, ez))));
        bool got = p.physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit, 100f, p.body);
        Assert.Equal(distance >= 0, got);
        if (!got) return;
        Assert.Equal(distance, hit.distance, 4);
        Assert.True(Vector3.Distance(new Vector3(nx, ny, nz), hit.normal) < 1e-5f, $"normal {hit.normal}");
    }

    /// <summary>At an odd angle, against Jitter's own general ray test on the same box (it is good to about a millimetre).</summary>
    [Fact]
    public void RaysMeetAnObliqueBoxWhereJittersGeneralTestDoes()
    {
        var centre = new Vector3(10, 2, -5);
        var p = new PhysicsScene(new Vector3(0, 500, 0), s =>
            s.Add(Box("Oblique", centre, new Vector3(4, 2, 6)).Rotated(new Vector3(25, 40, 15))));
        var q = p.scene.Find("Oblique")!.rotation;
        var box = new Jitter2.Collision.Shapes.BoxShape(4, 2, 6);
        var origins = new[] { new Vector3(0, 2, -5), new Vector3(10, 12, -4), new Vector3(18, -3, 3), new Vector3(4, 6, -14) };
        var offsets = new[] { Vector3.Zero, new Vector3(0.7f, -0.4f, 0.9f), new Vector3(-1.3f, 0.5f, 0.2f), new Vector3(2.5f, 2.5f, 2.5f) };
        int hits = 0;
        foreach (var o in origins)
            foreach (var off in offsets)
            {
                var dir = Vector3.Normalize(centre + off - o);
                bool expected = Jitter2.Collision.NarrowPhase.RayCast(box, (Jitter2.LinearMath.JQuaternion)q, centre, o, dir,
                    out float lambda, out var normal);
                bool got = p.physics.Raycast(o, dir, out var hit, 100f, p.body);
                Assert.Equal(expected, got);
                if (!got) continue;
                hits++;
                Assert.Equal(lambda, hit.distance, 3);
                Assert.True(Vector3.Dot(normal, hit.normal) > 0.9999f, $"normal {hit.normal} against {(Vector3)normal}");
            }
        Assert.True(hits >= 12, $"only {hits} of the rays hit: the case shows little");
    }

    [Fact]
    public void BlocksOfStaticBoxesComeAndGo()
    {
        var block = new Template("Block", () =>
        {
            var root = Obj("Block");
            for (int i = 0; i < 50; i++)
                root.AddChild(PhysicsScene.Box("Piece" + i, new Vector3(i % 10 * 20f, 0.5f, i / 10 * 600f), new Vector3(10, 1, 10), "obs"));
            return root;
        });
        var p = new PhysicsScene(new Vector3(TestWorld.StreetX, 20, 100));
        int before = p.physics.staticShapeCount;
        var blocks = new List<SceneObject>();
        for (int i = 0; i < 4; i++)
        {
            blocks.Add(p.scene.Instantiate(block, new Vector3(15000f, 0, i * 3000f), Quaternion.Identity));
            p.Step();
        }
        Assert.Equal(before + 200, p.physics.staticShapeCount);
        // the ray sees a piece where the block put it
        Assert.True(p.physics.Raycast(new Vector3(15020f, 5, 3600f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("Piece11", hit.gameObject.name);
        foreach (var b in blocks.Take(3)) p.scene.Destroy(b);
        p.Step();
        Assert.Equal(before + 50, p.physics.staticShapeCount);
        Assert.False(p.physics.Raycast(new Vector3(15020f, 5, 600f), -Vector3.UnitY, out _, 10f));

        // any change of the hierarchy has every collider looked at again: the gone ones stay gone
        var other = p.scene.Instantiate(block, new Vector3(15000f, 0, 12000f), Quaternion.Identity);
        other.SetActive(false);
        p.Step();
        Assert.Equal(before + 50, p.physics.staticShapeCount);
        other.SetActive(true);
        p.scene.Destroy(blocks[3].children[0]);
        p.Step();
        Assert.Equal(before + 99, p.physics.staticShapeCount);
        Assert.False(p.physics.Raycast(new Vector3(15000f, 5, 9000f), -Vector3.UnitY, out _, 10f));
        Assert.True(p.physics.Raycast(new Vector3(15020f, 5, 9600f), -Vector3.UnitY, out hit, 10f));
        Assert.Same(blocks[3], hit.gameObject.parent);
        Assert.True(p.physics.Raycast(new Vector3(15020f, 5, 12600f), -Vector3.UnitY, out hit, 10f));
        Assert.Same(other, hit.gameObject.parent);
    }

    public static TheoryData<string, string> HierarchyChanges => new()
    {
        { "hide the shell", "Ground C Mover/M Ball/Ball" },
        { "hide the shell and C, then show C and the shell", "Ground A B C Mover/M Ball/Ball" },
        { "put A under the body", "Ground B C Mover/M Mover/A Ball/Ball" },
        { "take M out of the body", "Ground A B C M Ball/Ball" },
        { "hide the body", "Ground A B C Ball/Ball" },
        { "switch the body off, then on", "Ground A B C Mover/M Ball/Ball" },
        { "hide 40 others, then the shell", "Ground C Mover/M Ball/Ball" },
    };

    /// <summary>
    /// Only what hangs under a changed object is looked at again; what it finds must be what a look at
    /// everything finds, joining the world in the order the colliders came into the scene.
    /// </summary>
    [Theory]
    [MemberData(nameof(HierarchyChanges))]
    public void CollidersFollowActiveFlagsAndParentsInTheOrderTheyCame(string change, string expected)
    {
        var p = new PhysicsScene(new Vector3(0, 5, 0), s =>
        {
            s.Add(Ground());
            s.Add(Obj("Shell").WithChildren(
                PhysicsScene.Box("A", new Vector3(-20, 0.5f, 0), Vector3.One),
                PhysicsScene.Box("B", new Vector3(-30, 0.5f, 0), Vector3.One)));
            s.Add(PhysicsScene.Box("C", new Vector3(20, 0.5f, 0), Vector3.One));
            s.Add(Obj("Mover", new Vector3(40, 0.5f, 0)).With(new Rigidbody { isKinematic = true })
                .WithChildren(PhysicsScene.Box("M", Vector3.Zero, Vector3.One)));
            for (int i = 0; i < 40; i++) s.Add(Obj("Other" + i));
        });
        p.Step();
        Assert.Equal("Ground A B C Mover/M Ball/Ball", string.Join(' ', p.physics.ShapesInWorld()));
        var named = new Dictionary<string, SceneObject>();
        void Name(SceneObject o) { named[o.name] = o; foreach (var c in o.children) Name(c); }
        foreach (var root in p.scene.roots) Name(root);
        SceneObject O(string name) => named[name];
        switch (change)
        {
            case "hide the shell": O("Shell").SetActive(false); break;
            case "hide the shell and C, then show C and the shell":
                O("Shell").SetActive(false); O("C").SetActive(false);
                p.Step();
                Assert.Equal("Ground Mover/M Ball/Ball", string.Join(' ', p.physics.ShapesInWorld()));
                O("C").SetActive(true); O("Shell").SetActive(true);
                break;
            case "put A under the body": O("A").SetParent(O("Mover")); break;
            case "take M out of the body": O("M").SetParent(null); break;
            case "hide the body": O("Mover").SetActive(false); break;
            case "switch the body off, then on":
                var rb = O("Mover").GetComponent<Rigidbody>()!;
                rb.enabled = false;
                p.Step();
                Assert.Equal("Ground A B C Ball/Ball", string.Join(' ', p.physics.ShapesInWorld()));
                rb.enabled = true;
                break;
            case "hide 40 others, then the shell":
                for (int i = 0; i < 40; i++) O("Other" + i).SetActive(false);
                O("Shell").SetActive(false);
                break;
        }
        p.Step();
        Assert.Equal(expected, string.Join(' ', p.physics.ShapesInWorld()));
    }

    [Fact]
    public void DestroyedBallLeavesTheWorldWithoutHooks()
    {
        var p = new PhysicsScene(new Vector3(0, 0.5f, 0), s => s.Add(Ground()), triggerChild: true);
        p.Step(10);
        var groundLog = p.scene.Find("Ground")!.GetComponent<HookLog>()!;
        int lines = groundLog.lines.Count;
        p.scene.Destroy(p.ball);
        p.Step(10);
        Assert.Equal(lines, groundLog.lines.Count);
        Assert.Equal(0, p.physics.bodyCount);
    }

    [Fact]
    public void AFlightStepMakesNoGarbage()
    {
        var p = new PhysicsScene(new Vector3(TestWorld.StreetX, 3, 0), s =>
        {
            s.Add(Obj("Street", new Vector3(TestWorld.StreetX, -0.5f, 1500f), "obs").With(new BoxCollider { size = new Vector3(40, 1, 3000) }));
            for (int i = 0; i < 20; i++)
            {
                s.Add(Obj("T" + i, new Vector3(TestWorld.StreetX, 2f, i * 100f + 50f), "GoalLine").With(new BoxCollider { size = new Vector3(40, 20, 1), isTrigger = true }));
            }
        }, triggerChild: true);
        p.ballLog.quiet = true;
        p.ball.Find("BallTrigger")!.GetComponent<HookLog>()!.quiet = true;
        p.sphere.material.bounciness = 0.5f;
        p.body.velocity = new Vector3(0, 12, 150);
        // warm-up: first trigger, bounces. Jitter itself allocates a little for each new contact pair
        // (a ground box met for the first time), so the street here is one box
        p.Step(250);
        int seen = p.ballLog.count;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            p.sphere.material.bounciness = 0.5f - i * 0.004f;
            p.body.MovePosition(p.ball.position + new Vector3(0.01f, 0, 0));
            p.physics.Raycast(p.ball.position, -Vector3.UnitY, out _, 2f, p.body);
            p.scene.PhysicsStep();
        }
        long garbage = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(p.ballLog.count >= seen + 4, "the measured steps pass triggers");
        Assert.True(p.ball.position.Y < 0.6f, "and roll on the ground");
        Assert.Equal(0, garbage);
        // the small pair table is what keeps a step cheap (see the bench); a library update that defeats it shows here
        Assert.True(p.physics.pairTableSize < 16384, $"pair table of {p.physics.pairTableSize} slots");
    }
}
