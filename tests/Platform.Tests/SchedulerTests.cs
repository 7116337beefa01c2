/*
 * Tests delayed calls and step-by-step sequences, both of which run on game time. Make puts one
 * Timed component into a TestWorld and runs a frame; a test then requests calls or sequences,
 * advances frames and compares the journal j, where the methods and steps write their names in the
 * order they ran. At time scale 1, 60 frames make one game second, which the frame counts rely on.
 */
using System.Collections;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Timing;
using static StreetKick.Platform.Scenes.SceneBuild;

namespace StreetKick.Platform.Tests;

public class SchedulerTests
{
    private sealed class Timed : Component
    {
        public readonly List<string> j = new();
        /// <summary>
        /// Below zero means not fired yet; RunUntil polls for a value of 0 or more.
        /// </summary>
        public double firedAtReal = -1;
        public void Fire() { firedAtReal = engine.realClock(); j.Add("Fire"); }
        public void A() => j.Add("A");
        public void B() => j.Add("B");
        public void C() => j.Add("C");
        /// <summary>
        /// Requests itself again while it is running, which is the case that could loop forever
        /// inside one frame.
        /// </summary>
        public void Again() { j.Add("Again"); Invoke(nameof(Again), 0f); }

        public IEnumerator Steps()
        {
            j.Add("s0");
            yield return new WaitSeconds(0.5f);
            j.Add("s1");
            yield return null;
            j.Add("s2");
            yield return new WaitSeconds(0.5f);
            j.Add("s3");
        }

        public IEnumerator Forever()
        {
            for (int i = 0; ; i++)
            {
                j.Add("f" + i);
                yield return null;
            }
        }
    }

    /// <summary>
    /// The setup callback assigns t while the world is built, so the null is gone before t is
    /// returned. The caller owns the world and must dispose it, hence the extra using line after
    /// the tuple is taken apart.
    /// </summary>
    private static (TestWorld w, Timed t) Make()
    {
        Timed t = null!;
        var w = new TestWorld(s => s.Add(Obj("t").With(t = new Timed())));
        w.Frames(1);
        return (w, t);
    }

    [Fact]
    public void ADelayedCallOf08SecondsUnderTimeScale03FiresAfterAbout267SecondsOfRealTime()
    {
        var (w, t) = Make();
        using var _ = w;
        w.engine.Time.timeScale = 0.3f;
        double start = w.host.realSeconds;
        t.Invoke("Fire", 0.8f);
        w.host.RunUntil(() => t.firedAtReal >= 0, 1000);
        // 0.8 / 0.3 is about 2.667 s. A call fires on a frame, up to 1/60 s late, and the upper
        // bound leaves room for that.
        Assert.InRange(t.firedAtReal - start, 2.65, 2.69);
    }

    [Fact]
    public void DelayedCallsFireInDueOrderTiesInRequestOrder()
    {
        var (w, t) = Make();
        using var _ = w;
        t.Invoke("C", 0.5f);
        t.Invoke("B", 0.2f);
        t.Invoke("A", 0.5f);
        t.Invoke("Fire", 0.2f);
        w.Frames(40);
        Assert.Equal(new[] { "B", "Fire", "C", "A" }, t.j);
    }

    [Fact]
    public void AnUnknownDelayedCallNameFailsLoudly()
    {
        var (w, t) = Make();
        using var _ = w;
        // The name is looked up when the call is requested, so the error comes from Invoke itself
        // and not a second later.
        var e = Assert.Throws<MissingMethodException>(() => t.Invoke("NoSuchMethod", 1f));
        Assert.Contains("NoSuchMethod", e.Message);
        Assert.Throws<MissingMethodException>(() => t.StartSequence("A")); // not a sequence
    }

    [Fact]
    public void ACallThatReInvokesItselfWithNoDelayRunsOncePerFrame()
    {
        var (w, t) = Make();
        using var _ = w;
        t.Invoke("Again", 0f);
        w.Frames(3);
        Assert.Equal(3, t.j.Count);
    }

