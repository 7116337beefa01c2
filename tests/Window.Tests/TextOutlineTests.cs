using System.Numerics;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using Image = StreetKick.Platform.UI.Image;
using Mesh = StreetKick.Platform.Render.Mesh;
using Material = StreetKick.Platform.Render.Material;

namespace StreetKick.Window.Tests;

/// <summary>A text's outline and shadow drawn in one pass look as its nine copies did.</summary>
[Collection(WindowCollection.Name)]
public sealed class TextOutlineTests
{
    private readonly DisplayFixture display;
    public TextOutlineTests(DisplayFixture display) { this.display = display; }

    // Large text reaches past the clear padding round each glyph into its neighbours on the atlas;
    // letters set close let one glyph's outline fall on the next one's fill; a see-through outline
    // and a coloured one blend over the world and over a panel.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OutlinesInOnePassMatchTheCopiesTheyReplace(bool world)
    {
        _ = display;
        using var dir = new TempDir();
        string onePass = dir["one.png"], copies = dir["copies.png"];
        int rc = new WindowHost(new WindowHostOptions
        {
            title = "StreetKick outlines", frames = 8,
            afterFrame = (engine, renderer, frame) =>
            {
                if (frame == 4) { Assert.True(WindowHost.Screenshot(onePass)); renderer.ui.outlinesInOnePass = false; }
                if (frame == 7) Assert.True(WindowHost.Screenshot(copies));
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            engine.AddScene(scene =>
            {
                if (world)
                {
                    scene.Add(new SceneObject("Main Camera").With(new Camera { fieldOfView = 40 }));
                    var mb = new MeshBuilder();
                    mb.Quad(new Vector3(-40, -40, 0), new Vector3(-40, 40, 0), new Vector3(40, 40, 0), new Vector3(40, -40, 0), Color4.White);
                    scene.Add(new SceneObject("Backdrop").At(new Vector3(0, 0, 30))
                        .With(new MeshRenderer(mb.Build(), new Material("backdrop", Color4.Hex("#6fa8dc")) { unlit = true })));
                }
                var canvas = scene.Add(new SceneObject("Canvas").With(new Canvas()));
                var panel = scene.CreateObject("Panel", canvas);
                panel.AddComponent(new RectTransform(new Vector2(0.5f, 0.25f), Vector2.Zero, new Vector2(900, 420)));
                panel.AddComponent(new Image { color = Color4.Hex("#f2c14e"), shape = ImageShape.Rect });
                void Line(string text, float size, float y, Color4 fill, Color4? outline = null)
                {
                    var o = scene.CreateObject(text, canvas);
                    o.AddComponent(new RectTransform(new Vector2(0.5f, y), Vector2.Zero, new Vector2(1060, size * 1.4f)));
                    var t = o.AddComponent(new Text { text = text, fontSize = size, color = fill });
                    if (outline is Color4 c) t.outlineColor = c;
                }
                Line("GOAL! WAVY", 190, 0.86f, Color4.White);
                Line("NEW BEST 729", 92, 0.72f, Color4.Hex("#ffd23f"), Color4.Hex("#5a2d00"));
                Line("AVAW 1000m · ×2 → é", 56, 0.62f, Color4.White);
                Line("Reach a distance of 1000m", 30, 0.55f, Color4.White, Color4.Hex("#00000059"));
                Line("STRENGTH  SPEED  BOUNCE", 24, 0.3f, Color4.White);
                Line("kick +0% → +10%", 40, 0.2f, Color4.Hex("#2f9e8f"));
            });
            engine.LoadSceneNow(0);
        });
        Assert.Equal(0, rc);

        Png a = Png.Load(onePass), b = Png.Load(copies);
        var (differing, worst) = Png.Difference(a, b);
        int dark = 0;
        for (int y = 0; y < b.height; y++)
            for (int x = 0; x < b.width; x++)
                if (b[x, y] is var q && q.r + q.g + q.b < 120) dark++;
        // the outlines are there to compare (dark pixels the backdrop and the panel do not have)
        Assert.True(dark > 3000, $"only {dark} dark pixels: the outlines did not show");
        // the copies were blended one by one, eight bits at a time; the one pass rounds once
        Assert.True(worst <= 3, $"{differing} pixels differ, by up to {worst}");
    }
}
