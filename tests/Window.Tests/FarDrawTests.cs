using System.Numerics;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Window.Tests;

/// <summary>
/// A mesh with a plainer run for far away: from close by its near run is drawn, once its bounds are all far
/// enough off its far run, and what both runs share is drawn either way.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FarDrawTests
{
    private readonly DisplayFixture display;
    public FarDrawTests(DisplayFixture display) { this.display = display; }

    private static readonly Color4 NearColour = Color4.Hex("#e0342b"), FarColour = Color4.Hex("#2b5fe0"), SharedColour = Color4.Hex("#47c27a");
    private const float FarFrom = 40f;

    [Theory]
    // metres from the camera to the mesh's nearest face, and the run that must show
    [InlineData(20f, false)]
    [InlineData(38f, false)]
    [InlineData(42f, true)]
    [InlineData(90f, true)]
    public void TheRunDrawnIsChosenByHowFarTheMeshsBoundsAre(float distance, bool farRunShows)
    {
        _ = display;
        using var dir = new TempDir();
        string shot = dir["shot.png"];
        SceneObject thing = null!;
        Vector2 detailAt = default, sharedAt = default;
        int rc = new WindowHost(new WindowHostOptions
        {
            title = "StreetKick far draw", frames = 12,
            afterFrame = (engine, renderer, frame) =>
            {
                if (frame != 10) return;
                int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
                detailAt = Screen.Project(renderer, thing.position + new Vector3(-2, 0, 0), w, h);
                sharedAt = Screen.Project(renderer, thing.position + new Vector3(2, 0, 0), w, h);
                Assert.True(WindowHost.Screenshot(shot));
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            engine.AddScene(scene =>
            {
                scene.Add(new SceneObject("Main Camera").With(new Camera { fieldOfView = 20 }));
                scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light()));
                // the detail and its stand-in in the same place, the shared part beside them; the whole box is 1 m deep
                Mesh Part(Vector3 at, Color4 colour)
                {
                    var mb = new MeshBuilder();
                    mb.Box(at, new Vector3(3, 3, 1), colour);
                    return mb.Build();
                }
                var mesh = MeshBuilder.Layered(Part(new Vector3(-2, 0, 0), NearColour), Part(new Vector3(2, 0, 0), SharedColour),
                                               Part(new Vector3(-2, 0, 0), FarColour), FarFrom);
                thing = scene.Add(new SceneObject("Thing").At(new Vector3(0, 0, distance + 0.5f))
                    .With(new MeshRenderer(mesh, new Material("thing", Color4.White))));
            });
            engine.LoadSceneNow(0);
        });

        Assert.Equal(0, rc);
        var png = Png.Load(shot);
        var detail = png[(int)detailAt.X, (int)detailAt.Y];
        Assert.True(Screen.IsColour(detail, farRunShows ? FarColour : NearColour),
            $"at {distance} m the {(farRunShows ? "far" : "near")} run shows: {detail}");
        Assert.True(Screen.IsColour(png[(int)sharedAt.X, (int)sharedAt.Y], SharedColour), "what both runs share shows either way");
    }
}
