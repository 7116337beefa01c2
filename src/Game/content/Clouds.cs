/*
 * Supplies the cloud template: each instance gets its own scene object and cloudmove, but the
 * mesh, built when the first cloud is made, and the material are shared, so changing either
 * changes every cloud.
 */
using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>The cloud template: a few low-poly puffs merged into one shared mesh, drifting with <c>cloudmove</c>.</summary>
public static class Clouds
{
    private static readonly Lazy<Mesh> mesh = new(BuildMesh);
    private static readonly Material material = new("cloud", Color4.White);

    public static Template Template() =>
        new("Cloud", () => new SceneObject("Cloud").With(new MeshRenderer(mesh.Value, material)).With(new cloudmove()));

    private static Mesh BuildMesh()
    {
        var mb = new MeshBuilder();
        var white = Color4.Hex("#ffffff");
        var shade = Color4.Hex("#eef3f8");
        (Vector3 c, float r)[] puffs =
        {
            (new(0, 0, 0), 14f), (new(-15, -3, 2), 10f), (new(15, -2, -1), 11f), (new(-6, 5, -4), 9f), (new(8, 6, 3), 8f), (new(26, -5, 0), 7f),
        };
        // Each puff gets 4 rings and 7 segments, against the ball's 8 and 12; the 0.65 scale
        // flattens it, and the callback tints points with Y under -0.2.
        foreach (var (c, r) in puffs)
            mb.Sphere(c, r, 4, 7, white, Matrix4x4.CreateScale(1f, 0.65f, 1f), p => p.Y < -0.2f ? shade : white);
        return mb.Build();
    }
}
