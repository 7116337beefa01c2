/*
 * Sends a ball over the street the game scene generates and asserts on its path and on what it
 * touches. Roll adds the ball, its body and a Probe to the loaded scene. As frames run the engine
 * calls the Probe, whose list the goal test reads afterwards.
 */
using System.Numerics;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.World;

/// <summary>A ball of the game's size rolled through the real street, writing down what it meets.</summary>
public class StreetPhysicsTests
{
    /// <summary>
    /// Solid contacts and trigger entries share one list, so their indexes tell which came first.
    /// </summary>
    private sealed class Probe : Component
    {
        public readonly List<string> met = new();
        protected override void OnContact(Contact c) => met.Add("hit " + c.gameObject.tag);
        protected override void OnTriggerEnter(Collider other) => met.Add("enter " + other.gameObject.tag);
    }

    private static (SceneObject ball, Rigidbody body, Probe probe) Roll(GameHarness h, Vector3 at, Vector3 velocity)
    {
        var body = new Rigidbody { mass = 1f, groundDamping = 0f };
        var probe = new Probe();
        var ball = h.scene.Add(new SceneObject("TestBall").At(at).With(body).With(new SphereCollider { radius = 0.3f }).With(probe));
        body.velocity = velocity;
        return (ball, body, probe);
    }

    [Fact]
    public void BallRollsAcrossTheJoinOfTwoBlocks()
    {
        using var h = new GameHarness();
        h.Frames(1);
        var town = h.Get<TownGeneration>();
        TownGeneration.spawn = true;
        // Longer than the generator's one-second loop, so the request has been served by now.
        h.Seconds(1.1);
        Assert.Equal(2, town.list_terrain.Count);
        float join = town.list_terrain[1].position.Z;

        // At 60 m/s the ball meets the join after about 1 s. The 150 frames last 2.5 s, which
        // leaves about 90 m beyond it, more than the 60 m asked for.
        var (ball, _, _) = Roll(h, new Vector3(Street.KickLineX + 5f, 0.3f, join - 60f), new Vector3(0, 0, 60));
        float highest = 0;
        for (int i = 0; i < 150; i++) { h.Frames(1); highest = MathF.Max(highest, ball.position.Y); }
        Assert.True(ball.position.Z > join + 60f, $"stopped at {ball.position.Z}");
        Assert.True(highest < 0.6f, $"thrown up to {highest} at the join");
    }

    [Fact]
    public void BallRolledIntoAGoalCrossesTheLineThenStrikesThePost()
    {
        using var h = new GameHarness();
        h.Frames(1);
        var block = h.Get<TownGeneration>().list_terrain[0];
        var line = block.children.First(c => c.name == "Goal").Find("GoalLine")!;
        var mouth = line.parent!.position;

        var (_, _, probe) = Roll(h, mouth + new Vector3(0, 0.3f, -40f), new Vector3(0, 0, 80));
        h.Seconds(1.5);
        int crossed = probe.met.IndexOf("enter GoalLine");
        int struck = probe.met.IndexOf("hit GoalPost");
        // IndexOf gives -1 for a missing entry, so without this check a line never crossed would
        // still pass the order check below.
        Assert.True(crossed >= 0, string.Join(", ", probe.met));
        Assert.True(struck > crossed, string.Join(", ", probe.met));
    }
}
