using System.Numerics;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Kick;

/// <summary>
/// The game scene with handles on the kicker side, a shot driven the way the tap drives it,
/// and the engine's contact and trigger hooks reachable for cases a test sets up by hand.
/// </summary>
public sealed class KickFixture : IDisposable
{
    public const float H = 1f / 60f;

    public KickFixture(IPreferences? prefs = null, int seed = 1)
    {
        h = new GameHarness(prefs, seed);
        h.Frames(2); // first frames: the scene is set up as a player first sees it
    }

    public readonly GameHarness h;
    public Scene scene => h.scene;
    public player kicker => h.Get<player>();
    public playermove hero => h.Get<playermove>();
    public upgradaion game => h.Get<upgradaion>();
    public cam follow => h.Get<cam>();
    public SceneObject cameraObject => follow.gameObject;
    public double now => h.engine.Time.time;

    public ball? liveBall => SceneObject.Live(kicker.balls) ? kicker.balls!.GetComponent<ball>() : null;
    public Rigidbody ballBody => kicker.balls!.GetComponent<Rigidbody>()!;

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Runs frames until <paramref name="done"/>; false if it did not happen within <paramref name="maxSeconds"/> of game time.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds)
    {
        double end = now + maxSeconds;
        while (!done())
        {
            if (now > end) return false;
            Step();
        }
        return true;
    }

    public void Seconds(double s)
    {
        double end = now + s - 1e-9;
        while (now < end) Step();
    }

    private void Step() => h.host.Step();

    /// <summary>The tap with the meter at <paramref name="p"/>.</summary>
    public void Tap(float p)
    {
        game.power = p;
        game.pset();
    }

    // ---- hand-built scenery -----------------------------------------------------------------

    /// <summary>A static box collider with a tag, its centre at <paramref name="centre"/>.</summary>
    public BoxCollider Box(string name, string tag, Vector3 centre, Vector3 size, bool trigger = false, SceneObject? parent = null)
    {
        var o = new SceneObject(name) { tag = tag };
        var box = o.AddComponent(new BoxCollider { size = size, isTrigger = trigger });
        if (parent is null) scene.Add(o.At(centre)); else { parent.AddChild(o); o.position = centre; }
        return box;
    }

    /// <summary>
    /// A flat "obs" ground under the whole steering band, 20 km long, its top at y 0, unless the
    /// scene already has ground of its own (the town's blocks).
    /// </summary>
    public void GroundIfNone()
    {
        if (scene.FindWithTag("obs") is not null) return;
        Box("test ground", "obs", new Vector3(Street.KickLineX, -10, 9900), new Vector3(5000, 20, 20000));
    }

    /// <summary>A ball from the kick template at <paramref name="at"/>, through its first frame; no kick.</summary>
    public ball PlaceBall(Vector3 at, Vector3 velocity = default, bool gravity = false)
    {
        var o = scene.Instantiate(kicker.ball1, at, Quaternion.Identity);
        kicker.balls = o;
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = gravity;
        rb.velocity = velocity;
        return o.GetComponent<ball>()!;
    }

    // ---- staged collisions, delivered by the physics world as a step delivers them ----------

    /// <summary>The collider of <paramref name="c"/>'s object touches <paramref name="other"/>, from above.</summary>
    public static void Contact(Component c, Collider other) =>
        PhysicsOf(c).ReportContact(ColliderOf(c), other, other.gameObject.position, Vector3.UnitY);

    public static void TriggerEnter(Component c, Collider other) => PhysicsOf(c).ReportTrigger(ColliderOf(c), other, enter: true);
    public static void TriggerExit(Component c, Collider other) => PhysicsOf(c).ReportTrigger(ColliderOf(c), other, enter: false);

    private static PhysicsWorld PhysicsOf(Component c) => c.gameObject.scene!.physics;
    private static Collider ColliderOf(Component c) => c.GetComponent<Collider>() ?? throw new InvalidOperationException($"{c.gameObject.name} has no collider");

    public void Dispose() => h.Dispose();
}
