/*
 * Gives the physics tests a small world and a record of what happens in it. PhysicsScene builds a
 * scene with a ball in a headless host, and the tests step it and read the ball's state. A HookLog
 * on the ball and on each box made here notes the hooks that object gets, so a test can check both
 * sides of a meeting.
 */
using System.Numerics;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Scenes;
using static StreetKick.Platform.Scenes.SceneBuild;

namespace StreetKick.Platform.Tests.Physics;

/// <summary>Writes down every hook it gets, with the body's velocity at that moment.</summary>
public sealed class HookLog : Component
{
    public readonly List<string> lines = new();
    /// <summary>
    /// Runs parallel to lines, one entry for each; contacts does not, as it skips the trigger
    /// hooks.
    /// </summary>
    public readonly List<Vector3> velocities = new();
    public readonly List<Contact> contacts = new();
    public Action<Collider>? onExit;
    /// <summary>Only count: for measuring garbage, where writing lines would be the garbage.</summary>
    public bool quiet;
    public int count;

    private Vector3 Velocity() => FindBody()?.velocity ?? Vector3.Zero;

    /// <summary>
    /// Looks upward from its own object, so the log on the ball's trigger child finds the ball's
    /// body. A box with no body above it logs zero velocity.
    /// </summary>
    private Rigidbody? FindBody()
    {
        for (var o = gameObject; o is not null; o = o.parent)
            if (o.GetComponent<Rigidbody>() is Rigidbody rb) return rb;
        return null;
    }

    protected internal override void OnContact(Contact c)
    {
        count++;
        if (quiet) return;
        lines.Add("contact " + c.collider.name);
        contacts.Add(c);
        velocities.Add(Velocity());
    }

    protected internal override void OnTriggerEnter(Collider other)
    {
        count++;
        if (quiet) return;
        lines.Add("enter " + other.name);
        velocities.Add(Velocity());
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        count++;
        if (quiet) return;
        lines.Add("exit " + other.name);
        velocities.Add(Velocity());
        // Called after the line is written, and not at all when quiet.
        onExit?.Invoke(other);
    }
}

/// <summary>A headless scene with a ball and whatever the test puts around it.</summary>
public sealed class PhysicsScene
{
    public readonly HeadlessHost host = new();
    public readonly Scene scene;
    /// <summary>
    /// These are filled in by the scene callback, which has run by the time the constructor
    /// returns.
    /// </summary>
    public SceneObject ball = null!;
    public Rigidbody body = null!;
    public SphereCollider sphere = null!;
    public HookLog ballLog = null!;

    public PhysicsScene(Vector3 ballAt, Action<Scene>? build = null, float radius = 0.5f, float mass = 1f, bool triggerChild = false)
    {
        host.engine.AddScene(s =>
        {
            // The surroundings go in ahead of the ball, and colliders join the world in the order
            // they came.
            build?.Invoke(s);
            sphere = new SphereCollider { radius = radius };
            body = new Rigidbody { mass = mass, groundDamping = 0f, angularDamping = 0f };
            ballLog = new HookLog();
            ball = Obj("Ball").At(ballAt).With(body).With(sphere).With(ballLog);
            // With the default radius of 0.5 the trigger reaches 0.6, so it meets the ground
            // before the ball does.
            if (triggerChild)
                ball.WithChildren(Obj("BallTrigger").With(new SphereCollider { radius = radius * 1.2f, isTrigger = true }).With(new HookLog()));
            s.Add(ball);
        });
        scene = host.engine.LoadSceneNow(0);
    }

    public PhysicsWorld physics => scene.physics;

    public void Step(int frames = 1) => host.Run(frames);

    /// <summary>Highest ball centre over the frames.</summary>
    public float MaxHeight(int frames)
    {
        // The height before the first step is not counted, and zero frames give float.MinValue.
        float max = float.MinValue;
        for (int i = 0; i < frames; i++) { Step(); max = MathF.Max(max, ball.position.Y); }
        return max;
    }

    public static SceneObject Box(string name, Vector3 at, Vector3 size, string tag = "Untagged", bool trigger = false)
        => Obj(name, at, tag).With(new BoxCollider { size = size, isTrigger = trigger }).With(new HookLog());

    /// <summary>A 1 m thick ground slab whose top face is at y = 0.</summary>
    public static SceneObject Ground(string name = "Ground", float length = 400f, string tag = "obs")
        => Box(name, new Vector3(0, -0.5f, 0), new Vector3(200f, 1f, length), tag);
}
