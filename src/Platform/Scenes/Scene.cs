using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Timing;
using StreetKick.Platform.UI;

namespace StreetKick.Platform.Scenes;

[Flags]
internal enum Hooks
{
    None = 0,
    Create = 1, FirstFrame = 2, Tick = 4, PhysicsStep = 8, Contact = 16, TriggerEnter = 32, TriggerExit = 64, Activated = 128,
}

/// <summary>
/// One loaded scene: its objects, components in creation order, physics world and scheduler.
/// <see cref="Frame"/> runs one frame in the fixed order: first-frame hooks, UI events, physics
/// steps, ticks (each after its activated hook when it did not tick the frame before), due delayed
/// calls and sequence steps, due destroys.
/// </summary>
public sealed class Scene : IDisposable
{
    private static readonly ConcurrentDictionary<Type, Hooks> hookCache = new();

    private readonly List<SceneObject> rootList = new();
    private readonly List<Component> components = new();
    private readonly List<Component> ticking = new();
    private readonly List<Component> stepping = new();
    // components with a first-frame hook that has not run yet, in creation order (most of a scene has no
    // such hook or ran it long ago; walking every component each frame for them was a tenth of a frame)
    private readonly List<Component> unstarted = new();
    private readonly List<SceneObject> delayedDestroys = new();
    private bool loading = true;
    private bool anyDied;
    private int nextOrder;
    private double physicsBacklog;

    internal Scene(Engine engine, int index)
    {
        this.engine = engine;
        buildIndex = index;
        scheduler = new Scheduler(engine.Time);
        physics = new PhysicsWorld(this);
        ui = new UiSystem(this);
    }

    public Engine engine { get; }
    public int buildIndex { get; }
    public Scheduler scheduler { get; }
    public PhysicsWorld physics { get; }
    public UiSystem ui { get; }
    public RenderSettings renderSettings { get; } = new();
    public RenderLists renderables { get; } = new();

    public IReadOnlyList<SceneObject> roots => rootList;
    public IReadOnlyList<Component> allComponents => components;

    /// <summary>Scene objects alive in this scene (for leak checks and benchmarks).</summary>
    public int CountObjects()
    {
        int n = 0;
        foreach (var r in rootList) n += Count(r);
        return n;
        static int Count(SceneObject o) { int c = 1; for (int i = 0; i < o.childCount; i++) c += Count(o.GetChild(i)); return c; }
    }

    /// <summary>The first enabled camera on an active object.</summary>
    public Camera? mainCamera
    {
        get
        {
            var cameras = renderables.cameras;
            for (int i = 0; i < cameras.Count; i++)
                if (cameras[i].isActiveAndEnabled) return cameras[i];
            return null;
        }
    }

    // ---- building ------------------------------------------------------------------------

