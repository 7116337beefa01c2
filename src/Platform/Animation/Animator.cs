using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Animation;

/// <summary>What an animator drives: the content's procedural poses.</summary>
public interface IAnimationController
{
    /// <summary>Poses the animator's objects for this frame (dt in game seconds).</summary>
    void Update(Animator animator, float dt);
}

/// <summary>
/// An animation controller: named bool parameters, a current state that can be played by
/// name, and a content-supplied controller that turns them into poses each tick.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);

    public IAnimationController? controller;
    public string state { get; private set; } = "";
    /// <summary>Game seconds since the current state was entered.</summary>
    public float stateTime { get; private set; }
    /// <summary>Counts Play calls (tests read it).</summary>
    public int playCount { get; private set; }

    public Animator() { }
    public Animator(IAnimationController controller, string initialState = "")
    {
        this.controller = controller; state = initialState;
    }

    public void Play(string stateName)
    {
        state = stateName;
        stateTime = 0;
        playCount++;
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;

    protected internal override void OnTick()
    {
        float dt = Time.deltaTime;
        stateTime += dt;
        controller?.Update(this, dt);
    }
}
