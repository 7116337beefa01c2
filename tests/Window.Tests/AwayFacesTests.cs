using System.Numerics;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using TerrainC = StreetKick.Platform.Terrain.Terrain;

namespace StreetKick.Window.Tests;

/// <summary>
/// Faces that look one way are left off only where they turn their backs on the eye: the same scene drawn
/// from meshes that let them be left off and from the same meshes without, pixel for pixel, with fewer
/// vertices. Close by and off to the side the slanted faces of a ball face the eye and must stay, and so
/// must the outward faces of what stands on the right when the eye is past it.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AwayFacesTests
{
    private readonly DisplayFixture display;
    public AwayFacesTests(DisplayFixture display) { this.display = display; }

    [Fact]
    public void LeavingOffFacesThatLookAwayChangesNoPixel()
    {
        _ = display;
        using var dir = new TempDir();
        // each pose drawn from the meshes that may leave faces off, then from the whole ones
        var poses = new (Vector3 eye, Vector3 look)[]
        {
            // looking across +z: close by, the slanted and the straight faces toward +z face the eye
            (new Vector3(0, 3, 4), new Vector3(30, 2, 4)),
            // looking along +z: ahead, they all turn away, and the sides' outward faces too
            (new Vector3(0, 3, 0), new Vector3(3, 2, 40)),
            // from past the things on the right: their outward faces face the eye
            (new Vector3(20, 4, -2), new Vector3(8, 1, 12)),
            // from among the things on the left: the outward face of the nearer one faces the eye
            (new Vector3(-6, 3, -4), new Vector3(-5, 2, 20)),
            // from far back down the street: the outward faces lie on the axis, so they turn away though the
            // eye is far off their line
            (new Vector3(1, 4, -300), new Vector3(2, 3, 60)),
        };
        var shots = new string[poses.Length * 2];
        var things = new List<(MeshRenderer renderer, Mesh whole)>();
        long orderedVertices = 0, wholeVertices = 0;
        SceneObject cam = null!;

        int rc = new WindowHost(new WindowHostOptions
        {
            title = "StreetKick away faces", frames = 8 * shots.Length + 4,
            afterFrame = (engine, renderer, frame) =>
            {
                if (frame % 8 != 7) return;
                int shot = (int)(frame / 8);
                if (shot >= shots.Length) return;
                if (shot < poses.Length) orderedVertices += renderer.vertices; else wholeVertices += renderer.vertices;
                Assert.True(WindowHost.Screenshot(shots[shot] = dir[$"shot{shot}.png"]));
                if (shot == poses.Length - 1) foreach (var (mr, mesh) in things) mr.mesh = mesh;
                var (eye, look) = poses[(shot + 1) % poses.Length];
                cam.position = eye;
                cam.LookAt(look);
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            engine.AddScene(scene =>
            {
                cam = scene.Add(new SceneObject("Main Camera").At(poses[0].eye).With(new Camera { fieldOfView = 75, farClip = 400 }));
                cam.LookAt(poses[0].look);
                scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light()));
                void Thing(Vector3 at, Vector3 turn, Action<MeshBuilder> build, Color4 colour)
                {
                    var mb = new MeshBuilder();
                    build(mb);
                    var mesh = mb.Build();
                    var mr = new MeshRenderer(MeshBuilder.AwayLast(mesh), new Material("thing", colour));
                    scene.Add(new SceneObject("Thing").At(at).Rotated(turn).With(mr));
                    things.Add((mr, mesh));
                }
                void Ball(Vector3 at, float r) => Thing(at, Vector3.Zero, mb => mb.Sphere(Vector3.Zero, r, 5, 8, Color4.White), Color4.Hex("#47c27a"));
                void Box(Vector3 at, Vector3 size, Vector3 turn = default) => Thing(at, turn, mb => mb.Box(Vector3.Zero, size, Color4.White), Color4.Hex("#e0342b"));
                // close by, off to the side of +z
                Ball(new Vector3(8, 2, 6.5f), 1.5f);
                Ball(new Vector3(14, 5, 9), 2f);
                Box(new Vector3(10, 1, 2), new Vector3(2, 2, 2));
                // far along +z
                Ball(new Vector3(-6, 2, 70), 3f);
                Ball(new Vector3(12, 6, 150), 6f);
                Box(new Vector3(9, 2, 35), new Vector3(6, 4, 3));
                // on the left, the far one and a nearer one
                Thing(Vector3.Zero, Vector3.Zero, mb => { mb.Box(new Vector3(-12, 1, 12), new Vector3(2, 2, 2), Color4.White); mb.Box(new Vector3(-3, 1, 8), new Vector3(2, 2, 2), Color4.White); }, Color4.Hex("#2b5fe0"));
                // one reaching back past the eye, one turned
                Box(new Vector3(-9, 1, 10), new Vector3(2, 2, 40));
                Box(new Vector3(4, 1, 20), new Vector3(3, 2, 3), new Vector3(0, 120, 0));
                scene.Add(new SceneObject("Ground").At(new Vector3(-60, 0, -20)).With(new TerrainC { terrainData = new() { size = new Vector3(120, 0, 300) } }));
            });
            engine.LoadSceneNow(0);
        });

        Assert.Equal(0, rc);
        Assert.True(orderedVertices < wholeVertices, $"faces left off: {orderedVertices} vertices against {wholeVertices}");
        for (int i = 0; i < poses.Length; i++)
        {
            Png a = Png.Load(shots[i]), b = Png.Load(shots[i + poses.Length]);
            var differ = new List<(int x, int y)>();
            for (int y = 0; y < a.height; y++)
                for (int x = 0; x < a.width; x++)
                    if (a[x, y] != b[x, y]) differ.Add((x, y));
            Assert.True(differ.Count == 0, $"pose {i}: {differ.Count} pixels differ, first at {string.Join(", ", differ.Take(5))}");
        }
    }
}