    /// <summary>Adds a built tree (or a new empty object) at the root of the scene.</summary>
    public SceneObject Add(SceneObject root)
    {
        if (root.parent is not null) throw new InvalidOperationException("only a root can be added");
        rootList.Add(root);
        RootsChanged();
        Adopt(root);
        return root;
    }

    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is null) return Add(o);
        parent.AddChild(o);
        return o;
    }

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var o = template.Build();
        if (parent is not null) o.LinkParent(parent); else { rootList.Add(o); RootsChanged(); }
        // world pose, whatever local pose the template gave its root
        o.position = position;
        o.rotation = rotation;
        Adopt(o);
        return o;
    }

    /// <summary>Instantiates under a parent keeping the template's own local pose.</summary>
    public SceneObject Instantiate(Template template, SceneObject parent)
    {
        var o = template.Build();
        o.LinkParent(parent);
        Adopt(o);
        return o;
    }

    internal void RootLeft(SceneObject o)
    {
        rootList.Remove(o);
        RootsChanged();
    }

    internal void RootJoined(SceneObject o)
    {
        if (o.isAlive && !rootList.Contains(o)) rootList.Add(o);
        RootsChanged();
    }

    private static void RootsChanged() => Interlocked.Increment(ref SceneObject.shapeVersion);

    // Objects whose active flag or parent changed since physics last looked: only what hangs under them
    // can have changed for it. Past a few, it looks at everything instead.
    internal readonly List<SceneObject> hierarchyChanges = new(HierarchyChangesKept);
    internal bool hierarchyChangesOverflowed;
    private const int HierarchyChangesKept = 32;

    internal void HierarchyChanged(SceneObject o)
    {
        if (hierarchyChangesOverflowed) return;
        if (hierarchyChanges.Count == HierarchyChangesKept) { hierarchyChangesOverflowed = true; hierarchyChanges.Clear(); return; }
        hierarchyChanges.Add(o);
    }

    internal void Adopt(SceneObject root)
    {
        var fresh = new List<Component>();
        Claim(root, fresh);
        foreach (var c in fresh) Attach(c);
        if (!loading)
            foreach (var c in fresh) RunCreate(c);
    }

    private void Claim(SceneObject o, List<Component> fresh)
    {
        if (o.scene == this) return;
        o.scene = this;
        foreach (var c in o.components) fresh.Add(c);
        foreach (var ch in o.children) Claim(ch, fresh);
    }

    internal void Register(Component c, bool runCreation)
    {
        Attach(c);
        if (runCreation && !loading) RunCreate(c);
    }

    private void Attach(Component c)
    {
        c.order = nextOrder++;
        components.Add(c);
        var h = HooksOf(c.GetType());
        if ((h & (Hooks.Tick | Hooks.Activated)) != 0) ticking.Add(c);
        if ((h & Hooks.PhysicsStep) != 0) stepping.Add(c);
        if ((h & Hooks.FirstFrame) != 0) unstarted.Add(c);
        renderables.Add(c);
        c.Attached();
    }

    private static void RunCreate(Component c)
    {
        if (c.created) return;
        c.created = true;
        if (c.isAlive) c.OnCreate();
    }

    /// <summary>Ends loading: every creation hook of the new scene runs, in creation order.</summary>
    internal void FinishLoad()
    {
        AdOverlay.In(this);
        loading = false;
        for (int i = 0; i < components.Count; i++) RunCreate(components[i]);
    }

    // ---- finding -------------------------------------------------------------------------

    /// <summary>The first live, active object with this name (depth first, creation order).</summary>
    public SceneObject? Find(string name)
    {
        // index loops and no match delegate: the game looks things up every frame and must not allocate
        for (int i = 0; i < rootList.Count; i++)
        {
            var f = FindIn(rootList[i], name, byTag: false);
            if (f is not null) return f;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        for (int i = 0; i < rootList.Count; i++)
        {
            var f = FindIn(rootList[i], tag, byTag: true);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>
    /// Every live, active object with this tag, in the same order as <see cref="Find"/> walks. Asked
    /// again with nothing changed in the scene since (see <see cref="SceneObject.shapeVersion"/>), the
    /// last answer is handed back without a walk.
    /// </summary>
    public void FindAllWithTag(string tag, List<SceneObject> into)
    {
        int version = Volatile.Read(ref SceneObject.shapeVersion);
        if (!tagSearches.TryGetValue(tag, out var found))
            tagSearches[tag] = found = new TagSearch();
        if (found.version != version || !found.valid)
        {
            found.objects.Clear();
            for (int i = 0; i < rootList.Count; i++) Collect(rootList[i], tag, found.objects);
            found.version = version;
            found.valid = true;
        }
        into.AddRange(found.objects);

        static void Collect(SceneObject o, string tag, List<SceneObject> into)
        {
            if (!o.isAlive || !o.activeSelf) return;
            if (o.tag == tag) into.Add(o);
            for (int i = 0; i < o.childCount; i++) Collect(o.GetChild(i), tag, into);
        }
    }

    private sealed class TagSearch
    {
        public readonly List<SceneObject> objects = new();
        public int version;
        public bool valid;
    }

    private readonly Dictionary<string, TagSearch> tagSearches = new();

    private static SceneObject? FindIn(SceneObject o, string key, bool byTag)
    {
        if (!o.isAlive || !o.activeSelf) return null;
        if ((byTag ? o.tag : o.name) == key) return o;
        for (int i = 0; i < o.childCount; i++)
        {
            var f = FindIn(o.GetChild(i), key, byTag);
            if (f is not null) return f;
        }
        return null;
    }

    public T? FindComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && c.isAlive) return t;
        return null;
    }

    // ---- destroying ----------------------------------------------------------------------

    /// <summary>Destroys at once: the object and its children are dead from now on.</summary>
    public void Destroy(SceneObject o)
    {
        if (!o.isAlive) return;
        o.MarkDestroyed();
        if (o.parent is null) rootList.Remove(o); else o.DetachFromParent();
        anyDied = true;
    }

    /// <summary>Destroys after a delay in game seconds; a later request does not move an earlier one.</summary>
    public void Destroy(SceneObject o, float delay)
    {
        if (!o.isAlive || !double.IsPositiveInfinity(o.destroyAt)) return;
        o.destroyAt = scheduler.Due(delay);
        delayedDestroys.Add(o);
    }

    // ---- the frame -----------------------------------------------------------------------

    internal void Frame()
    {
        // 2. first-frame hooks of components that have not had one (not those made by these hooks)
        int n = unstarted.Count;
        bool anyDone = false;
        for (int i = 0; i < n; i++)
        {
            var c = unstarted[i];
            if (!c.started && c.isActiveAndEnabled) RunFirstFrame(c);
            anyDone |= c.started || !c.isAlive;
        }
        if (anyDone) unstarted.RemoveAll(static c => c.started || !c.isAlive);

        ui.ProcessInput();

        // 3. fixed physics steps on game time; the backlog beyond five steps is dropped
        physicsBacklog += engine.Time.deltaTime;
        int steps = 0;
        // a microsecond of slack: a frame of exactly n steps must give n steps despite float rounding
        while (physicsBacklog >= GameClock.FixedStep - 1e-6)
        {
            if (steps == GameClock.MaxStepsPerFrame) { physicsBacklog = 0; break; }
            physicsBacklog -= GameClock.FixedStep;
            steps++;
            PhysicsStep();
        }

        // 4. ticks in creation order
        long frame = engine.Time.frameCount;
        n = ticking.Count;
        for (int i = 0; i < n; i++)
        {
            var c = ticking[i];
            if (!c.isActiveAndEnabled) continue;
            if (!c.started) RunFirstFrame(c);
            if (c.lastTickFrame != frame - 1) c.OnActivated();
            c.lastTickFrame = frame;
            c.OnTick();
        }

        // 5. delayed calls and sequence steps that are due
        scheduler.RunDue();

        // 6. destroys that are due
        if (delayedDestroys.Count > 0)
        {
            double now = engine.Time.time;
            for (int i = delayedDestroys.Count - 1; i >= 0; i--)
            {
                var o = delayedDestroys[i];
                if (!o.isAlive) { delayedDestroys.RemoveAt(i); continue; }
                if (o.destroyAt <= now) { delayedDestroys.RemoveAt(i); Destroy(o); }
            }
        }
        if (anyDied) Compact();
    }

    /// <summary>A frame of a paused game: the UI takes its input and the pause controls look at theirs; nothing else runs.</summary>
    internal void StillFrame()
    {
        ui.ProcessInput();
        int n = ticking.Count;
        for (int i = 0; i < n; i++)
        {
            var c = ticking[i];
            if (c.started && c.isActiveAndEnabled) c.OnStillTick();
        }
    }

    private static void RunFirstFrame(Component c)
    {
        c.started = true;
        c.OnFirstFrame();
    }

    internal void PhysicsStep()
    {
        int n = stepping.Count;
        for (int i = 0; i < n; i++)
        {
            var c = stepping[i];
            if (!c.isActiveAndEnabled) continue;
            // activated or made during this frame's steps: its first-frame hook still comes first
            if (!c.started) RunFirstFrame(c);
            c.OnPhysicsStep();
        }
        physics.Step(GameClock.FixedStep);
    }

    private void Compact()
    {
        anyDied = false;
        components.RemoveAll(static c => !c.isAlive);
        ticking.RemoveAll(static c => !c.isAlive);
        stepping.RemoveAll(static c => !c.isAlive);
        unstarted.RemoveAll(static c => !c.isAlive);
        renderables.RemoveDead();
        physics.RemoveDead();
    }

    internal static Hooks HooksOf(Type t) => hookCache.GetOrAdd(t, static type =>
    {
        var h = Hooks.None;
        if (Overrides(type, nameof(Component.OnCreate))) h |= Hooks.Create;
        if (Overrides(type, nameof(Component.OnFirstFrame))) h |= Hooks.FirstFrame;
        if (Overrides(type, nameof(Component.OnTick))) h |= Hooks.Tick;
        if (Overrides(type, nameof(Component.OnActivated))) h |= Hooks.Activated;
        if (Overrides(type, nameof(Component.OnPhysicsStep))) h |= Hooks.PhysicsStep;
        if (Overrides(type, nameof(Component.OnContact))) h |= Hooks.Contact;
        if (Overrides(type, nameof(Component.OnTriggerEnter))) h |= Hooks.TriggerEnter;
        if (Overrides(type, nameof(Component.OnTriggerExit))) h |= Hooks.TriggerExit;
        return h;
    });

    private static bool Overrides(Type type, string method)
    {
        var baseMethod = typeof(Component).GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!;
        var parameters = Array.ConvertAll(baseMethod.GetParameters(), p => p.ParameterType);
        // the override with the hook's own signature (an unrelated overload or a 'new' method is no hook)
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, parameters, null);
            if (m is not null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Component)) return true;
        }
        return false;
    }

    internal static bool Has(Component c, Hooks hook) => (HooksOf(c.GetType()) & hook) != 0;

    /// <summary>Unloads: every object of the scene is dead from now on, so old references test as not live.</summary>
    public void Dispose()
    {
        foreach (var r in rootList) r.MarkDestroyed();
        rootList.Clear();
        delayedDestroys.Clear();
        anyDied = true;
        Compact();
        physics.Dispose();
    }
}
