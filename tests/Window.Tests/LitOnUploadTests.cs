using System.Numerics;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using Mesh = StreetKick.Platform.Render.Mesh;
using Material = StreetKick.Platform.Render.Material;

namespace StreetKick.Window.Tests;

/// <summary>Corners lit as their mesh is uploaded look as corners lit as they are drawn, while the mesh turns and the light moves.</summary>
[Collection(WindowCollection.Name)]
public sealed class LitOnUploadTests
{
    private readonly DisplayFixture display;
    public LitOnUploadTests(DisplayFixture display) { this.display = display; }

    // the sun moved once, and the sun turning on every frame (then no corner keeps its light from the upload)
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void LightWorkedOutOnUploadMatchesLightWorkedOutAsDrawn(bool sunKeepsTurning)
    {
        _ = display;
        using var dir = new TempDir();
        var (before, after) = Shots(dir, lightOnUpload: true, sunKeepsTurning);
        var (beforeDrawn, afterDrawn) = Shots(dir, lightOnUpload: false, sunKeepsTurning);

        Png a = Png.Load(before), b = Png.Load(after);
        Assert.True(Png.Difference(a, b).differing > 2000, "turning a box and moving the sun changed too little to show anything");
        // one mesh shared by a lit and an unlit box, one box turned from the start, one turned halfway
        // and lit again under the moved sun: the same to a pixel or two of rounding
        foreach (var (shot, drawn, when) in new[] { (a, beforeDrawn, "before"), (b, afterDrawn, "after") })
        {
            var (differing, worst) = Png.Difference(shot, Png.Load(drawn));
            Assert.True(differing <= 8 && worst <= 2, $"{when} the box turned: {differing} pixels differ, by up to {worst}");
        }
    }

    /// <summary>The scene before and after a box turns and the sun moves.</summary>
    private (string before, string after) Shots(TempDir dir, bool lightOnUpload, bool sunKeepsTurning)
    {
        string before = dir[$"before-{lightOnUpload}.png"], after = dir[$"after-{lightOnUpload}.png"];
        SceneObject sun = null!, turning = null!;
        long uploadsThen = 0;
        int rc = new WindowHost(new WindowHostOptions
        {
            title = "StreetKick light", frames = 7,
            afterFrame = (engine, renderer, frame) =>
            {
                renderer.lightOnUpload = lightOnUpload;
                if (frame == 3)
                {
                    Assert.True(WindowHost.Screenshot(before));
                    turning.Rotated(new Vector3(20, 35, 0));
                    sun.Rotated(new Vector3(70, -40, 0));
                }
                else if (frame > 3 && sunKeepsTurning) sun.Rotated(new Vector3(70 - frame, -40 + 3 * frame, 0));
                if (frame == 4) uploadsThen = renderer.meshUploads;
                if (frame == 6)
                {
                    Assert.True(WindowHost.Screenshot(after));
                    // a light that keeps moving is worked out as the corners are drawn, not by uploading every mesh again
                    if (sunKeepsTurning) Assert.Equal(uploadsThen, renderer.meshUploads);
                }
            },
        }).Run(new EngineOptions { dataDir = dir[$"data-{lightOnUpload}"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            engine.AddScene(scene =>
            {
                var cam = scene.Add(new SceneObject("Main Camera").At(new Vector3(0, 3, -9)).With(new Camera { fieldOfView = 50 }));
                cam.LookAt(new Vector3(0, 0.5f, 0));
                sun = scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light { intensity = 0.85f, color = Color4.Hex("#fff6e6") }));
                scene.renderSettings.ambient = new Color4(0.55f, 0.57f, 0.62f);
                var mb = new MeshBuilder();
                mb.Box(Vector3.Zero, new Vector3(1.6f, 1.2f, 1.4f), Color4.Hex("#d9a066"), Color4.Hex("#8fbf5a"));
                mb.Box(new Vector3(0, 0.9f, 0), new Vector3(0.8f, 0.6f, 0.8f), Color4.Hex("#6f8fd9"));
                Mesh box = mb.Build();
                SceneObject Box(string name, Vector3 at, bool unlit = false) =>
                    scene.Add(new SceneObject(name).At(at).With(new MeshRenderer(box, new Material(name, Color4.White) { unlit = unlit })));
                turning = Box("Turning", new Vector3(-2.4f, 0, 0));
                Box("Moved", new Vector3(0, 0, 1));
                Box("Unlit", new Vector3(2.4f, 0, 0), unlit: true);
                Box("Turned", new Vector3(0, 1.6f, 3)).Rotated(new Vector3(0, 45, 10));
                var other = new MeshBuilder();
                other.Box(Vector3.Zero, new Vector3(8, 0.2f, 8), Color4.Hex("#9a9a9a"));
                scene.Add(new SceneObject("Ground").At(new Vector3(0, -0.7f, 2)).With(new MeshRenderer(other.Build(), new Material("ground", Color4.White))));
            });
            engine.LoadSceneNow(0);
        });
        Assert.Equal(0, rc);
        return (before, after);
    }
}
