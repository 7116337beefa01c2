/*
 * Pins down how scene objects behave: the rotation convention, local and world poses, searches,
 * activity, instantiating, destroying and re-parenting. Pose tests work on bare SceneObjects,
 * while tests that need roots, lifetimes or game time build a TestWorld through a setup callback
 * and use its scene. Searches and activity are asked once before a change and again after it, so
 * an answer kept from the first time would show up as a failure. Near does the vector comparisons
 * throughout.
 */
using System.Numerics;
using StreetKick.Platform.Scenes;
using static StreetKick.Platform.Scenes.SceneBuild;

namespace StreetKick.Platform.Tests;

public class SceneGraphTests
{
    private const float Eps = 1e-4f;

    /// <summary>
    /// Measures the straight-line distance, so one bound covers the three components together.
    /// Euler angles passed here are compared as plain numbers: 359.99 would not count as near 0,
    /// although the rotations almost agree.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = Eps) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The mixed row fixes the order of turns. Pitch 6 first gives (0, -0.1045, 0.9945), and yaw
    /// 180 then flips z to -0.9945 while y stays negative. Yaw first and pitch about the world x
    /// axis after it would leave y positive.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> ForwardCases => new()
    {
        // euler x, y, z -> forward
        { 0, 0, 0, 0, 0, 1 },
        { 0, 90, 0, 1, 0, 0 },      // positive yaw turns +z toward +x
        { 0, -90, 0, -1, 0, 0 },
        { 0, 180, 0, 0, 0, -1 },
        { 90, 0, 0, 0, -1, 0 },     // positive pitch tips +z down
        { 6, 180, 0, 0, -0.104528f, -0.994522f }, // looks along −z pitched down
        { 0, 0, 45, 0, 0, 1 },      // roll keeps the forward axis
    };

    [Theory, MemberData(nameof(ForwardCases))]
    public void EulerAnglesFollowTheGamesConvention(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject("o") { localEulerAngles = new Vector3(x, y, z) };
        Near(new Vector3(fx, fy, fz), o.forward);
    }

    [Fact]
    public void RightIsPlusXAtRestAndTurnsWithYaw()
    {
        var o = new SceneObject("o");
        Near(Vector3.UnitX, o.right);
        o.eulerAngles = new Vector3(0, 90, 0);
        Near(-Vector3.UnitZ, o.right);
        o.eulerAngles = new Vector3(0, 0, 90); // roll: right tips up
        Near(Vector3.UnitY, o.right);
    }

    /// <summary>
    /// Pitches 90 and 270 are the poles, where yaw and roll turn about the same line and many angle
    /// triples describe one rotation. The 89 row sits just beside a pole, and 350 and 315 cover
    /// turns that a signed reading would give as negative angles.
    /// </summary>
    public static TheoryData<float, float, float> EulerRoundTrips => new()
    {
        { 0, 0, 0 }, { 6, 180, 0 }, { 10, 20, 30 }, { 350, 5, 0 }, { 45, 270, 315 }, { 89, 10, 0 }, { 90, 30, 0 }, { 270, 30, 0 },
    };

