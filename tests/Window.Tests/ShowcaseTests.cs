/*
 * Draws one scene with 3D objects and a full canvas in a real window, then judges the result from
 * two screenshots and a few counters. Build makes the scene and returns the Showcase, whose
 * references let the test find objects and read click counts. The test works by frame number
 * inside the window's frame callback: a click at 20, a shake at 40, a vibration at 80, then
 * measurements, the first screenshot and the advertisement at 110. The second screenshot comes
 * from the host's own option, and nearly all checks run after the window has closed, on values the
 * callback copied out.
 */
using System.Diagnostics;
using System.Numerics;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using StreetKick.Platform.Services;
using TerrainC = StreetKick.Platform.Terrain.Terrain;
using Image = StreetKick.Platform.UI.Image;

namespace StreetKick.Window.Tests;

/// <summary>
/// One window in this test process: a lit, fogged 3D scene under a canvas that uses every
/// widget, a real X click on a button, then the advertisement panel.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ShowcaseTests
{
    private readonly DisplayFixture display;
    public ShowcaseTests(DisplayFixture display) { this.display = display; }

    /// <summary>
    /// Used for the sky's horizon, the fog and the later check, so all three agree on the colour
    /// distant things fade to.
    /// </summary>
    private static readonly Color4 Fog = Color4.Hex("#c9d6e3");

    /// <summary>What the scene exposes to the checks.</summary>
    public sealed class Showcase
    {
        /// <summary>
        /// Build assigns these before it returns; the test projects the positions to know which
        /// pixels to read.
        /// </summary>
        public SceneObject camera = null!, red = null!, blue = null!, nearGrey = null!, farGrey = null!;
        public Button play = null!, locked = null!;
        /// <summary>
        /// Raised by the button listeners while the window runs.
        /// </summary>
        public int playClicks, lockedClicks;
        public Image hFill = null!, vFill = null!, radial = null!, onTop = null!;
        public Slider slider = null!;
    }

    /// <summary>
    /// Adds everything to the given scene and returns the handles. The test's pixel checks depend
    /// on the positions, colours and fill amounts set here, so a change to one of them may need a
    /// change there.
    /// </summary>
    public static Showcase Build(Scene scene)
    {
        var s = new Showcase();
        var rs = scene.renderSettings;
        rs.skyTop = Color4.Hex("#3d8be0");
        rs.skyHorizon = Fog;
        rs.fogColor = Fog;
        // The near grey box is about 16 units from the camera, just past the start of the fog, and
        // the far one about 88, just short of its end.
        rs.fogStart = 15f;
        rs.fogEnd = 90f;

        // The test measures shake and jolt as the distance between the drawn view and this
        // position.
        s.camera = scene.Add(new SceneObject("Main Camera").At(new Vector3(0, 3, -8)).Rotated(new Vector3(8, 0, 0)).With(new Camera { fieldOfView = 60, farClip = 300 }));
        scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light { intensity = 0.8f }));
        scene.Add(new SceneObject("Ground").At(new Vector3(-60, 0, -20)).With(new TerrainC { terrainData = new() { size = new Vector3(120, 0, 200) } }));

        // The mesh is built around the origin in white and the object carries the place, so its
        // position can be projected to a pixel. The colour comes from the material alone.
        SceneObject Box(string name, Vector3 at, Color4 c, Vector3 size)
        {
            var mb = new MeshBuilder();
            mb.Box(Vector3.Zero, size, Color4.White);
            return scene.Add(new SceneObject(name).At(at).Rotated(new Vector3(0, 25, 0)).With(new MeshRenderer(mb.Build(), new Material(name, c))));
        }
        // +x is the right of the view, −x the left
        s.red = Box("Red", new Vector3(3.5f, 1, 6), Color4.Hex("#e0342b"), new Vector3(2, 2, 2));
        s.blue = Box("Blue", new Vector3(-3.5f, 1, 6), Color4.Hex("#2b5fe0"), new Vector3(2, 2, 2));
        // Near and Far share one grey, so a difference between their pixels is down to distance
        // and light, not to the material.
        s.nearGrey = Box("Near", new Vector3(-1.5f, 3.6f, 8), Color4.Hex("#6a6a6a"), new Vector3(1.5f, 1.5f, 1.5f));
        s.farGrey = Box("Far", new Vector3(5, 6, 80), Color4.Hex("#6a6a6a"), new Vector3(12, 12, 12));
        // The camera stands at z = -8 and looks towards +z, so this box is behind it and gives the
        // culling counter something to count.
        Box("Behind", new Vector3(0, 1, -30), Color4.White, Vector3.One);
        // Even posts stand on the left and odd ones on the right, 10 units further each time: post
        // 3 is at x = 7, z = 42.
        for (int i = 0; i < 8; i++)
            Box("Post" + i, new Vector3(i % 2 == 0 ? -7 : 7, 2, 12 + i * 10), Color4.Hex("#d9a441"), new Vector3(1, 4, 1));

        var sphere = new MeshBuilder();
        // Faces that point upwards are white and the rest nearly black.
        sphere.Sphere(Vector3.Zero, 1f, 8, 12, Color4.White, faceColor: n => n.Y > 0 ? Color4.White : Color4.Hex("#222222"));
        scene.Add(new SceneObject("Ball").At(new Vector3(0, 1, 3)).With(new MeshRenderer(sphere.Build(), new Material("ball", Color4.White))));

        var checker = new byte[8 * 8 * 4];
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                byte v = (byte)((x + y) % 2 == 0 ? 250 : 60);
                // Four bytes per texel, row by row: x = 3, y = 2 starts at (2 * 8 + 3) * 4 = 76,
                // and the odd sum 5 makes it dark.
                int o = (y * 8 + x) * 4;
                checker[o] = v; checker[o + 1] = v; checker[o + 2] = v; checker[o + 3] = 255;
            }
        var tex = new Texture(8, 8, checker) { pointFilter = true };
        var quad = new MeshBuilder();
        quad.Quad(new Vector3(-1.5f, 0, 0), new Vector3(-1.5f, 3, 0), new Vector3(1.5f, 3, 0), new Vector3(1.5f, 0, 0), Color4.White);
        scene.Add(new SceneObject("Board").At(new Vector3(0, 2.5f, 20)).With(new MeshRenderer(quad.Build(),
            new Material("board", Color4.Hex("#ffe0a0")) { mainTexture = tex, mainTextureScale = new Vector2(2, 2), mainTextureOffset = new Vector2(0.25f, 0) })));
        var glow = new MeshBuilder();
        glow.Cylinder(Vector3.Zero, 0.6f, 2.5f, 10, Color4.White);
        scene.Add(new SceneObject("Glow").At(new Vector3(-2, 0, 14)).With(new MeshRenderer(glow.Build(), new Material("glow", Color4.Hex("#ff5ad2")) { unlit = true })));

        // The steady rate keeps up to 40 * 1.5 = 60 particles alive, and with the burst of 30 that
        // makes 90, within the capacity of 120.
        scene.Add(new SceneObject("Sparks").At(new Vector3(2, 0.5f, 3)).Rotated(new Vector3(0, 0, 0)).With(new ParticleEmitter
        {
            playOnCreate = true, burst = 30, ratePerSecond = 40, lifetime = 1.5f, speed = 3, spread = 0.6f,
            startSize = 0.5f, endSize = 0.1f, startColor = Color4.Hex("#ffd23f"), endColor = new Color4(1, 0.3f, 0.1f, 0.2f),
            gravity = new Vector3(0, -2, 0), capacity = 120,
        }));
        scene.Add(new SceneObject("Sign").At(new Vector3(0, 5.2f, 12)).With(new TextMesh { text = "100 m", characterSize = 1.4f, color = Color4.Hex("#ffffff") }));

        // ---- the UI ----
        var canvas = scene.Add(new SceneObject("Canvas").With(new Canvas { sortingOrder = 5 }));
        // Makes a child of the given parent and places it by anchor, offset and size. Anchor y = 1
        // with a negative offset hangs from the parent's top, y = 0 with a positive one rises from
        // its bottom.
        SceneObject Ui(SceneObject parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var o = scene.CreateObject(name, parent);
            o.AddComponent(new RectTransform(anchor, pos, size));
            return o;
        }
        // Img and Label add to an existing object and return the component, so callers can go on
        // setting it.
        Image Img(SceneObject o, Color4 c, ImageShape shape = ImageShape.Rounded) => o.AddComponent(new Image { color = c, shape = shape });
        Text Label(SceneObject o, string text, float size = 56, TextAlign align = TextAlign.Center) => o.AddComponent(new Text { text = text, fontSize = size, alignment = align });

        var top = Ui(canvas, "TopBar", new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1000, 130));
        Img(top, new Color4(0, 0, 0, 0.45f));
        Label(Ui(top, "Left", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 100)), "$ 1,250", 60, TextAlign.Left);
        Label(Ui(top, "Right", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(940, 100)), "Best 812 m", 48, TextAlign.Right);

        var row = Ui(canvas, "Shapes", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1000, 180));
        Img(Ui(row, "Rect", new Vector2(0.1f, 0.5f), Vector2.Zero, new Vector2(160, 160)), Color4.Hex("#e85d75"), ImageShape.Rect);
        var circ = Img(Ui(row, "Circle", new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(160, 160)), Color4.Hex("#47c27a"), ImageShape.Circle);
        circ.outlineColor = Color4.White; circ.outlineWidth = 8;
        s.radial = Img(Ui(row, "Radial", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 160)), Color4.Hex("#ffd23f"), ImageShape.Circle);
        // Goes clockwise from the top, so 0.7 ends at 252 degrees and leaves the upper left empty.
        s.radial.fillMethod = FillMethod.Radial; s.radial.fillAmount = 0.7f;
        var texImg = Img(Ui(row, "Textured", new Vector2(0.7f, 0.5f), Vector2.Zero, new Vector2(160, 160)), Color4.Hex("#9fd3ff"), ImageShape.Rect);
        // The same texture object serves the board in the world and this image on the canvas.
        texImg.texture = tex;
        var spin = Ui(row, "Rotated", new Vector2(0.9f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        Img(spin, Color4.Hex("#b07cff"), ImageShape.Rect);
        spin.GetComponent<RectTransform>()!.rotationZ = 30;

        var bars = Ui(canvas, "Bars", new Vector2(0.5f, 1), new Vector2(0, -480), new Vector2(1000, 90));
        var hTrack = Ui(bars, "HTrack", new Vector2(0.3f, 0.5f), Vector2.Zero, new Vector2(560, 60));
        Img(hTrack, new Color4(0, 0, 0, 0.4f));
        // As large as its track, so the fill amount alone decides how much shows: 0.6 of 560 is
        // 336 units, and the dark track is seen beyond.
        s.hFill = Img(Ui(hTrack, "HFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 60)), Color4.Hex("#ff8a3d"));
        s.hFill.fillMethod = FillMethod.Horizontal; s.hFill.fillAmount = 0.6f;
        var vTrack = Ui(bars, "VTrack", new Vector2(0.85f, 0.5f), new Vector2(0, -40), new Vector2(70, 180));
        Img(vTrack, new Color4(0, 0, 0, 0.4f), ImageShape.Rect);
        s.vFill = Img(Ui(vTrack, "VFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 180)), Color4.Hex("#3dd6ff"), ImageShape.Rect);
        // Fills from the bottom: 0.4 of 180 is 72 units.
        s.vFill.fillMethod = FillMethod.Vertical; s.vFill.fillAmount = 0.4f;

        var sliderObj = Ui(canvas, "Slider", new Vector2(0.5f, 1), new Vector2(-120, -640), new Vector2(700, 36));
        s.slider = sliderObj.AddComponent(new Slider { value = 0.35f });

        var play = Ui(canvas, "Play", new Vector2(0.5f, 0), new Vector2(0, 330), new Vector2(560, 170));
        Img(play, Color4.Hex("#2fbf71"));
        s.play = play.AddComponent(new Button());
        s.play.AddListener(() => s.playClicks++);
        // The text sits on a child object as large as the button, while the image and the button
        // share the parent.
        Label(Ui(play, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 170)), "PLAY", 80);

        var locked = Ui(canvas, "Locked", new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(560, 130));
        Img(locked, Color4.Hex("#2fbf71"));
        s.locked = locked.AddComponent(new Button { interactable = false });
        // The listener is attached although the button is disabled, so a click that got through
        // would show in the count.
        s.locked.AddListener(() => s.lockedClicks++);
        Label(Ui(locked, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 130)), "LOCKED", 56);

        // a popping panel: its scale reaches the text inside it
        var pop = Ui(canvas, "Pop", new Vector2(0.12f, 0), new Vector2(0, 560), new Vector2(200, 120));
        pop.localScale = new Vector3(0.8f, 0.8f, 1);
        Img(pop, Color4.Hex("#e85d75"));
        Label(Ui(pop, "PopText", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 120)), "x2", 64);

        // order: the canvas with the higher sorting order covers the other even though it came first
        s.onTop = Img(Ui(canvas, "OnTop", new Vector2(0.88f, 0), new Vector2(0, 560), new Vector2(120, 120)), Color4.Hex("#39e639"), ImageShape.Rect);
        var under = scene.Add(new SceneObject("UnderCanvas").With(new Canvas { sortingOrder = 0 }));
        // Same anchor, offset and size as OnTop, but magenta instead of green. The pixel there
        // tells which canvas was drawn last.
        Img(Ui(under, "Under", new Vector2(0.88f, 0), new Vector2(0, 560), new Vector2(120, 120)), Color4.Hex("#ff00ff"), ImageShape.Rect);
        return s;
    }

    /// <summary>
    /// Adds up the gaps of the three colour channels on a 0 to 255 scale and ignores alpha, so the
    /// result runs from 0 to 765. A pixel (250, 140, 60) against #ff8a3d, which is (255, 138, 61),
    /// gives 5 + 2 + 1 = 8.
    /// </summary>
    private static float Distance((byte r, byte g, byte b, byte a) p, Color4 c) =>
        MathF.Abs(p.r - c.r * 255) + MathF.Abs(p.g - c.g * 255) + MathF.Abs(p.b - c.b * 255);

    /// <summary>Press and release with a pause: a click within one frame would be lost.</summary>
    private static Process Click(string display, string windowTitle, Vector2 at)
    {
        // The script runs beside the test and this method returns at once. The caller is inside a
        // frame callback, and waiting there would stop the frames that have to receive the press
        // and the release.
        var psi = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.Environment["DISPLAY"] = display;
        psi.ArgumentList.Add("-c");
        // the window title and the point are arguments of the script, not part of its text
        psi.ArgumentList.Add("set -e; w=$(xdotool search --sync --name \"$1\" | head -n1); xdotool mousemove --window \"$w\" \"$2\" \"$3\"; sleep 0.2; xdotool mousedown 1; sleep 0.25; xdotool mouseup 1");
        // With -c, bash takes the first extra argument as $0, so this word fills that place and
        // the title and the coordinates become $1, $2 and $3.
        psi.ArgumentList.Add("click");
        psi.ArgumentList.Add(windowTitle);
        psi.ArgumentList.Add(((int)at.X).ToString(System.Globalization.CultureInfo.InvariantCulture));
        psi.ArgumentList.Add(((int)at.Y).ToString(System.Globalization.CultureInfo.InvariantCulture));
        return Process.Start(psi)!;
    }

    [Fact]
    public void EveryWidgetAndALitFoggedWorldAreDrawnARealClickLandsAndTheAdCoversAll()
    {
        // A missing tool ends the test here with the install hint, before a window is opened.
        Assert.NotNull(DisplayFixture.FindOnPath("xdotool") ?? throw new InvalidOperationException($"xdotool is missing ({DisplayFixture.InstallHint})"));
        using var dir = new TempDir();
        // With the variable set, both screenshots go to that directory and can be looked at
        // afterwards; otherwise they go to the temporary one.
        var widgetsShot = Environment.GetEnvironmentVariable("STREETKICK_SHOWCASE_DIR") is string keep
            ? Path.Combine(keep, "showcase.png") : dir["showcase.png"];
        var adShot = Path.Combine(Path.GetDirectoryName(widgetsShot)!, "showcase-ad.png");
        const string title = "StreetKick showcase";
        Showcase s = null!;
        Process? clicker = null;
        // Copied out of the frame callback for the checks at the end. The shake and jolt offsets
        // start at 0 and clicksBeforeAd at -1, values that fail their checks if those frames never
        // came.
        float shakeOffset = 0, joltOffset = 0, restOffset = -1;
        Vector2 redAt = default, blueAt = default, nearAt = default, farAt = default;
        int drawCalls = 0, meshDraws = 0, culled = 0, screenW = 0, screenH = 0, clicksBeforeAd = -1;
        var clickerLog = "";

        int rc = new WindowHost(new WindowHostOptions
        {
            title = title, frames = 200, screenshotPath = adShot,
            afterFrame = (engine, renderer, frame) =>
            {
                // The size is read from the live window, so the click and the projections follow
                // the size it really has.
                int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
                if (frame == 20)
                {
                    // Frame 20 leaves 90 frames until the count is read. The script's own pauses
                    // take 0.45 s of that time.
                    var at = UiSystem.ScreenPointOf(s.play, new Vector2(w, h));
                    clicker = Click(display.display, title, at);
                }
                // the shaker and the vibration jolt move the view on top of the game's camera pose
                if (frame == 40) engine.Shaker.ShakeOnce(4f, 8f, 0.05f, 0.5f);
                // Both positions belong to the same moment, so their distance is the offset added
                // by the shake, read while it is still going on.
                if (frame == 43) shakeOffset = Vector3.Distance(renderer.viewPosition, s.camera.position);
                if (frame == 80) engine.Device.Vibrate();
                if (frame == 81) joltOffset = Vector3.Distance(renderer.viewPosition, s.camera.position);
                if (frame == 110)
                {
                    screenW = w; screenH = h;
                    // Counters and projections are taken before the advertisement is shown, so
                    // they describe the same picture as the screenshot below.
                    drawCalls = renderer.drawCalls; meshDraws = renderer.meshDraws; culled = renderer.culled;
                    redAt = Screen.Project(renderer, s.red.position, w, h);
                    blueAt = Screen.Project(renderer, s.blue.position, w, h);
                    nearAt = Screen.Project(renderer, s.nearGrey.position, w, h);
                    farAt = Screen.Project(renderer, s.farGrey.position, w, h);
                    clicksBeforeAd = s.playClicks;
                    restOffset = Vector3.Distance(renderer.viewPosition, s.camera.position);
                    // Must come before ad.Show, as the panel would cover the widgets that are
                    // checked in this picture.
                    Assert.True(WindowHost.Screenshot(widgetsShot));
                    // the ad: loaded at once, closable after half a second
                    var ads = engine.Ads;
                    // Set before the load and show calls that depend on them. The 90 frames left
                    // until the window closes have to cover the half second.
                    ads.loadDelay = 0; ads.fillRate = 1; ads.closeDelay = 0.5;
                    ads.Initialize("showcase-app");
                    var ad = ads.CreateInterstitial("showcase-unit");
                    ad.LoadAd(new AdRequest.Builder().Build());
                    ad.Show();
                }
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            // Build runs when the scene is loaded, so s is set by the time the first frame
            // callback needs it.
            engine.AddScene(scene => s = Build(scene));
            engine.LoadSceneNow(0);
        });
        if (clicker is not null)
        {
            clicker.WaitForExit(10000);
            // The script's error output is kept only to explain a failed click check.
            clickerLog = clicker.StandardError.ReadToEnd();
        }

        Assert.Equal(0, rc);
        // the real X click reached the button once; the locked one ignored nothing it never got
        Assert.True(clicksBeforeAd == 1, $"PLAY clicked {clicksBeforeAd} times by xdotool ({clickerLog})");
        Assert.Equal(0, s.lockedClicks);

        var png = Png.Load(widgetsShot);
        // Equal sizes mean that projected window points can be used as pixel indexes without
        // scaling.
        Assert.Equal((screenW, screenH), (png.width, png.height));
        // the world the right way round: +x of the view on the right
        Assert.True(redAt.X > screenW / 2f && blueAt.X < screenW / 2f, $"red at {redAt}, blue at {blueAt}");
        var red = png[(int)redAt.X, (int)redAt.Y];
        var blue = png[(int)blueAt.X, (int)blueAt.Y];
        // Light and fog shift the exact colour, so the check asks only for a clear lead of the red
        // channel.
        Assert.True(red.r > red.g + 60 && red.r > red.b + 60, $"red box pixel {red}");
        Assert.True(blue.b > blue.r + 60, $"blue box pixel {blue}");
        // fog: the same grey is much closer to the fog colour far away
        var near = png[(int)nearAt.X, (int)nearAt.Y];
        var far = png[(int)farAt.X, (int)farAt.Y];
        // The plain grey is 95 + 108 + 121 = 324 away from the fog colour; the far pixel has to be
        // under a third of the near one's distance.
        Assert.True(Distance(far, Fog) < Distance(near, Fog) / 3, $"near {near}, far {far}, fog {Fog}");

        Vector2 Px(Vector2 canvas) => Canvas.CanvasToScreen(canvas, new Vector2(screenW, screenH));
        (byte r, byte g, byte b, byte a) At(Image img, float u, float v)
        {
            // u runs from the left and v from the bottom, both as fractions of the image's
            // rectangle: u = 0.3 on the 560 wide bar is 168 units in.
            var r = img.rectTransform.GetCanvasRect();
            var p = Px(new Vector2(r.x + r.width * u, r.y + r.height * v));
            return png[(int)p.X, (int)p.Y];
        }
        var orange = Color4.Hex("#ff8a3d");
        // The fill ends at 0.6, so 0.3 lies inside it and 0.85 beyond it.
        Assert.True(Distance(At(s.hFill, 0.3f, 0.5f), orange) < 30, "horizontal fill is drawn from the left");
        Assert.True(Distance(At(s.hFill, 0.85f, 0.5f), orange) > 100, "horizontal fill stops at its amount");
        var cyan = Color4.Hex("#3dd6ff");
        // The fill ends at 0.4 of the height, so 0.2 lies inside it and 0.8 above it.
        Assert.True(Distance(At(s.vFill, 0.5f, 0.2f), cyan) < 30, "vertical fill is drawn from the bottom");
        Assert.True(Distance(At(s.vFill, 0.5f, 0.8f), cyan) > 100, "vertical fill stops at its amount");
        var yellow = Color4.Hex("#ffd23f");
        // This point is about 68 degrees clockwise from the top, or 0.19 of a turn, well inside
        // the 0.7 that is filled.
        Assert.True(Distance(At(s.radial, 0.75f, 0.6f), yellow) < 30, "radial fill starts clockwise from the top");
        // About 321 degrees, or 0.89 of a turn, so past the fill but still inside the circle.
        Assert.True(Distance(At(s.radial, 0.3f, 0.75f), yellow) > 100, "radial fill leaves the last quarter empty");
        Assert.True(Distance(At(s.onTop, 0.5f, 0.5f), Color4.Hex("#39e639")) < 30, "the higher sorting order is on top");

        var adPng = Png.Load(adShot);
        // A pixel close to the left edge at half height, to show that the panel reaches the side
        // of the window.
        var dark = adPng[5, adPng.height / 2];
        Assert.True(dark.r < 60 && dark.g < 60 && dark.b < 80, $"the ad panel covers the screen: {dark}");
        var close = AdOverlay.CloseRect;
        // 0.3 of the height below the centre is still inside the control, whose edge is at 0.5.
        var onClose = Px(new Vector2(close.center.X, close.center.Y - close.height * 0.3f));
        var c = adPng[(int)onClose.X, (int)onClose.Y];
        Assert.True(c.r > 200 && c.g > 200, $"the close control is shown after the countdown: {c}");

        // Fifteen meshes besides the ground stand in front of the camera, so 14 allows for one or
        // two outside the view. The total must be higher because the canvas needs draws too.
        Assert.True(meshDraws >= 14 && drawCalls > meshDraws, $"draw calls {drawCalls}, mesh draws {meshDraws}");
        Assert.True(culled >= 1, "the box behind the camera is not drawn");
        Assert.True(shakeOffset > 0.01f, $"a shake moves the view ({shakeOffset} m)");
        Assert.True(joltOffset > 0.005f, $"a vibration jolts the view ({joltOffset} m)");
        Assert.True(restOffset < 1e-4f, $"the view is back at the camera once both are over ({restOffset} m)");
    }
}
