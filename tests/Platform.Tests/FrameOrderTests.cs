/*
 * Pins the order in which the engine calls component hooks inside a frame, and how real frame time
 * turns into game time and fixed physics steps. Each test builds a small scene in a `TestWorld`,
 * runs whole frames by hand and compares a shared string journal, or a counter on a probe, with
 * the expected result. `Probe` components write "label:hook" entries, so the position of an entry
 * in the list shows both whose hook ran and when. The private components at the side cover hooks
 * the probe entries do not show: a first-frame hook alone, the activated hook, delayed calls and
 * an overload with a hook's name.
 */
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Timing;
using static StreetKick.Platform.Scenes.SceneBuild;

namespace StreetKick.Platform.Tests;

public class FrameOrderTests
{
    /// <summary>
    /// Matches on the colon plus hook name at the end of an entry, so a label that happens to
    /// contain the hook's name is not counted.
    /// </summary>
    private static List<string> Hooks(List<string> journal, string hook) => journal.Where(e => e.EndsWith(":" + hook)).ToList();

    [Fact]
    public void EveryCreationHookOfALoadedSceneRunsBeforeAnyFirstFrameHookThenFirstFramesBeforeTicks()
    {
        var j = new List<string>();
        using var w = new TestWorld(s =>
        {
            s.Add(Obj("a").With(new Probe("a", j)).WithChildren(Obj("a1").With(new Probe("a1", j))));
            s.Add(Obj("b").With(new Probe("b", j)));
        });
        // No frame has run yet: the creation hooks belong to building the scene, a parent's before
        // its child's, and the child's before the next root's.
        Assert.Equal(new[] { "a:create", "a1:create", "b:create" }, j);
        w.Frames(1);
        Assert.Equal(new[] { "a:create", "a1:create", "b:create", "a:first", "a1:first", "b:first", "a:tick", "a1:tick", "b:tick" }, j);
        w.Frames(1);
        // Skips the nine entries of the first frame. The second frame adds ticks alone, so a
        // first-frame hook that ran twice would show here.
        Assert.Equal(new[] { "a:tick", "a1:tick", "b:tick" }, j.Skip(9));
    }

    // asked for from anywhere in a frame (a load asks by itself), the collector runs once, after
    // everything else in that frame, and only where the host gives memory back
    [Theory]
    [InlineData(true, new[] { 1, 1, 2, 2, 2 })]
    [InlineData(false, new[] { 0, 0, 0, 0, 0 })]
    public void MemoryIsReleasedOnceAtTheEndOfAFrameThatAskedWhereTheHostReleasesIt(bool releases, int[] afterEachFrame)
    {
        // Both variables are captured by the tick lambdas below, and `frame` is also the loop
        // counter, so the probes know which frame they are in. The -1 makes the test fail if the
        // later tick never records a count.
        int frame = 0, seenByALaterTick = -1;
        using var w = new TestWorld(s =>
        {
            // Asks twice within one frame; the count may still rise by just one.
            s.Add(Obj("asker").With(new Probe("asker", new()) { onTick = p => { if (frame == 2) { p.engine.ReleaseMemory(); p.engine.ReleaseMemory(); } } }));
            // Created after the asker, so its tick runs after the request and reads the count
            // while the frame is still going on.
            s.Add(Obj("later").With(new Probe("later", new()) { onTick = p => { if (frame == 2) seenByALaterTick = p.engine.memoryReleases; } }));
        });
        w.engine.releasesMemory = releases;
        var counts = new List<int>();
        // Taken before the first frame, so that the collection caused by the scene load falls
        // inside the measured span.
        int fullCollections = GC.CollectionCount(GC.MaxGeneration);
        for (frame = 0; frame < afterEachFrame.Length; frame++)
        {
            // an ask the host did not honour is not kept for later
            if (frame == 3) w.engine.releasesMemory = true;
            w.Frames(1);
            counts.Add(w.engine.memoryReleases);
        }
        Assert.Equal(afterEachFrame, counts);
        // The later tick in frame 2 must still see the count of frame 1. With releases on that is
        // 1, although the count after the frame is 2, which proves the request waits for the
        // frame's end.
        Assert.Equal(afterEachFrame[1], seenByALaterTick);
        // Two releases are expected, one for the load and one for the request. The bound is "at
        // least" because the runtime may run full collections of its own.
        if (releases) Assert.True(GC.CollectionCount(GC.MaxGeneration) >= fullCollections + 2);
    }

