using System.Numerics;

namespace StreetKick.Platform.Scenes;

/// <summary>
/// A node of the scene graph: name, tag, active flag, a transform relative to its parent,
/// children and components. Objects built outside a scene (template trees under construction)
/// join a scene when they are instantiated.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> childList = new();
    private readonly List<Component> componentList = new();
    private SceneObject? parentObject;
    private bool active = true;
    private Vector3 lpos;
    private Quaternion lrot = Quaternion.Identity;
    private Vector3 lscale = Vector3.One;

    public SceneObject(string name) { this.name = name; }

    public string name;

    public string tag
    {
        get => tagValue;
        set
        {
            if (tagValue == value) return;
            tagValue = value;
            Interlocked.Increment(ref shapeVersion);
        }
    }
    private string tagValue = "Untagged";

    /// <summary>The scene this object lives in; null while it is only part of a template being built.</summary>
    public Scene? scene { get; internal set; }

    /// <summary>False once destroyed: a reference to a destroyed object is no longer live.</summary>
    public bool isAlive { get; private set; } = true;

    /// <summary>Due game time of a delayed destroy, or +inf when none was asked for.</summary>
    internal double destroyAt = double.PositiveInfinity;

    public static bool Live(SceneObject? o) => o is not null && o.isAlive;

    // ---- activity -------------------------------------------------------------------------

    public bool activeSelf => active;

    /// <summary>
    /// Active and alive, and so is every parent. Asked for every ticking component and collider each
    /// frame; the answer is kept until something in any scene changes an active flag, a parent or a life.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            int version = Volatile.Read(ref shapeVersion);
            if (version == activeSeenAt && activeSeenValid) return activeSeen;
            bool a = true;
            for (var o = this; o is not null; o = o.parentObject)
                if (!o.activeSelf || !o.isAlive) { a = false; break; }
            activeSeen = a;
            activeSeenAt = version;
            activeSeenValid = true;
            return a;
        }
    }
    private bool activeSeen, activeSeenValid;
    private int activeSeenAt;

    public void SetActive(bool value)
    {
        if (active == value) return;
        active = value;
        scene?.HierarchyChanged(this);
        Interlocked.Increment(ref shapeVersion);
    }

    /// <summary>
    /// Bumped by every change that can change what a walk of a scene finds: an active flag, a parent, a tag, a destroy,
    /// a root joining or leaving its scene. Lets a search asked every frame keep its last answer.
    /// </summary>
    internal static int shapeVersion;

    // ---- hierarchy ------------------------------------------------------------------------

    public SceneObject? parent => parentObject;
    public int childCount => childList.Count;
    public IReadOnlyList<SceneObject> children => childList;
    public SceneObject GetChild(int index) => childList[index];

    /// <summary>The direct child with this name, or null.</summary>
    public SceneObject? Find(string childName)
    {
        foreach (var c in childList)
            if (c.name == childName) return c;
        return null;
    }

    /// <summary>Re-parents, keeping the world pose when <paramref name="keepWorld"/> is set.</summary>
    public void SetParent(SceneObject? newParent, bool keepWorld = true)
    {
        if (newParent == parentObject) return;
        Vector3 wp = position; Quaternion wr = rotation;
        LinkParent(newParent);
        if (keepWorld) { position = wp; rotation = wr; }
        // an object built outside the scene joins it when it is put under a live object
        if (newParent?.scene is Scene s && scene != s) s.Adopt(this);
    }

    internal void LinkParent(SceneObject? newParent)
    {
        for (var p = newParent; p is not null; p = p.parentObject)
            if (p == this) throw new InvalidOperationException($"'{name}' cannot be put under its own descendant '{newParent!.name}'");
        // a root of a scene stops being one when it goes under a parent, and becomes one when it leaves it
        if (parentObject is null) scene?.RootLeft(this); else parentObject.childList.Remove(this);
        parentObject = newParent;
        if (newParent is not null) newParent.childList.Add(this);
        else scene?.RootJoined(this);
        scene?.HierarchyChanged(this);
        Interlocked.Increment(ref shapeVersion);
    }

    public SceneObject AddChild(SceneObject child)
    {
        child.SetParent(this, keepWorld: false);
        return child;
    }

    internal void DetachFromParent()
    {
        parentObject?.childList.Remove(this);
        parentObject = null;
        scene?.HierarchyChanged(this);
        Interlocked.Increment(ref shapeVersion);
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
        get => parentObject is null ? localPosition : parentObject.TransformPoint(localPosition);
        set => localPosition = parentObject is null ? value : parentObject.InverseTransformPoint(value);
    }

    public Quaternion rotation
    {
        get => parentObject is null ? localRotation : Quaternion.Normalize(parentObject.rotation * localRotation);
        set => localRotation = parentObject is null ? value : Quaternion.Inverse(parentObject.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => MathUtil.ToEuler(rotation);
        set => rotation = MathUtil.Euler(value);
    }

    public Vector3 lossyScale => parentObject is null ? localScale : parentObject.lossyScale * localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local point to world point.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        var w = Vector3.Transform(p * localScale, localRotation) + localPosition;
        return parentObject is null ? w : parentObject.TransformPoint(w);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = parentObject is null ? world : parentObject.InverseTransformPoint(world);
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
            return parentObject is null ? m : m * parentObject.localToWorldMatrix;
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

    public IReadOnlyList<Component> components => componentList;
    /// <summary>The same list as a list: the engine's per-frame loops index it without interface calls.</summary>
    internal List<Component> componentsList => componentList;

    /// <summary>Adds a component. Inside a live scene its creation hook runs at once.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.gameObject = this;
        componentList.Add(component);
        scene?.Register(component, runCreation: true);
        return component;
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in componentList)
            if (c is T t) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var c in childList)
        {
            var found = c.GetComponentInChildren<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into) where T : class
    {
        foreach (var c in componentList)
            if (c is T t) into.Add(t);
        foreach (var ch in childList) ch.GetComponentsInChildren(into);
    }

    internal void MarkDestroyed()
    {
        if (!isAlive) return;
        isAlive = false;
        Interlocked.Increment(ref shapeVersion);
        foreach (var c in componentList) c.MarkDead();
        foreach (var ch in childList) ch.MarkDestroyed();
    }

    public override string ToString() => isAlive ? name : name + " (destroyed)";
}
