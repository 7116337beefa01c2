/*
 * Compares the time of whole game frames with that of bare Jitter worlds doing the same number of
 * steps. Each round is played by the bot, and once the ball flies the game's physics world is
 * copied twice, with its sleeping bodies asleep and with them awake. After the last round the
 * copies are stepped and disposed, and the totals are printed as ratios. The copying reads engine
 * internals by reflection, so it depends on their names.
 */
using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using StreetKick.Platform.Scenes;

namespace StreetKick.Bench;

/// <summary>
/// The game loop's cost over its physics: autoplayed rounds, and beside them in the same run a bare
/// physics world for each round, holding copies of that round's bodies and shapes as they stood when
/// the ball was kicked, stepped as many steps as the round took. Both sides are timed the same way.
/// </summary>
public static class OverheadHarness
{
    public static int Run(string[] args)
    {
        // NumberStyles.None takes digits only, so "-5" or "abc" falls back to 20 rounds.
        int n = args.Length > 0 && int.TryParse(args[0], NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : 20;
        using var g = new RoundHarness.Game(seed: 7);
        g.PlayUntilRound(2); // warm-up
        var game = g.engine.activeScene!.FindComponent<upgradaion>()!;

        var bare = new List<(World world, World awake, long steps)>();
        long gameTicks = 0, frames = 0, gameAlloc = 0;
        double gameSeconds = 0;
        int shapes = 0, bodies = 0;
        for (int r = 0; r < n && g.bot.failure is null; r++)
        {
            int target = g.bot.roundsPlayed + 1;
            World? copy = null, awake = null;
            long roundFrames = 0;
            double t0 = g.engine.Time.time;
            while (g.bot.roundsPlayed < target && g.bot.failure is null)
            {
                // The allocation counter covers this thread only, and it is read outside the two
                // timestamps so that its own cost is not timed.
                long a = GC.GetAllocatedBytesForCurrentThread();
                long s = Stopwatch.GetTimestamp();
                g.Frame();
                gameTicks += Stopwatch.GetTimestamp() - s;
                gameAlloc += GC.GetAllocatedBytesForCurrentThread() - a;
                roundFrames++;
                // Runs after the counters are read, so neither the check nor the copying is
                // charged to the game. A null copy limits it to once a round.
                if (copy is null && game.powset && Flying(g.engine.activeScene!))
                {
                    copy = Copy(GameWorld(g.engine.activeScene!), sleepLikeTheGame: true, out int sh, out int bo);
                    awake = Copy(GameWorld(g.engine.activeScene!), sleepLikeTheGame: false, out _, out _);
                    shapes = Math.Max(shapes, sh); bodies = Math.Max(bodies, bo);
                }
            }
            gameSeconds += g.engine.Time.time - t0;
            frames += roundFrames;
            // Both copies are made in the same branch, so awake is set whenever copy is.
            if (copy is not null) bare.Add((copy, awake!, roundFrames));
        }

        // the bare worlds, stepped one fixed step a frame as the headless host does
        const float h = 1f / 60f;
        long bareTicks = 0, bareSteps = 0, bareAlloc = 0, awakeTicks = 0;
        foreach (var (world, awake, steps) in bare)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            long s = Stopwatch.GetTimestamp();
            // Passing false keeps Jitter on the calling thread, where the per-thread allocation
            // counter sees its work.
            for (long i = 0; i < steps; i++) world.Step(h, false);
            bareTicks += Stopwatch.GetTimestamp() - s;
            bareAlloc += GC.GetAllocatedBytesForCurrentThread() - a;
            bareSteps += steps;
            world.Dispose();
            s = Stopwatch.GetTimestamp();
            for (long i = 0; i < steps; i++) awake.Step(h, false);
            awakeTicks += Stopwatch.GetTimestamp() - s;
            awake.Dispose();
        }

        // Stopwatch ticks become milliseconds through the timer's frequency. In the report, 60 s
        // of game time played in 500 ms would show as 120x real time.
        double gameMs = gameTicks * 1000.0 / Stopwatch.Frequency, bareMs = bareTicks * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"overhead, {bare.Count} rounds: game {gameMs:0} ms for {frames} frames ({gameMs * 1000 / frames:0.0} us/frame, {gameMs / bare.Count:0.0} ms/round, {gameSeconds / (gameMs / 1000):0}x real time, {gameAlloc / 1024} KiB allocated)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  bare physics world ({bodies} bodies, {shapes} shapes at most): {bareMs:0} ms for {bareSteps} steps ({bareMs * 1000 / bareSteps:0.0} us/step, {bareAlloc / 1024} KiB allocated)"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  game loop / bare physics: {gameMs / bareMs:0.00}x"));
        double awakeMs = awakeTicks * 1000.0 / Stopwatch.Frequency;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  (the same bare worlds with their static body awake, as the game's was before it slept: {awakeMs * 1000 / bareSteps:0.0} us/step, game loop / that: {gameMs / awakeMs:0.00}x)"));
        // A bot failure ends the rounds early; the report still covers what was played, and the
        // exit code becomes 1.
        return g.bot.failure is null ? 0 : 1;
    }

    /// <summary>The ball is in the world and moving: the kick has happened.</summary>
    private static bool Flying(Scene scene)
    {
        // The limit is strict: a velocity of (0, 12, 16) has length 20 and does not count yet.
        foreach (var b in GameWorld(scene).RigidBodies)
            if (b.MotionType == MotionType.Dynamic && ((System.Numerics.Vector3)b.Velocity).Length() > 20f) return true;
        return false;
    }

    /// <summary>
    /// The field is found by its name as a string, so renaming it in PhysicsWorld breaks this at
    /// run time and not at compile time.
    /// </summary>
    private static World GameWorld(Scene scene) =>
        (World)(typeof(StreetKick.Platform.Physics.PhysicsWorld)
            .GetField("jworld", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(scene.physics)
            ?? throw new InvalidOperationException("the scene has no physics world yet"));

    /// <summary>
    /// Same bodies, shapes, poses, velocities and world settings; the game's own gravity is the world's here.
    /// A body asleep in the game's world (its static body) is put to sleep in the copy too, unless asked not to.
    /// </summary>
    private static World Copy(World from, bool sleepLikeTheGame, out int shapes, out int bodies)
    {
        // The filter below keeps this same set, so triggers added during the copy take effect in
        // it. Shapes are matched by identity, not by equal values.
        var triggers = new HashSet<RigidBodyShape>(ReferenceEqualityComparer.Instance);
        var to = new World
        {
            AllowDeactivation = false,
            Gravity = new JVector(0, -9.81f, 0),
            BroadPhaseFilter = from.BroadPhaseFilter, // tight boxes only: it reads no more than the proxies' boxes
            NarrowPhaseFilter = new NoTriggers(triggers),
        };
        ShrinkPairTable(to);
        shapes = 0; bodies = 0;
        foreach (var b in from.RigidBodies)
        {
            // Jitter makes a null body for each world, so the new one already has its own.
            if (b == from.NullBody) continue;
            var c = to.CreateRigidBody();
            foreach (var s in b.Shapes)
            {
                var copy = CopyShape(s);
                if (IsTrigger(s)) triggers.Add(copy);
                // Preserve stops the shape from recomputing the body's mass; dynamic bodies get
                // theirs explicitly below.
                c.AddShape(copy, MassInertiaUpdateMode.Preserve);
                shapes++;
            }
            c.Position = b.Position;
            c.Orientation = b.Orientation;
            c.MotionType = b.MotionType;
            if (b.MotionType == MotionType.Dynamic) c.SetMassInertia(1f); // the ball's mass is what the game sets
            if (b.MotionType != MotionType.Static)
            {
                c.Velocity = b.Velocity;
                c.AngularVelocity = b.AngularVelocity;
            }
            c.Restitution = b.Restitution;
            c.Friction = b.Friction;
            // Comes last because changing a body's state can wake it in Jitter. A new body has no
            // contacts yet, so it is alone in its island and nothing else is put to sleep.
            if (sleepLikeTheGame && !b.IsActive) to.ForceSleepIsland(c.Island);
            bodies++;
        }
        return to;
    }

    /// <summary>
    /// Type patterns also match derived classes, so an engine shape built on one of these becomes a
    /// plain Jitter shape. Transformed shapes are copied recursively, and an unlisted kind throws,
    /// so the comparison cannot silently lose a shape.
    /// </summary>
    private static RigidBodyShape CopyShape(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(CopyShape(t.OriginalShape), t.Translation, t.Transformation),
        SphereShape sp => new SphereShape(sp.Radius),
        BoxShape bx => new BoxShape(bx.Size),
        _ => throw new NotSupportedException($"no copy for {s.GetType().Name}"),
    };

    /// <summary>
    /// Looked up once by name; if the type or property is missing this is null, and IsTrigger then
    /// answers false for each shape.
    /// </summary>
    private static readonly PropertyInfo? EntryOf = typeof(StreetKick.Platform.Physics.PhysicsWorld).Assembly
        .GetType("StreetKick.Platform.Physics.IEntryShape")?.GetProperty("entry");

    private static bool IsTrigger(RigidBodyShape s)
    {
        var entry = EntryOf?.GetValue(s);
        return entry?.GetType().GetProperty("trigger", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)?.GetValue(entry) is true;
    }

    private sealed class NoTriggers(HashSet<RigidBodyShape> triggers) : INarrowPhaseFilter
    {
        /// <summary>
        /// Contact points, normal and depth are already computed when this is called, so a
        /// trigger's overlap test is still paid for and only its contact is dropped.
        /// </summary>
        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float d) =>
            !triggers.Contains(a) && !triggers.Contains(b);
    }

    /// <summary>The same smaller pair table the game's world uses (see PhysicsWorld.ShrinkPairTable).</summary>
    private static void ShrinkPairTable(World w)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        var pairs = typeof(DynamicTree).GetField("potentialPairs", flags)?.GetValue(w.DynamicTree);
        // Each lookup is null-conditional: if a name is not found, the table keeps its default
        // size and the run goes on.
        pairs?.GetType().GetMethod("Resize", flags, [typeof(int)])?.Invoke(pairs, [256]);
    }
}
