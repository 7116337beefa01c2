/*
 * Times single frames of two headless engines, one with an empty scene and one with 200 objects
 * that move on each tick. Setup builds both hosts once and the benchmarks then step them, so their
 * state carries over between calls.
 */
using BenchmarkDotNet.Attributes;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Bench;

/// <summary>The frame loop's own cost: one headless frame of an empty scene, and of 200 ticking objects.</summary>
[MemoryDiagnoser]
public class CoreBench
{
    private HeadlessHost empty = null!, busy = null!;

    private sealed class Spinner : Component
    {
        protected override void OnTick() => gameObject.localPosition += new System.Numerics.Vector3(0, 0, Time.deltaTime);
    }

    private static HeadlessHost Make(Action<Scene> build)
    {
        // In-memory preferences and null writers keep disk and console work out of the measured
        // frames.
        var host = new HeadlessHost(new EngineOptions { prefs = PreferenceStore.InMemory(), stdout = TextWriter.Null, stderr = TextWriter.Null });
        host.engine.AddScene(build);
        host.engine.LoadSceneNow(0);
        // Two frames run here so that first-frame work falls outside the measurement.
        host.Run(2);
        return host;
    }

    [GlobalSetup]
    public void Setup()
    {
        empty = Make(_ => { });
        busy = Make(s =>
        {
            for (int i = 0; i < 200; i++) s.Add(new SceneObject("o" + i).With(new Spinner()));
        });
    }

    [GlobalCleanup]
    public void Cleanup() { empty.engine.Dispose(); busy.engine.Dispose(); }

    [Benchmark(Baseline = true)]
    public void EmptySceneFrame() => empty.Step();

    [Benchmark]
    public void TwoHundredTickingObjectsFrame() => busy.Step();
}