    [Fact]
    public void ASceneLoadedByNumberRunsItsCreationHooksBeforeItsFirstFrames()
    {
        var j = new List<string>();
        // The load is requested in a first-frame hook, yet "loader:tick" is expected in the
        // journal: the old scene finishes that frame's ticks before it is replaced.
        using var w = new TestWorld(s => s.Add(Obj("loader").With(new Probe("loader", j) { onFirst = p => p.engine.LoadScene(1) })));
        w.engine.AddScene(s =>
        {
            s.Add(Obj("x").With(new Probe("x", j)));
            s.Add(Obj("y").With(new Probe("y", j)));
        });
        // Fetched before any frame runs, because the load drops this scene and the last assertion
        // needs a reference to one of its objects.
        var oldLoader = w.scene.Find("loader")!;
        w.Frames(2);
        Assert.Equal(1, w.engine.activeScene!.buildIndex);
        Assert.Equal(new[] { "loader:create", "loader:first", "loader:tick", "x:create", "y:create", "x:first", "y:first", "x:tick", "y:tick" }, j);
        Assert.False(SceneObject.Live(oldLoader)); // the unloaded scene's objects are dead
    }

    [Fact]
    public void AnObjectActivatedLaterGetsItsFirstFrameHookBeforeItsFirstTickInactiveAndDisabledGetNoTick()
    {
        var j = new List<string>();
        Probe disabled = null!;
        SceneObject parent = null!;
        using var w = new TestWorld(s =>
        {
            // The child itself is active; it is the inactive parent that keeps its hooks from
            // running.
            parent = s.Add(Obj("parent").Inactive().WithChildren(Obj("child").With(new Probe("child", j))));
            disabled = new Probe("off", j) { enabled = false };
            s.Add(Obj("off").With(disabled));
        });
        w.Frames(3);
        Assert.Empty(Hooks(j, "first"));
        Assert.Empty(Hooks(j, "tick"));

        // activated between frames: first-frame hook, then tick, in the next frame
        parent.SetActive(true);
        w.Frames(1);
        // Creation entries are filtered out, so this test does not fix when an inactive object
        // gets its creation hook.
        Assert.Equal(new[] { "child:first", "child:tick" }, j.Where(e => !e.EndsWith("create")));

        disabled.enabled = true;
        w.Frames(1);
        // The two skipped entries are the child's from the previous frame. "off:first" comes
        // before "child:tick" because pending first-frame hooks run ahead of the ticks, even for a
        // component created later.
        Assert.Equal(new[] { "off:first", "child:tick", "off:tick" }, j.Where(e => !e.EndsWith("create")).Skip(2));

        j.Clear();
        parent.SetActive(false);
        disabled.enabled = false;
        w.Frames(2);
        Assert.Empty(j);
    }

    [Fact]
    public void AnObjectActivatedDuringTicksGetsItsFirstFrameBeforeItsFirstTick()
    {
        var j = new List<string>();
        SceneObject late = null!;
        using var w = new TestWorld(s =>
        {
            // The switch is created before `late`, so in its second frame it activates an object
            // whose turn in the tick order is still to come.
            s.Add(Obj("switch").With(new Probe("switch", j) { onTick = p => { if (p.ticks == 2) late.SetActive(true); } }));
            late = s.Add(Obj("late").Inactive().With(new Probe("late", j)));
        });
        w.Frames(3);
        var hooks = j.Where(e => e.StartsWith("late:")).ToList();
        // Two ticks in three frames: `late` ticks in frame 2, where it was activated, and in frame
        // 3. Its first-frame hook therefore has to run in the middle of the tick phase.
        Assert.Equal(new[] { "late:create", "late:first", "late:tick", "late:tick" }, hooks);
    }

