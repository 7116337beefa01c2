using System.Numerics;

namespace StreetKick.Platform.Scenes;

/// <summary>
/// A template (what an editor would call a prefab): a named recipe that builds a fresh object
/// tree, components and all, each time the scene instantiates it. Heavy shared data (meshes,
/// clips) is built once by the recipe's owner and referenced, not rebuilt.
/// </summary>
public sealed class Template
{
    private readonly Func<SceneObject> build;

    public Template(string name, Func<SceneObject> build)
    {
        this.name = name;
        this.build = build;
    }

    public string name { get; }

    /// <summary>Local rotation and scale the built root starts with (kept when instantiated under a parent).</summary>
    internal SceneObject Build()
    {
        var root = build();
        if (root.scene is not null) throw new InvalidOperationException($"template '{name}' returned an object already in a scene");
        return root;
    }

    public override string ToString() => name;
}

/// <summary>Small builder helpers that make content code read like a scene description.</summary>
public static class SceneBuild
{
    public static SceneObject Obj(string name, Vector3 localPosition = default, string tag = "Untagged")
        => new(name) { localPosition = localPosition, tag = tag };

    public static SceneObject With(this SceneObject o, Component c) { o.AddComponent(c); return o; }

    public static SceneObject WithChildren(this SceneObject o, params SceneObject[] children)
    {
        foreach (var c in children) o.AddChild(c);
        return o;
    }

    public static SceneObject Inactive(this SceneObject o) { o.SetActive(false); return o; }

    public static SceneObject At(this SceneObject o, Vector3 localPosition) { o.localPosition = localPosition; return o; }

    public static SceneObject Rotated(this SceneObject o, Vector3 localEuler) { o.localEulerAngles = localEuler; return o; }

    public static SceneObject Scaled(this SceneObject o, Vector3 localScale) { o.localScale = localScale; return o; }
}
