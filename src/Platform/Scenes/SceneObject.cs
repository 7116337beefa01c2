using System.Numerics;

namespace StreetKick.Platform.Scenes;

/// <summary>
/// A node of the scene graph: name, tag, active flag, a transform relative to its parent,
/// children and components. Objects built outside a scene (template trees under construction)
/// join a scene when they are instantiated.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> children = new();
    private readonly List<Component> components = new();
    private SceneObject? parent;
    private bool active = true;
    private Vector3 lpos;
    private Quaternion lrot = Quaternion.Identity;
    private Vector3 lscale = Vector3.One;

    public SceneObject(string name) { this.name = name; }

    public string name;
    public string tag = "Untagged";

    /// <summary>The scene this object lives in; null while it is only part of a template being built.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>False once destroyed: a reference to a destroyed object is no longer live.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>Due game time of a delayed destroy, or +inf when none was asked for.</summary>
    internal double destroyAt = double.PositiveInfinity;

    public static bool Live(SceneObject? o) => o is not null && o.IsAlive;

    // ---- activity -------------------------------------------------------------------------

    public bool activeSelf => active;

    public bool activeInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.parent)
                if (!o.activeSelf || !o.IsAlive) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (active == value) return;
        active = value;
        Interlocked.Increment(ref hierarchyVersion);
    }

    /// <summary>Bumped by every change of an active flag or a parent link (physics re-checks its colliders then).</summary>
    internal static int hierarchyVersion;

    // ---- hierarchy ------------------------------------------------------------------------

    public SceneObject? Parent => parent;
    public int childCount => children.Count;
    public IReadOnlyList<SceneObject> Children => children;
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? Find(string childName)
    {
        foreach (var c in children)
            if (c.name == childName) return c;
        return null;
    }

    /// <summary>Re-parents, keeping the world pose when <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parent) return;
        Vector3 wp = position; Quaternion wr = rotation;
        LinkParent(newParent);
        if (keepWorld) { position = wp; rotation = wr; }
        // an object built outside the scene joins it when it is put under a live object
        if (newParent?.scene is Scene s && scene != s) s.Adopt(this);
    }

    internal void LinkParent(SceneObject? newParent)
    {
        for (var p = newParent; p is not null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot be put under its own descendant '{newParent!.name}'");
        // a root of a scene stops being one when it goes under a parent, and becomes one when it leaves it
        if (parent is null) scene?.RootLeft(this); else parent.children.Remove(this);
        parent = newParent;
        if (newParent is not null) newParent.children.Add(this);
        else scene?.RootJoined(this);
        Interlocked.Increment(ref hierarchyVersion);
    }

    public SceneObject AddChild(SceneObject child)
    {
        child.SetParent(this, keepWorld: false);
        return child;
    }

    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
        Interlocked.Increment(ref hierarchyVersion);
    }

    // ---- transform ------------------------------------------------------------------------

    public Vector3 localPosition { get => lpos; set => lpos = value; }
    public Quaternion localRotation { get => lrot; set => lrot = Quaternion.Normalize(value); }
    public Vector3 localScale { get => lscale; set => lscale = value; }

    public Vector3 localEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => localRotation = MathUtil.Euler(value);
    }

    public Vector3 position
    {
        get => parent is null ? localPosition : parent.TransformPoint(localPosition);
        set => localPosition = parent is null ? value : parent.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parent is null ? localRotation : Quaternion.Normalize(parent.rotation * localRotation);
        set => localRotation = parent is null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    public Vector3 lossyScale => parent is null ? localScale : parent.lossyScale * localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var w = Vector3.Transform(p * localScale, localRotation) + localPosition;
        return parent is null ? w : parent.TransformPoint(w);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parent is null ? world : parent.InverseTransformPoint(world);
        p = Vector3.Transform(p - localPosition, Quaternion.Inverse(localRotation));
        return new Vector3(
            localScale.X == 0 ? 0 : p.X / localScale.X,
            localScale.Y == 0 ? 0 : p.Y / localScale.Y,
            localScale.Z == 0 ? 0 : p.Z / localScale.Z);
    }

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation)
                    * Matrix4x4.CreateTranslation(localPosition);
            return parent is null ? m : m * parent.localToWorldMatrix;
        }
    }

    /// <summary>Moves along a direction given in the object's own axes.</summary>
    public void Translate(Vector3 delta) => position += Vector3.Transform(delta, rotation);

    public void TranslateWorld(Vector3 delta) => position += delta;

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var dir = target - position;
        if (dir.LengthSquared() < 1e-12f) return;
        rotation = MathUtil.LookRotation(dir, worldUp);
    }

    // ---- components -----------------------------------------------------------------------

    public IReadOnlyList<Component> Components => components;

    /// <summary>Adds a component. Inside a live scene its creation hook runs at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.gameObject = this;
        components.Add(component);
        scene?.Register(component, runCreation: true);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            var found = c.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t) into.Add(t);
        foreach (var ch in children) ch.GetComponentsInChildren(into);
    }

    internal void MarkDestroyed()
    {
        if (!IsAlive) return;
        IsAlive = false;
        foreach (var c in components) c.MarkDead();
        foreach (var ch in children) ch.MarkDestroyed();
    }

    public override string ToString() => IsAlive ? name : name + " (destroyed)";
}