    /// <summary>Only a first-frame hook: no tick to start it on the way.</summary>
    private sealed class FirstOnly(string label, List<string> journal) : Component
    {
        public Action? onFirst;
        /// <summary>
        /// The label is written before the callback runs, so whatever the callback creates can only
        /// be journalled after it.
        /// </summary>
        protected internal override void OnFirstFrame() { journal.Add(label); onFirst?.Invoke(); }
    }

    [Fact]
    public void FirstFrameHooksOfObjectsShownOverTimeRunOnceEachInCreationOrder()
    {
        var j = new List<string>();
        var o = new SceneObject[5];
        using var w = new TestWorld(s =>
        {
            for (int i = 0; i < o.Length; i++) o[i] = s.Add(Obj("o" + i).Inactive().With(new FirstOnly("o" + i, j)));
            // one made by a first-frame hook gets its own hook in the next frame, not in the same pass
            o[4].GetComponent<FirstOnly>()!.onFirst = () => s.Add(Obj("made").With(new FirstOnly("made", j)));
        });
        w.Frames(2);
        Assert.Empty(j);

        o[3].SetActive(true);
        o[1].SetActive(true);
        w.Frames(1);
        // Object 3 was activated before object 1, but the hooks follow creation order, not
        // activation order.
        Assert.Equal(new[] { "o1", "o3" }, j);

        // Destroyed without ever having been shown, so it must leave no entry, and the pass over
        // waiting objects must cope with its absence.
        w.scene.Destroy(o[2]);
        o[4].SetActive(true);
        w.Frames(1);
        Assert.Equal(new[] { "o1", "o3", "o4" }, j);
        w.Frames(1);
        Assert.Equal(new[] { "o1", "o3", "o4", "made" }, j);

        // hidden and shown again, and shown for the first time: only the new one's hook runs
        o[1].SetActive(false);
        w.Frames(1);
        o[1].SetActive(true);
        o[0].SetActive(true);
        w.Frames(3);
        // "o0" comes last although it was created first, because creation order only sorts the
        // hooks that are due in the same frame.
        Assert.Equal(new[] { "o1", "o3", "o4", "made", "o0" }, j);
    }

    private sealed class Shown : Component
    {
        public readonly List<string> journal = new();
        public Action? onTick;
        protected internal override void OnFirstFrame() => journal.Add("first");
        protected internal override void OnActivated() => journal.Add("activated");
        protected internal override void OnTick() { journal.Add("tick"); onTick?.Invoke(); }
    }

    [Fact]
    public void TheActivatedHookRunsBeforeTheFirstTickAndBeforeEveryTickAfterAFrameWithout()
    {
        Shown shown = null!, late = null!;
        SceneObject lateObject = null!;
        using var w = new TestWorld(s =>
        {
            s.Add(Obj("shown").With(shown = new Shown()));
            lateObject = s.Add(Obj("late").Inactive().With(late = new Shown()));
        });
        w.Frames(2);
        // Activation is reported once for an unbroken run of ticks, and after the first-frame
        // hook.
        Assert.Equal(new[] { "first", "activated", "tick", "tick" }, shown.journal);

        shown.journal.Clear();
        shown.gameObject.SetActive(false);
        // This frame without a tick is what makes the activated hook due again; disabling the
        // component below has the same effect as hiding the object.
        w.Frames(1);
        shown.gameObject.SetActive(true);
        w.Frames(2);
        shown.enabled = false;
        w.Frames(1);
        shown.enabled = true;
        w.Frames(1);
        // Two gaps give two "activated" entries. There is no second "first", since coming back
        // does not repeat the first-frame hook.
        Assert.Equal(new[] { "activated", "tick", "tick", "activated", "tick" }, shown.journal);

        // shown by an earlier tick of the same frame: activated before its tick in that frame
        shown.onTick = () => lateObject.SetActive(true);
        w.Frames(1);
        Assert.Equal(new[] { "first", "activated", "tick" }, late.journal);
    }

