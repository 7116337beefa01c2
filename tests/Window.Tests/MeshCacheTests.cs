using System.Numerics;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using Mesh = StreetKick.Platform.Render.Mesh;
using Material = StreetKick.Platform.Render.Material;

namespace StreetKick.Window.Tests;

/// <summary>
/// When the scene swaps what it shows and asks for memory back (a round's end rebuilding the street), the
/// renderer lets go of the meshes nothing holds any more before it uploads their replacements; otherwise
/// they stay cached until they have gone undrawn for a while.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MeshCacheTests
{
    private readonly DisplayFixture display;
    public MeshCacheTests(DisplayFixture display) { this.display = display; }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MeshesOfAStreetSwappedOutGoWhenTheFrameGivesMemoryBack(bool released)
    {
        _ = display;
        using var dir = new TempDir();
        static Mesh Box(float size, string colour)
        {
            var mb = new MeshBuilder();
            mb.Box(Vector3.Zero, new Vector3(size, 1, 1), Color4.Hex(colour));
            return mb.Build();
        }
        Mesh kept = Box(6, "#9a9a9a"), oldA = Box(1, "#d9a066"), oldB = Box(1.5f, "#6f8fd9"), fresh = Box(2, "#8fbf5a");
        var old = new List<SceneObject>();
        int cachedBefore = -1, cachedAfter = -1;
        int rc = new WindowHost(new WindowHostOptions
        {
            title = "StreetKick meshes", frames = 5,
            afterFrame = (engine, renderer, frame) =>
            {
                var scene = engine.activeScene!;
                if (frame == 2)
                {
                    cachedBefore = renderer.cachedMeshes;
                    foreach (var o in old) scene.Destroy(o);
                    scene.Add(new SceneObject("Fresh").At(new Vector3(0, 0, 3)).With(new MeshRenderer(fresh, new Material("fresh", Color4.White))));
                    if (released) engine.ReleaseMemory();
                }
                if (frame == 3) cachedAfter = renderer.cachedMeshes;
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            engine.AddScene(scene =>
            {
                var cam = scene.Add(new SceneObject("Main Camera").At(new Vector3(0, 3, -9)).With(new Camera { fieldOfView = 50 }));
                cam.LookAt(new Vector3(0, 0.5f, 0));
                scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light { intensity = 0.85f }));
                scene.Add(new SceneObject("Ground").At(new Vector3(0, -1, 2)).With(new MeshRenderer(kept, new Material("ground", Color4.White))));
                // one kept hidden: what the scene holds stays, shown or not
                scene.Add(new SceneObject("Hidden").With(new MeshRenderer(kept, new Material("hidden", Color4.White)))).SetActive(false);
                old.Add(scene.Add(new SceneObject("OldA").At(new Vector3(-2, 0, 0)).With(new MeshRenderer(oldA, new Material("a", Color4.White)))));
                old.Add(scene.Add(new SceneObject("OldB").At(new Vector3(2, 0, 0)).With(new MeshRenderer(oldB, new Material("b", Color4.White)))));
            });
            engine.LoadSceneNow(0);
        });

        Assert.Equal(0, rc);
        Assert.Equal(3, cachedBefore);
        // the ground and the fresh box; without the ask, the old boxes too
        Assert.Equal(released ? 2 : 4, cachedAfter);
    }
}
