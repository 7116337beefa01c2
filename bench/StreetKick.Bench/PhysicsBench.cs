using System.Numerics;
using BenchmarkDotNet.Attributes;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Scenes;
using static StreetKick.Platform.Scenes.SceneBuild;

namespace StreetKick.Bench;

/// <summary>
/// The physics of a flight: a ball with its trigger volume rolling fast over ten ground boxes, each
/// with a goal-line trigger, at street coordinates. One frame of the headless host is one physics step.
/// Also the cost of a street block of 50 static boxes entering and leaving the world.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private static readonly Vector3 start = new(Street.KickLineX, 0.5f, 30005f);
    private static readonly Vector3 launch = new(0f, 0f, 150f);

    private HeadlessHost host = null!;
    private Scene scene = null!;
    private SceneObject ball = null!;
    private Rigidbody body = null!;
    private SphereCollider sphere = null!;
    private Template block = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.engine.AddScene(s =>
        {
            for (int i = 0; i < 10; i++)
            {
                float z = 30000f + i * 30f + 15f;
                s.Add(Obj("Ground" + i, new Vector3(Street.KickLineX, -0.5f, z), "obs").With(new BoxCollider { size = new Vector3(40, 1, 30) }));
                s.Add(Obj("GoalLine" + i, new Vector3(Street.KickLineX, 3f, z), "GoalLine").With(new BoxCollider { size = new Vector3(40, 6, 1), isTrigger = true }));
            }
            body = new Rigidbody { mass = 1f, groundDamping = 0f, angularDamping = 0.05f };
            sphere = new SphereCollider { radius = 0.5f };
            sphere.material.bounciness = 0.3f;
            ball = Obj("Ball").At(start).With(body).With(sphere)
                .WithChildren(Obj("BallTrigger").With(new SphereCollider { radius = 0.6f, isTrigger = true }));
            s.Add(ball);
        });
        scene = host.engine.LoadSceneNow(0);
        body.velocity = launch;
        host.Run(10);

        block = new Template("Block", () =>
        {
            var root = Obj("Block");
            for (int i = 0; i < 50; i++)
                root.AddChild(Obj("Piece" + i, new Vector3(i % 10 * 30f - 150f, 0.5f, i / 10 * 600f), "obs")
                    .With(new BoxCollider { size = new Vector3(12, 1 + i % 3, 40) }));
            return root;
        });
    }

    [GlobalCleanup]
    public void Cleanup() => host.engine.Dispose();

    /// <summary>One physics step of the flight (goal: 30 µs or less).</summary>
    [Benchmark]
    public void StepBallOverTenGroundBoxes() => Frame();

    private void Frame()
    {
        // back to the start of the course before the ball runs off its end
        if (ball.position.Z > 30290f)
        {
            ball.position = start;
            body.velocity = launch;
        }
        host.Step();
    }

    /// <summary>
    /// A block of 50 static boxes is instantiated, enters the world (built at the next query), is destroyed,
    /// and one frame runs (the frame clears the dead objects). Subtract the step above for the block alone.
    /// </summary>
    [Benchmark]
    public void CreateAndDestroyBlockOf50Boxes()
    {
        var b = scene.Instantiate(block, new Vector3(15000f, 0f, 33000f), Quaternion.Identity);
        scene.physics.Raycast(new Vector3(15000f, 10f, 33000f), -Vector3.UnitY, out _, 20f);
        scene.Destroy(b);
        Frame();
    }
}