    [Fact]
    public void PhysicsStepHooksRunBeforeTicksWithinAFrame()
    {
        var j = new List<string>();
        using var w = new TestWorld(s => s.Add(Obj("a").With(new Probe("a", j) { journalSteps = true })));
        w.Frames(3);
        // The world's default frame time yields one fixed step per frame, hence the strict
        // alternation of step and tick.
        Assert.Equal(new[] { "a:create", "a:first", "a:step", "a:tick", "a:step", "a:tick", "a:step", "a:tick" }, j);
    }

    [Fact]
    public void AnObjectActivatedInAPhysicsStepGetsItsFirstFrameHookBeforeItsOwnStep()
    {
        var j = new List<string>();
        SceneObject late = null!;
        using var w = new TestWorld(s =>
        {
            s.Add(Obj("switch").With(new Probe("switch", j) { onStep = p => late.SetActive(true) }));
            late = s.Add(Obj("late").Inactive().With(new Probe("late", j) { journalSteps = true }));
        });
        w.Frames(1);
        // `late` comes after the switch in creation order, so it still gets its own step within
        // the pass that activated it, and its first-frame hook is slipped in just before.
        Assert.Equal(new[] { "late:create", "late:first", "late:step", "late:tick" }, j.Where(e => e.StartsWith("late:")));
    }

    public static TheoryData<float, float, int> StepCases => new()
    {
        // frame time, time scale, fixed steps in that one frame
        { 1f / 60f, 1f, 1 },
        { 1f / 30f, 1f, 2 },
        { 5f / 60f, 1f, 5 },
        { 0.25f, 1f, 5 },   // 15 steps due: five run, the rest is dropped
        { 1f, 1f, 5 },
        { 1f / 60f, 0f, 0 },
    };

    [Theory, MemberData(nameof(StepCases))]
    public void AtMostFiveFixedStepsRunInAFrame(float frameTime, float timeScale, int expected)
    {
        var j = new List<string>();
        Probe p = null!;
        using var w = new TestWorld(s => s.Add(Obj("a").With(p = new Probe("a", j))), frameTime);
        // Set before the first frame, so it already scales the only frame that is measured.
        w.engine.Time.timeScale = timeScale;
        w.Frames(1);
        Assert.Equal(expected, p.steps);
    }

    [Fact]
    public void TheBacklogBeyondFiveStepsIsDroppedNotCarriedIntoLaterFrames()
    {
        Probe p = null!;
        using var w = new TestWorld(s => s.Add(Obj("a").With(p = new Probe("a", new List<string>()))), 0.25f);
        w.Frames(1);
        // The second frame is worth exactly one step. Had the backlog been kept, it would run five
        // again and the total would be 10 instead of 6.
        w.host.frameTime = 1f / 60f;
        w.Frames(1);
        Assert.Equal(6, p.steps); // 5 + 1: the 10 dropped steps do not come back
    }

    [Fact]
    public void UnderSlowMotionStepsFollowGameTime()
    {
        Probe p = null!;
        using var w = new TestWorld(s => s.Add(Obj("a").With(p = new Probe("a", new List<string>()))));
        w.engine.Time.timeScale = 0.3f;
        w.Frames(100); // 100 × 1/60 × 0.3 = 0.5 game seconds = 30 steps
        // The lower bound allows for rounding: a hundred additions of about 0.005 s can end just
        // short of 0.5 s, which leaves the thirtieth step for the next frame.
        Assert.InRange(p.steps, 29, 30);
    }

    [Fact]
    public void TicksRunInCreationOrderIncludingObjectsInstantiatedLater()
    {
        var j = new List<string>();
        var spawned = new Template("spawned", () => Obj("s").With(new Probe("s", j)));
        using var w = new TestWorld(s =>
        {
            s.Add(Obj("b").With(new Probe("b", j) { onTick = p => { if (p.ticks == 1) p.scene.Instantiate(spawned, default, System.Numerics.Quaternion.Identity); } }));
            s.Add(Obj("a").With(new Probe("a", j)));
        });
        w.Frames(2);
        // "s" has no entry in the first frame, unlike an existing object that is activated during
        // ticks, which still ticks in the same frame.
        j.RemoveAll(e => e.EndsWith("create") || e.EndsWith("step"));
        // the spawn joins after a, and starts on the next frame with its first-frame hook
        Assert.Equal(new[] { "b:first", "a:first", "b:tick", "a:tick", "s:first", "b:tick", "a:tick", "s:tick" }, j);
    }

