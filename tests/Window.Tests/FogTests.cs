using System.Numerics;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Window.Tests;

/// <summary>
/// The fog takes as much of a pixel as its distance from the eye says: the same wall in front of
/// the fog, and twice inside it, off the middle of a shifted view (where a distance worked out
/// from the picture's depth would show any slip in the projection).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FogTests
{
    private readonly DisplayFixture display;
    public FogTests(DisplayFixture display) { this.display = display; }

    private const float FogStart = 20f, FogEnd = 100f;
    private static readonly Color4 FogColour = Color4.Hex("#c9d6e3"), WallColour = Color4.Hex("#b03a2e");

    [Fact]
    public void APixelIsFoggedByItsDistanceFromTheEye()
    {
        _ = display;
        using var dir = new TempDir();
        string shot = dir["fog.png"];
        var eye = new Vector3(0, 2, 0);
        // the middle of each wall's face toward the eye: before the fog, a third of the way in, near its end
        var spots = new[] { new Vector3(0, 2, 10), new Vector3(-7, 6, 45), new Vector3(14, -1, 85) };
        var at = new Vector2[spots.Length];

        int rc = new WindowHost(new WindowHostOptions
        {
            title = "StreetKick fog", frames = 20,
            afterFrame = (engine, renderer, frame) =>
            {
                if (frame != 12) return;
                int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
                for (int i = 0; i < spots.Length; i++) at[i] = Screen.Project(renderer, spots[i], w, h);
                Assert.True(WindowHost.Screenshot(shot));
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            engine.AddScene(scene =>
            {
                var rs = scene.renderSettings;
                rs.fogColor = FogColour; rs.fogStart = FogStart; rs.fogEnd = FogEnd;
                var cam = scene.Add(new SceneObject("Main Camera").At(eye).With(new Camera { fieldOfView = 60, farClip = 300, lensShift = new Vector2(0, 0.12f) }));
                cam.LookAt(eye + Vector3.UnitZ);
                scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light()));
                foreach (var s in spots)
                {
                    // every wall faces the eye the same way, so it is lit the same: only the fog differs
                    var mb = new MeshBuilder();
                    float size = s.Z * 0.12f;
                    mb.Box(Vector3.Zero, new Vector3(size, size, 0.2f), Color4.White);
                    scene.Add(new SceneObject("Wall").At(s + new Vector3(0, 0, 0.1f)).With(new MeshRenderer(mb.Build(), new Material("wall", WallColour))));
                }
            });
            engine.LoadSceneNow(0);
        });

        Assert.Equal(0, rc);
        var png = Png.Load(shot);
        var clear = png[(int)at[0].X, (int)at[0].Y];
        for (int i = 1; i < spots.Length; i++)
        {
            float f = (Vector3.Distance(eye, spots[i]) - FogStart) / (FogEnd - FogStart);
            var seen = png[(int)at[i].X, (int)at[i].Y];
            var want = (r: Mix(clear.r, FogColour.r), g: Mix(clear.g, FogColour.g), b: Mix(clear.b, FogColour.b));
            Assert.True(Math.Abs(seen.r - want.r) <= 3 && Math.Abs(seen.g - want.g) <= 3 && Math.Abs(seen.b - want.b) <= 3,
                $"wall {i} at {at[i]}, {Vector3.Distance(eye, spots[i]):0.0} m: {seen}, want {want} ({f:P0} fog over {clear})");
            float Mix(byte c, float fog) => c + (fog * 255 - c) * f;
        }
    }
}
