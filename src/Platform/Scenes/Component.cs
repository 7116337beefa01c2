using System.Collections;
using System.Numerics;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Timing;

namespace StreetKick.Platform.Scenes;

/// <summary>
/// A behaviour attached to a scene object. Override the hooks you need; the scene calls only the
/// hooks a type overrides (found once per type, never per frame).
/// </summary>
public abstract class Component
{
    private bool enabledFlag = true;

    public SceneObject gameObject { get; internal set; } = null!;
    public string name => gameObject.name;
    public string tag => gameObject.tag;

    /// <summary>Disabled components get no tick, no physics-step hook and no first-frame hook.</summary>
    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            OnEnabledChanged(value);
        }
    }

    protected virtual void OnEnabledChanged(bool value) { }

    /// <summary>False once the component's object was destroyed.</summary>
    public bool isAlive { get; private set; } = true;

    public static bool Live(Component? c) => c is not null && c.isAlive;

    internal void MarkDead()
    {
        if (!isAlive) return;
        isAlive = false;
        OnDestroyed();
    }

    /// <summary>Platform components hook into their scene's subsystems here.</summary>
    internal virtual void Attached() { }

    internal bool started;
    internal long lastTickFrame = long.MinValue;
    internal bool created;
    internal int order;

    /// <summary>Ticked this frame: live, enabled and its object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => isAlive && enabledFlag && gameObject.activeInHierarchy;

    public Scene scene => gameObject.scene ?? throw new InvalidOperationException($"'{gameObject.name}' is not in a scene");
    public Engine engine => scene.engine;

    // ---- services ------------------------------------------------------------------------
    protected GameClock Time => scene.engine.Time;
    protected Input.InputState Input => scene.engine.Input;
    protected Services.IPreferences Prefs => scene.engine.Prefs;
    protected Services.DebugLog Debug => scene.engine.Log;
    protected Services.GameRandom Random => scene.engine.Random;
    protected PhysicsWorld Physics => scene.physics;
    protected Services.IDevice Device => scene.engine.Device;
    protected Services.AdService Ads => scene.engine.Ads;
    protected Services.CameraShaker CameraShaker => scene.engine.Shaker;

    // ---- hooks ---------------------------------------------------------------------------
    /// <summary>Creation hook: runs when the object enters the scene, before any first-frame hook.</summary>
    protected internal virtual void OnCreate() { }
    /// <summary>First-frame hook: runs once, before the component's first tick.</summary>
    protected internal virtual void OnFirstFrame() { }
    /// <summary>
    /// Runs just before a tick whenever the component did not tick in the frame before: its first
    /// tick, and its first tick after being hidden or disabled (after the first-frame hook).
    /// </summary>
    protected internal virtual void OnActivated() { }
    protected internal virtual void OnTick() { }
    /// <summary>Every frame the game is paused, instead of the tick: for the controls that resume it.</summary>
    protected internal virtual void OnStillTick() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnContact(Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    /// <summary>Runs when the object is destroyed (platform clean-up; not a game hook).</summary>
    protected virtual void OnDestroyed() { }

    // ---- scene helpers -------------------------------------------------------------------
    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public Vector3 position { get => gameObject.position; set => gameObject.position = value; }

    protected SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        => scene.Instantiate(template, position, rotation, parent);

    protected SceneObject Instantiate(Template template, SceneObject parent) => scene.Instantiate(template, parent);

    protected void Destroy(SceneObject target) => scene.Destroy(target);
    protected void Destroy(SceneObject target, float delay) => scene.Destroy(target, delay);

    // ---- delayed calls and timed sequences ------------------------------------------------
    /// <summary>Calls this component's method <paramref name="methodName"/> after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => scene.scheduler.Invoke(this, methodName, delay);

    /// <summary>Starts a timed sequence; its first step runs at once.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => scene.scheduler.Start(this, null, routine);

    /// <summary>Starts the timed sequence returned by this component's method <paramref name="methodName"/>.</summary>
    public SequenceHandle StartSequence(string methodName) => scene.scheduler.Start(this, methodName);

    /// <summary>Stops every running sequence of this component that was started by that name.</summary>
    public void StopSequence(string methodName) => scene.scheduler.Stop(this, methodName);

    public void StopSequence(SequenceHandle handle) => scene.scheduler.Stop(handle);
}
