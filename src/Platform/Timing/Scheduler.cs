using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Timing;

/// <summary>Yield this from a timed sequence to wait a number of game seconds.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) { this.seconds = seconds; }
    public readonly float seconds;
}

/// <summary>A running timed sequence; stop it through its owner or the scene.</summary>
public sealed class SequenceHandle
{
    internal SequenceHandle(Component owner, string? name, IEnumerator routine)
    {
        this.owner = owner; this.name = name; this.routine = routine;
    }
    internal readonly Component owner;
    internal readonly string? name;
    internal readonly IEnumerator routine;
    public bool running { get; internal set; } = true;
}

/// <summary>
/// Delayed calls by method name and timed sequences, both on game time. Due entries run in
/// due-time order; ties run in request order. Entries of dead components are dropped.
/// </summary>
public sealed class Scheduler
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Component>> calls = new();
    private static readonly ConcurrentDictionary<(Type, string), Func<Component, IEnumerator>> routines = new();

    private readonly GameClock clock;
    private readonly PriorityQueue<Entry, (double due, long seq)> queue = new();
    private readonly List<SequenceHandle> nextFrame = new();
    private readonly List<SequenceHandle> nextFrameSwap = new();
    private readonly List<SequenceHandle> running = new();
    private long seq;

    public Scheduler(GameClock clock) { this.clock = clock; }

    private readonly struct Entry
    {
        public Entry(Component target, Action<Component>? call, SequenceHandle? seq)
        { this.target = target; this.call = call; this.seq = seq; }
        public readonly Component target;
        public readonly Action<Component>? call;
        public readonly SequenceHandle? seq;
    }

    public int pendingCount => queue.Count + nextFrame.Count;
    /// <summary>Sequences started and not yet ended or let go.</summary>
    public int runningCount => running.Count;

    public void Invoke(Component target, string methodName, float delay)
    {
        var call = ResolveCall(target.GetType(), methodName);
        queue.Enqueue(new Entry(target, call, null), (Due(delay), seq++));
    }

    public SequenceHandle Start(Component owner, string methodName)
        => Start(owner, methodName, ResolveRoutine(owner.GetType(), methodName)(owner));

    public SequenceHandle Start(Component owner, string? name, IEnumerator routine)
    {
        var h = new SequenceHandle(owner, name, routine);
        running.Add(h);
        Step(h);
        return h;
    }

    public void Stop(Component owner, string name)
    {
        foreach (var h in running)
            if (h.owner == owner && h.name == name) h.running = false;
        running.RemoveAll(static h => !h.running);
    }

    public void Stop(SequenceHandle handle)
    {
        handle.running = false;
        running.Remove(handle);
    }

    /// <summary>Game time a delay from now ends; a negative or NaN delay is no delay (NaN would break the queue's order).</summary>
    internal double Due(float delay) => clock.time + (delay > 0 ? delay : 0);

    /// <summary>Runs every delayed call and sequence step that is due now.</summary>
    public void RunDue()
    {
        // sequences that asked for the next frame go first: they were due before anything queued now
        if (nextFrame.Count > 0)
        {
            nextFrameSwap.AddRange(nextFrame);
            nextFrame.Clear();
            foreach (var h in nextFrameSwap) Step(h);
            nextFrameSwap.Clear();
        }
        double now = clock.time;
        // what is asked for during this pass waits for the next frame, even with no delay:
        // a call that re-invokes itself with 0 s must not spin inside one frame
        long limit = seq;
        while (queue.TryPeek(out var e, out var key) && key.due <= now && key.seq < limit)
        {
            queue.Dequeue();
            if (e.seq is not null) Step(e.seq); // a dead owner's sequence is let go there
            else if (!e.target.isAlive) continue;
            else e.call!(e.target);
        }
    }

    private void Step(SequenceHandle h)
    {
        if (!h.running) return;
        if (!h.owner.isAlive) { Stop(h); return; }
        bool more = h.routine.MoveNext();
        if (!h.running) return; // the step stopped its own sequence
        if (!more) { Stop(h); return; }
        switch (h.routine.Current)
        {
            case WaitSeconds w:
                queue.Enqueue(new Entry(h.owner, null, h), (Due(w.seconds), seq++));
                break;
            case IEnumerator nested:
                throw new NotSupportedException("nested sequences are not supported; start them separately");
            default: // null or anything else: the next frame
                nextFrame.Add(h);
                break;
        }
    }

    /// <summary>Resolves a no-argument method by name once per type; fails loudly on an unknown name.</summary>
    public static Action<Component> ResolveCall(Type type, string methodName) =>
        calls.GetOrAdd((type, methodName), static key =>
        {
            var m = FindMethod(key.Item1, key.Item2)
                    ?? throw new MissingMethodException(key.Item1.Name, key.Item2);
            if (m.ReturnType == typeof(IEnumerator))
            {
                var start = ResolveRoutine(key.Item1, key.Item2);
                return c => c.scene.scheduler.Start(c, key.Item2, start(c));
            }
            return (Action<Component>)typeof(Scheduler).GetMethod(nameof(WrapCall), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
        });

    public static Func<Component, IEnumerator> ResolveRoutine(Type type, string methodName) =>
        routines.GetOrAdd((type, methodName), static key =>
        {
            var m = FindMethod(key.Item1, key.Item2);
            if (m is null || m.ReturnType != typeof(IEnumerator))
                throw new MissingMethodException(key.Item1.Name, key.Item2 + " (a timed sequence)");
            return (Func<Component, IEnumerator>)typeof(Scheduler).GetMethod(nameof(WrapRoutine), BindingFlags.NonPublic | BindingFlags.Static)!
                .MakeGenericMethod(m.DeclaringType!).Invoke(null, new object[] { m })!;
        });

    private static MethodInfo? FindMethod(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    private static Action<Component> WrapCall<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Action<T>>();
        return c => d((T)c);
    }

    private static Func<Component, IEnumerator> WrapRoutine<T>(MethodInfo m) where T : Component
    {
        var d = m.CreateDelegate<Func<T, IEnumerator>>();
        return c => d((T)c);
    }
}
