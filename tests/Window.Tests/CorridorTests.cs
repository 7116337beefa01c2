/*
 * Opens a window in this process on a scene with a ball, a wall across the view to it and a box
 * beside that view, and takes two screenshots. The first is taken while the camera's focus radius
 * is 2.5, the second after it has been set to 0. The pixels compared afterwards lie where the
 * objects were projected during the run, so camera and objects must stay still between the two
 * shots.
 */
using System.Numerics;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Window.Tests;

/// <summary>
/// What stands between the camera and the point it keeps in sight is cut away, and only there:
/// a ball behind walls, drawn with the corridor on and then off.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class CorridorTests
{
    private readonly DisplayFixture display;
    public CorridorTests(DisplayFixture display) { this.display = display; }

    private static readonly Color4 BallColour = Color4.Hex("#e0342b"), WallColour = Color4.Hex("#2b5fe0"), SideColour = Color4.Hex("#47c27a");

    [Fact]
    public void OnlyWhatHidesTheKeptPointIsCutAwayHoweverFarItsMiddleIs()
    {
        // Nothing is read from the fixture: building it is what counts, since it sets DISPLAY for
        // this process when it starts its own Xvfb.
        _ = display;
        using var dir = new TempDir();
        string open = dir["open.png"], shut = dir["shut.png"];
        // Filled in by the scene builder below and read in afterFrame, so the scene must be loaded
        // before frame 15.
        Camera camera = null!;
        SceneObject ball = null!, sideBox = null!;
        Vector2 ballAt = default, sideAt = default;
        int w = 0, h = 0;

        int rc = new WindowHost(new WindowHostOptions
        {
            title = "StreetKick corridor", frames = 40,
            afterFrame = (engine, renderer, frame) =>
            {
                w = Raylib_cs.Raylib.GetScreenWidth(); h = Raylib_cs.Raylib.GetScreenHeight();
                if (frame == 15)
                {
                    ballAt = Screen.Project(renderer, ball.position, w, h);
                    sideAt = Screen.Project(renderer, sideBox.position, w, h);
                    Assert.True(WindowHost.Screenshot(open));
                    // Only after the first shot is saved; the 15 frames up to the second are drawn
                    // without the corridor.
                    camera.focusRadius = 0;
                }
                if (frame == 30) Assert.True(WindowHost.Screenshot(shut));
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            engine.AddScene(scene =>
            {
                var cam = scene.Add(new SceneObject("Main Camera").At(new Vector3(0, 4, -10)).With(camera = new Camera { fieldOfView = 50 }));
                scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light()));
                SceneObject Box(string name, Vector3 at, Vector3 size, Color4 colour)
                {
                    var mb = new MeshBuilder();
                    mb.Box(Vector3.Zero, size, Color4.White);
                    return scene.Add(new SceneObject(name).At(at).With(new MeshRenderer(mb.Build(), new Material(name, colour))));
                }
                ball = Box("Ball", new Vector3(0, 4, 10), new Vector3(1.2f, 1.2f, 1.2f), BallColour);
                // a wall across the line of sight, 160 m wide and its middle 70 m off to the side
                Box("Wall", new Vector3(70, 4, 2), new Vector3(160, 8, 0.5f), WallColour);
                // in front of the camera too, but well clear of the line to the ball
                sideBox = Box("Side", new Vector3(-1.5f, 0.9f, 0), new Vector3(1.6f, 1.6f, 0.5f), SideColour);
                // Camera and ball are both at x 0, y 4, so the line of sight runs straight along
                // z. It meets the wall, which spans x -10 to 150, at z 2, and passes 3.4 m from
                // the side box's middle, beyond the 2.5 m radius.
                cam.LookAt(ball.position);
                camera.focusRadius = 2.5f;
                camera.focusPoint = ball.position;
            });
            engine.LoadSceneNow(0);
        });

        Assert.Equal(0, rc);
        var openPng = Png.Load(open);
        var shutPng = Png.Load(shut);
        var seen = openPng[(int)ballAt.X, (int)ballAt.Y];
        var hidden = shutPng[(int)ballAt.X, (int)ballAt.Y];
        Assert.True(Screen.IsColour(seen, BallColour), $"the ball shows through the wall: {seen}");
        // Proves the wall really covers the ball; without this the check above would also pass
        // with the wall out of the way.
        Assert.True(Screen.IsColour(hidden, WallColour), $"without the corridor the wall hides the ball: {hidden}");
        var side = openPng[(int)sideAt.X, (int)sideAt.Y];
        Assert.True(Screen.IsColour(side, SideColour), $"a box off the line of sight stays: {side}");
    }
}