    [Theory, MemberData(nameof(EulerRoundTrips))]
    public void EulerAnglesReadBackAsTheSameRotation(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        // Rotations are compared instead of angles, because near a pole the triple read back may
        // differ from the one put in and still be right.
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f, $"({x},{y},{z}) read back as {MathUtil.ToEuler(q)}");
        var e = MathUtil.ToEuler(q);
        // InRange includes both ends, so a reading of exactly 360 passes as well as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f));
    }

    [Fact]
    public void WorldAndLocalPoseComposeThroughParents()
    {
        var parent = new SceneObject("p") { localPosition = new Vector3(10, 0, 0), localEulerAngles = new Vector3(0, 90, 0), localScale = new Vector3(2, 2, 2) };
        var child = new SceneObject("c") { localPosition = new Vector3(0, 0, 1) };
        // AddChild keeps the child's local pose, so its world pose changes here. SetParent, used
        // further down, keeps the world pose instead.
        parent.AddChild(child);
        // Scale comes first, then rotation, then translation: (0, 0, 1) doubles to (0, 0, 2), yaw
        // 90 turns it to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        Near(new Vector3(12, 0, 0), child.position); // parent's forward is +x, scaled by 2
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(0, 90, 0), child.eulerAngles, 1e-2f);

        // A world position is stored through the parent's inverse: (10, 4, 0) less (10, 0, 0) is
        // (0, 4, 0), the yaw leaves y alone, and halving for the scale gives (0, 2, 0).
        child.position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.localPosition);
        // To face world +z under a parent yawed by 90 the child needs a local yaw of -90, which
        // reads back as 270.
        child.rotation = Quaternion.Identity;
        Near(new Vector3(0, 270, 0), child.localEulerAngles, 1e-2f);
        Near(Vector3.UnitZ, child.forward);
    }

    [Fact]
    public void TranslateMovesAlongOwnAxesLookAtTurnsForwardToTheTarget()
    {
        var o = new SceneObject("o") { eulerAngles = new Vector3(0, 90, 0) };
        o.Translate(new Vector3(0, 0, 2));
        Near(new Vector3(2, 0, 0), o.position);
        o.Translate(new Vector3(1, 0, 0)); // own right is −z
        Near(new Vector3(2, 0, -1), o.position);

        // Camera and target share the same x, so the view direction is (0, -6, 66.56) and right
        // stays exactly +x. The tilt is small: up.Y comes to about 0.996, well over the 0.9 asked
        // for.
        var cam = new SceneObject("cam") { position = new Vector3(TestWorld.StreetX, 6, 53.44f) };
        var target = new Vector3(TestWorld.StreetX, 0, 120);
        cam.LookAt(target);
        Near(Vector3.Normalize(target - cam.position), cam.forward);
        Assert.True(cam.up.Y > 0.9f);
        Near(Vector3.UnitX, cam.right, 1e-3f);

        // Forward is parallel to the world's up axis here, so their cross product is zero, and
        // normalising it would put NaN into the rotation.
        cam.LookAt(cam.position + new Vector3(0, -10, 0)); // straight down: still a valid rotation
        Near(-Vector3.UnitY, cam.forward);
        Assert.False(float.IsNaN(cam.right.X));
    }

    [Fact]
    public void FindByNameOrTagSkipsInactiveAndDestroyedObjects()
    {
        using var w = new TestWorld(s =>
        {
            s.Add(Obj("street").WithChildren(
                Obj("Goal_0", tag: "GoalPost"),
                Obj("hidden", tag: "obs").Inactive(),
                Obj("shell").Inactive().WithChildren(Obj("inside", tag: "obsc"))));
            s.Add(Obj("wall", tag: "BackWall"));
        });
        var s = w.scene;
        Assert.Equal("Goal_0", s.Find("Goal_0")!.name);
        Assert.Equal("Goal_0", s.FindWithTag("GoalPost")!.name);
        Assert.Null(s.Find("hidden"));
        Assert.Null(s.FindWithTag("obs"));
        Assert.Null(s.Find("inside")); // under an inactive parent
        Assert.Equal("hidden", s.Find("street")!.Find("hidden")!.name); // a direct child is found by its parent
        // Child indices count inactive children too: hidden holds index 1, which leaves shell at
        // 2.
        Assert.Equal("shell", s.Find("street")!.GetChild(2).name);
        var wall = s.FindWithTag("BackWall")!;
        // No frame is run before the next search, so a destroyed object must be out of reach as
        // soon as Destroy returns.
        s.Destroy(wall);
        Assert.Null(s.FindWithTag("BackWall"));
    }

    /// <summary>
    /// Expected names follow a depth-first walk of the roots, with children in list order. An
    /// object that moves or joins goes to the end of its new list: g1 moved under block2 comes
    /// after g3, and a new child of block1 still comes before g3 because block1 is walked first.
    /// </summary>
    public static TheoryData<string, string> TagSearchChanges => new()
    {
        // change made between two searches -> names the second search must give
        { "nothing", "g1 g2 g3" },
        { "retag in", "g1 g2 plain g3" },
        { "retag out", "g1 g3" },
        { "hide block", "g3" },
        { "show hidden", "g1 g2 g4 g3" },
        { "destroy goal", "g1 g3" },
        { "destroy block", "g3" },
        { "add root", "g1 g2 g3 g5" },
        { "instantiate root", "g1 g2 g3 g6" },
        { "instantiate under block", "g1 g2 g6 g3" },
        { "move goal to later block", "g2 g3 g1" },
        { "move goal to root", "g2 g3 g1" },
    };

    [Theory, MemberData(nameof(TagSearchChanges))]
    public void TagSearchAskedAgainSeesEveryChangeMadeSinceInWalkOrder(string change, string expected)
    {
        using var w = new TestWorld(s =>
        {
            s.Add(Obj("block1").WithChildren(Obj("g1", tag: "GoalLine"), Obj("g2", tag: "GoalLine"), Obj("plain"),
                Obj("shell").Inactive().WithChildren(Obj("g4", tag: "GoalLine"))));
            s.Add(Obj("block2").WithChildren(Obj("g3", tag: "GoalLine")));
        });
        var s = w.scene;
        var loose = Obj("g5", tag: "GoalLine"); // made before the first search: only joining the scene changes it
        var found = new List<SceneObject>();
        // This first search has to come before the change, since it gives any remembered result
        // the chance to go stale.
        s.FindAllWithTag("GoalLine", found);
        Assert.Equal("g1 g2 g3", string.Join(' ', found.Select(o => o.name)));

        var block1 = s.Find("block1")!;
        var block2 = s.Find("block2")!;
        var goal = new Template("goal", () => Obj("g6", tag: "GoalLine"));
        switch (change)
        {
            case "nothing": break;
            case "retag in": block1.Find("plain")!.tag = "GoalLine"; break;
            case "retag out": block1.Find("g2")!.tag = "Untagged"; break;
            case "hide block": block1.SetActive(false); break;
            case "show hidden": block1.Find("shell")!.SetActive(true); break;
            case "destroy goal": s.Destroy(block1.Find("g2")!); break;
            case "destroy block": s.Destroy(block1); break;
            case "add root": s.Add(loose); break;
            case "instantiate root": s.Instantiate(goal, Vector3.Zero, Quaternion.Identity); break;
            case "instantiate under block": s.Instantiate(goal, block1); break;
            case "move goal to later block": block1.Find("g1")!.SetParent(block2); break;
            case "move goal to root": block1.Find("g1")!.SetParent(null); break;
            // A misspelt row must fail here, otherwise it would run as if nothing had changed.
            default: throw new ArgumentException(change);
        }
        // The search appends, so without clearing, the names from the first search would stand in
        // front of the new ones.
        found.Clear();
        s.FindAllWithTag("GoalLine", found);
        Assert.Equal(expected, string.Join(' ', found.Select(o => o.name)));
        // the search adds to what the caller's list holds, as a walk would
        s.FindAllWithTag("GoalLine", found);
        Assert.Equal(expected + " " + expected, string.Join(' ', found.Select(o => o.name)));
    }

    public static TheoryData<string, bool> ActivityChanges => new()
    {
        // change made after the leaf was asked once -> the leaf's activeInHierarchy
        { "nothing", true },
        { "hide leaf", false },
        { "hide grandparent", false },
        { "hide then show grandparent", true },
        { "destroy parent", false },
        { "destroy root above", false },
        { "move under hidden shell", false },
        { "move from hidden shell to root", true },
        { "hide other tree", true },
    };

    [Theory, MemberData(nameof(ActivityChanges))]
    public void ActivityAskedAgainSeesEveryChangeOfItselfOrAParent(string change, bool expected)
    {
        using var w = new TestWorld(s =>
        {
            s.Add(Obj("top").WithChildren(Obj("mid").WithChildren(Obj("leaf"))));
            s.Add(Obj("shell").Inactive().WithChildren(Obj("inside")));
        });
        var s = w.scene;
        var top = s.Find("top")!;
        var mid = top.Find("mid")!;
        var leaf = mid.Find("leaf")!;
        // Taken by index because Find skips inactive objects and would not return shell.
        var shell = s.roots[1];
        var inside = shell.Find("inside")!;
        // Both leaves are asked before the change, so the later answer is a second reading, with
        // true or false already given once.
        Assert.True(leaf.activeInHierarchy);
        Assert.False(inside.activeInHierarchy);
        var asked = change == "move from hidden shell to root" ? inside : leaf;
        switch (change)
        {
            case "nothing": break;
            case "hide leaf": leaf.SetActive(false); break;
            case "hide grandparent": top.SetActive(false); break;
            // Reading in between makes the hidden state an answer that was really given, so
            // showing top again has to undo it.
            case "hide then show grandparent": top.SetActive(false); Assert.False(leaf.activeInHierarchy); top.SetActive(true); break;
            // The leaf is never touched directly: it dies with mid, and a dead object must read as
            // inactive.
            case "destroy parent": s.Destroy(mid); break;
            case "destroy root above": s.Destroy(top); break;
            case "move under hidden shell": leaf.SetParent(shell); break;
            case "move from hidden shell to root": inside.SetParent(null); break;
            case "hide other tree": s.Add(Obj("other")).SetActive(false); break;
            default: throw new ArgumentException(change);
        }
        Assert.Equal(expected, asked.activeInHierarchy);
        Assert.Equal(expected, asked.activeInHierarchy); // asked twice with nothing between: the same
    }

    /// <summary>
    /// Counts OnCreate calls, so a test can tell a component created once from one created twice or
    /// not at all.
    /// </summary>
    private sealed class Marker : Component { public int creates; protected internal override void OnCreate() => creates++; }

    [Fact]
    public void InstantiateBuildsAFreshTreeAtAPoseOrUnderAParentKeepingTheTemplatesLocalPose()
    {
        // Counts runs of the builder. Three Instantiate calls must give exactly 3, so neither
        // making the template nor sharing a tree between copies may change the count.
        int built = 0;
        var template = new Template("block", () =>
        {
            built++;
            return Obj("block", new Vector3(0, 0, 5)).Rotated(new Vector3(0, 90, 0)).With(new Marker())
                .WithChildren(Obj("SpawnPos", new Vector3(0, 0, 3000)));
        });
        using var w = new TestWorld(s => s.Add(Obj("TerrainParent", new Vector3(100, 0, 0))));
        var s = w.scene;
        var parent = s.Find("TerrainParent")!;

        // A pose passed in replaces the template's own: the (0, 0, 5) and yaw 90 are gone, and yaw
        // 180 faces -z.
        var a = s.Instantiate(template, new Vector3(1, 2, 3), MathUtil.Euler(0, 180, 0));
        Near(new Vector3(1, 2, 3), a.position);
        Near(-Vector3.UnitZ, a.forward);
        Assert.Null(a.parent);
        Assert.Contains(a, s.roots);

        // The pose is in world space even with a parent: 110 less the parent's 100 leaves a local
        // x of 10.
        var b = s.Instantiate(template, new Vector3(110, 0, 0), Quaternion.Identity, parent);
        Assert.Same(parent, b.parent);
        Near(new Vector3(110, 0, 0), b.position);
        Near(new Vector3(10, 0, 0), b.localPosition);

        // Without a pose the template's local one holds, so c sits at (100, 0, 5) facing +x.
        // SpawnPos lies 3000 along that axis, at x = 3100, where a tiny rotation error grows with
        // the distance, hence the wider tolerance.
        var c = s.Instantiate(template, parent);
        Near(new Vector3(0, 0, 5), c.localPosition);
        Near(new Vector3(100, 0, 5), c.position);
        Near(Vector3.UnitX, c.forward);
        Near(new Vector3(3100, 0, 5), c.Find("SpawnPos")!.position, 1e-2f);

        Assert.Equal(3, built);
        Assert.NotSame(a.GetComponent<Marker>(), b.GetComponent<Marker>());
        // No frame has run yet, so OnCreate must already have been called by the time Instantiate
        // returns.
        Assert.All(new[] { a, b, c }, o => Assert.Equal(1, o.GetComponent<Marker>()!.creates));
        Assert.Null(a.GetComponent<Probe>());
        Assert.NotNull(parent.GetComponentInChildren<Marker>());
    }

    [Fact]
    public void DestroyAtOnceTakesTheChildrenAndLeavesOnlyDeadReferences()
    {
        using var w = new TestWorld(s => s.Add(Obj("root").WithChildren(Obj("mid").With(new Marker()).WithChildren(Obj("leaf")))));
        var s = w.scene;
        // References are taken beforehand, because afterwards the scene can no longer find these
        // objects. They stay non-null, so only Live tells that they are dead.
        var mid = s.Find("root")!.Find("mid")!;
        var leaf = mid.GetChild(0);
        var marker = mid.GetComponent<Marker>()!;
        int objects = s.CountObjects();
        s.Destroy(mid);
        Assert.False(SceneObject.Live(mid));
        Assert.False(SceneObject.Live(leaf));
        Assert.False(Component.Live(marker));
        Assert.False(SceneObject.Live(null));
        Assert.Equal(0, s.Find("root")!.childCount);
        Assert.Null(s.FindComponent<Marker>());
        // Two fewer: mid and its child leaf. Marker is a component and does not count as an
        // object.
        Assert.Equal(objects - 2, s.CountObjects());
    }

    /// <summary>
    /// 60 frames make one game second, so a is due at frame 30 and b at frame 60. The second
    /// requests come at frame 10; if they counted, a would outlive frame 30 and b would be dead by
    /// then.
    /// </summary>
    [Fact]
    public void DestroyAfterADelayCountsGameTimeAndASecondRequestDoesNotMoveTheFirst()
    {
        using var w = new TestWorld(s => { s.Add(Obj("a")); s.Add(Obj("b")); });
        var a = w.scene.Find("a")!;
        var b = w.scene.Find("b")!;
        w.scene.Destroy(a, 0.5f);
        w.scene.Destroy(b, 1.0f);
        w.Frames(10);
        w.scene.Destroy(a, 5f);   // does not postpone
        w.scene.Destroy(b, 0f);   // does not bring forward
        w.Frames(19);
        Assert.True(a.isAlive);
        w.Frames(1);              // 30 frames = 0.5 s
        Assert.False(a.isAlive);
        Assert.True(b.isAlive);
        w.Frames(30);
        Assert.False(b.isAlive);
    }

    [Fact]
    public void ReParentingKeepsTheWorldPoseAndTheRootList()
    {
        using var w = new TestWorld(s => { s.Add(Obj("a", new Vector3(5, 0, 0))); s.Add(Obj("b", new Vector3(0, 0, 7)).Rotated(new Vector3(0, 90, 0))); });
        var s = w.scene;
        var a = s.Find("a")!;
        var b = s.Find("b")!;
        // The local pose is recomputed so that the world pose stays: with b at (0, 0, 7) and yawed
        // by 90, a at (5, 0, 0) gets the local position (7, 0, 5).
        a.SetParent(b);
        Assert.DoesNotContain(a, s.roots);
        Near(new Vector3(5, 0, 0), a.position);
        a.SetParent(null);
        Assert.Contains(a, s.roots);
        Near(new Vector3(5, 0, 0), a.position);
        // An object that was its own parent would close a loop in the tree, so the call throws and
        // b stays a root.
        Assert.Throws<InvalidOperationException>(() => b.SetParent(b));
        s.Destroy(b);
        Assert.True(a.isAlive); // a left b before b went
    }

    [Fact]
    public void GetComponentFindsTheFirstOfAKind()
    {
        var o = Obj("o").With(new Marker()).With(new Probe("p", new List<string>()));
        // Asking for a base type matches derived components, and the one attached first wins. The
        // object is in no scene, so the lookup needs none.
        Assert.IsType<Marker>(o.GetComponent<Component>());
        Assert.NotNull(o.GetComponent<Probe>());
        Assert.Null(o.GetComponent<Render.Camera>());
    }
}