    [Fact]
    public void ASequenceWaitsGameSecondsAndNextFrames()
    {
        var (w, t) = Make();
        using var _ = w;
        t.StartSequence("Steps");
        Assert.Equal(new[] { "s0" }, t.j); // the first step runs at once
        w.Frames(29);
        Assert.Equal(new[] { "s0" }, t.j);
        // Steps runs on frames 30, 31 and 61: half a second, one frame, then half a second counted
        // from the step before.
        w.Frames(1);   // 30 frames = 0.5 s
        Assert.Equal(new[] { "s0", "s1" }, t.j);
        w.Frames(1);
        Assert.Equal(new[] { "s0", "s1", "s2" }, t.j);
        w.Frames(30);
        Assert.Equal(new[] { "s0", "s1", "s2", "s3" }, t.j);
        Assert.Equal(0, w.scene.scheduler.pendingCount);
    }

    [Fact]
    public void ARoutineStoppedByNameRunsNoFurtherStep()
    {
        var (w, t) = Make();
        using var _ = w;
        t.StartSequence("Forever");
        w.Frames(2);
        t.StopSequence("Forever");
        int n = t.j.Count;
        w.Frames(5);
        Assert.Equal(n, t.j.Count);
    }

    [Fact]
    public void ARoutineStoppedByHandleRunsNoFurtherStepOthersGoOn()
    {
        var (w, t) = Make();
        using var _ = w;
        var h = t.StartSequence(t.Forever());
        t.StartSequence("Steps");
        w.Frames(2);
        t.StopSequence(h);
        Assert.False(h.running);
        int forever = t.j.Count(e => e.StartsWith('f'));
        // 72 frames in all, enough for Steps to reach s3 on frame 61 and show that the stop hit
        // only h.
        w.Frames(70);
        Assert.Equal(forever, t.j.Count(e => e.StartsWith('f')));
        Assert.Contains("s3", t.j);
    }

    [Fact]
    public void SequencesAndDelayedCallsDieWithTheirComponent()
    {
        var (w, t) = Make();
        using var _ = w;
        t.StartSequence("Forever");
        t.Invoke("A", 0.1f);
        w.Frames(1);
        w.scene.Destroy(t.gameObject);
        int n = t.j.Count;
        // A was due around frame 6, so 20 more frames would show it if it had outlived its
        // component.
        w.Frames(20);
        Assert.Equal(n, t.j.Count);
        Assert.DoesNotContain("A", t.j);
    }

    /// <summary>
    /// NaN compares false with any number and could upset a queue sorted by due time, so C at 0.3 s
    /// must still come last. Positive infinity is not taken as no delay: Fire stays out of the
    /// journal.
    /// </summary>
    [Fact]
    public void NegativeAndNaNDelaysMeanNoDelayAndKeepTheOrderOfTheRest()
    {
        var (w, t) = Make();
        using var _ = w;
        t.Invoke("C", 0.3f);
        t.Invoke("A", float.NaN);
        t.Invoke("B", -1f);
        t.Invoke("Fire", float.PositiveInfinity);
        t.StartSequence(Waits(t));
        w.Frames(30);
        Assert.Equal(new[] { "A", "B", "w", "C" }, t.j);
    }

    private static IEnumerator Waits(Timed t)
    {
        yield return new WaitSeconds(float.NaN);
        t.j.Add("w");
    }

    [Fact]
    public void DelayedCallsCountGameTimeNotRealTime()
    {
        var (w, t) = Make();
        using var _ = w;
        w.engine.Time.timeScale = 0f;
        t.Invoke("A", 0.1f);
        w.Frames(100);
        Assert.Empty(t.j);
        w.engine.Time.timeScale = 1f;
        // Six frames land right on 0.1 s, where rounding could go either way; the seventh is
        // clearly past it.
        w.Frames(7);
        Assert.Equal(new[] { "A" }, t.j);
    }
}
