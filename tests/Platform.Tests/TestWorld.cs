using StreetKick.Platform.Hosting;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Platform.Tests;

/// <summary>A headless engine with one scene built by the test; memory-only store, quiet log.</summary>
public sealed class TestWorld : IDisposable
{
    /// <summary>The x of the game's street: physics and transforms are tried as far from 0 as the game runs them.</summary>
    public const float StreetX = 15151.6f;

    public TestWorld(Action<Scene> build, float frameTime = 1f / 60f)
    {
        host = new HeadlessHost(new EngineOptions
        {
            prefs = PreferenceStore.InMemory(), stdout = stdout, stderr = stderr,
        }, frameTime);
        host.engine.AddScene(build);
        scene = host.engine.LoadSceneNow(0);
    }

    public readonly StringWriter stdout = new(), stderr = new();
    public readonly HeadlessHost host;
    public readonly Scene scene;
    public Engine engine => host.engine;

    public void Frames(int n) => host.Run(n);
    public void Dispose() => engine.Dispose();
}

/// <summary>Writes every hook it gets into a shared journal as "label:hook".</summary>
public class Probe : Component
{
    public Probe(string label, List<string> journal) { this.label = label; this.journal = journal; }
    public readonly string label;
    public readonly List<string> journal;
    public int ticks, steps, firsts, creates;
    /// <summary>Physics-step hooks go into the journal only when asked (most order tests are about the other hooks).</summary>
    public bool journalSteps;
    public Action<Probe>? onCreate, onFirst, onTick, onStep;

    protected internal override void OnCreate() { creates++; journal.Add(label + ":create"); onCreate?.Invoke(this); }
    protected internal override void OnFirstFrame() { firsts++; journal.Add(label + ":first"); onFirst?.Invoke(this); }
    protected internal override void OnTick() { ticks++; journal.Add(label + ":tick"); onTick?.Invoke(this); }
    protected internal override void OnPhysicsStep() { steps++; if (journalSteps) journal.Add(label + ":step"); onStep?.Invoke(this); }
}