    [Fact]
    public void AnObjectInstantiatedMidFrameGetsItsCreationHookAtOnce()
    {
        var j = new List<string>();
        var spawned = new Template("spawned", () => Obj("s").With(new Probe("s", j)));
        // The marker is written straight after the call returns, so "s:create" ahead of it shows
        // that the creation hook ran inside `Instantiate`.
        using var w = new TestWorld(s =>
            s.Add(Obj("b").With(new Probe("b", j) { onFirst = p => { p.scene.Instantiate(spawned, p.gameObject); j.Add("after-instantiate"); } })));
        w.Frames(1);
        Assert.Equal(new[] { "b:create", "b:first", "s:create", "after-instantiate" }, j.Take(4));
    }

    /// <summary>
    /// The cap comes before the scale: 2 s is cut to 1/3 s and then multiplied by 0.3, giving 0.1.
    /// Scaling first would give 0.6 and a capped 1/3. Negative and NaN times count as no time at
    /// all.
    /// </summary>
    public static TheoryData<float, float, float> CapCases => new()
    {
        // real frame time, time scale, game frame time
        { 0.1f, 1f, 0.1f },
        { 1f / 3f, 1f, 1f / 3f },
        { 2f, 1f, 1f / 3f },
        { 2f, 0.3f, 0.1f },
        { -1f, 1f, 0f },
        { float.NaN, 1f, 0f },
    };

    [Theory, MemberData(nameof(CapCases))]
    public void FrameTimeIsCappedAtAThirdOfASecondThenScaled(float real, float scale, float game)
    {
        using var w = new TestWorld(_ => { });
        w.engine.Time.timeScale = scale;
        // Calls the engine directly to hand it the raw frame time, including values such as NaN.
        w.engine.Frame(real);
        Assert.Equal(game, w.engine.Time.deltaTime, 1e-6f);
        Assert.Equal(game, w.engine.Time.time, 1e-6);
    }

    [Fact]
    public void OneFrameRunsFirstFramesThenStepsThenTicksThenDueCallsThenDueDestroys()
    {
        var j = new List<string>();
        Caller c = null!;
        using var w = new TestWorld(s => s.Add(Obj("a").With(c = new Caller(j))));
        w.Frames(1);
        Assert.Equal(new[] { "first", "step", "tick", "call (alive True)" }, j);
        // Checked after the frame: the journal shows the object alive during the call, so it died
        // between that call and the frame's end.
        Assert.False(SceneObject.Live(c.gameObject));
        Assert.False(Component.Live(c));
    }

    private sealed class Caller : Component
    {
        private readonly List<string> j;
        public Caller(List<string> j) { this.j = j; }
        protected internal override void OnFirstFrame()
        {
            j.Add("first");
            // Requested before the call below and with the same zero delay. The call still finds
            // the object alive, so the phase decides the order, not the order of the requests.
            Destroy(gameObject, 0f);
            Invoke(nameof(Call), 0f);
        }
        protected internal override void OnPhysicsStep() => j.Add("step");
        protected internal override void OnTick() => j.Add("tick");
        public void Call() => j.Add($"call (alive {gameObject.isAlive})");
    }

    [Fact]
    public void HookMasksAreFoundOncePerTypeAndIgnoreOverloadsThatAreNoHooks()
    {
        var j = new List<string>();
        var odd = new Overloaded();
        using var w = new TestWorld(s => s.Add(Obj("o").With(odd)));
        w.Frames(2);
        // The component takes part in two frames, yet its method must not be mistaken for the tick
        // hook because of its name.
        Assert.Equal(0, odd.ticks);
        Assert.Equal(GameClock.FixedStep, w.engine.Time.fixedDeltaTime);
    }

    /// <summary>
    /// `OnTick(int)` overloads the parameterless hook and does not override it, so for the engine
    /// this type has no tick of its own.
    /// </summary>
    private sealed class Overloaded : Component
    {
        public int ticks;
        public void OnTick(int times) => ticks += times; // not the hook
    }
}
