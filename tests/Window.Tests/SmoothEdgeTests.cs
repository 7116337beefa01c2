using System.Numerics;
using Raylib_cs;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using Image = StreetKick.Platform.UI.Image;
using Texture = StreetKick.Platform.Render.Texture;
using Mesh = StreetKick.Platform.Render.Mesh;
using Material = StreetKick.Platform.Render.Material;
using Color = Raylib_cs.Color;

namespace StreetKick.Window.Tests;

/// <summary>
/// The window has no multisampling: the UI's shapes carry soft edges of their own, and the world's
/// edges are smoothed where two triangles meet and nowhere else.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SmoothEdgeTests
{
    private readonly DisplayFixture display;
    public SmoothEdgeTests(DisplayFixture display) { this.display = display; }

    private const int Cell = 200;

    /// <summary>
    /// A shape drawn in a cell of its own at the cell's origin, and the same shape as a test of a point;
    /// <paramref name="worstByDistance"/>: how far off its true cover an edge pixel may be where the shape
    /// works out its own cover (a straight fringe may be off by a corner's worth, 110).
    /// </summary>
    private sealed record Case(string name, Action<Vector2> draw, Func<Vector2, bool> inside, int worstByDistance = 110);

    private static float RoundBox(Vector2 p, Vector2 min, Vector2 max, float r)
    {
        var c = (min + max) / 2;
        var q = Vector2.Abs(p - c) - ((max - min) / 2 - new Vector2(r));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - r;
    }

    // screen angles turn clockwise (y points down), as raylib's do
    private static bool Within(Vector2 p, Vector2 c, float fromDeg, float toDeg)
    {
        float a = MathF.Atan2(p.Y - c.Y, p.X - c.X) * 180 / MathF.PI;
        while (a < fromDeg) a += 360;
        return a <= toDeg;
    }

    private static readonly Vector2 Mid = new(Cell / 2f);

    private static readonly Case[] Cases =
    {
        new("rounded rectangle", o => SmoothShapes.Rounded(new Rectangle(o.X + 20, o.Y + 50, 160, 100), 0.6f, Color.White),
            p => RoundBox(p, new(20, 50), new(180, 150), 30) <= 0, 20),
        new("rectangle on half pixels", o => SmoothShapes.Rectangle(new Rectangle(o.X + 30.5f, o.Y + 40.25f, 140.5f, 90.5f), Color.White),
            p => p.X >= 30.5f && p.X <= 171f && p.Y >= 40.25f && p.Y <= 130.75f, 40),
        new("circle", o => SmoothShapes.Ellipse(o + Mid, 70, 70, Color.White), p => Vector2.Distance(p, Mid) <= 70, 20),
        new("ellipse", o => SmoothShapes.Ellipse(o + Mid, 80, 40, Color.White),
            p => MathF.Pow((p.X - Mid.X) / 80, 2) + MathF.Pow((p.Y - Mid.Y) / 40, 2) <= 1),
        new("whole ring", o => SmoothShapes.Ring(o + Mid, 50, 70, 0, 360, Color.White),
            p => Vector2.Distance(p, Mid) is >= 50 and <= 70, 20),
        new("ring from the top, clockwise half way", o => SmoothShapes.Ring(o + Mid, 50, 70, -90, 90, Color.White),
            p => Vector2.Distance(p, Mid) is >= 50 and <= 70 && Within(p, Mid, -90, 90)),
        new("slice of a circle", o => SmoothShapes.Sector(o + Mid, 70, -90, 135, Color.White),
            p => Vector2.Distance(p, Mid) <= 70 && Within(p, Mid, -90, 135)),
        new("rounded lines just outside", o => SmoothShapes.RoundedLines(new Rectangle(o.X + 30, o.Y + 50, 140, 100), 0.5f, 4, Color.White),
            p => RoundBox(p, new(26, 46), new(174, 154), 29) <= 0 && RoundBox(p, new(30, 50), new(170, 150), 25) > 0, 20),
        new("lines just inside, on half pixels", o => SmoothShapes.Lines(new Rectangle(o.X + 30.5f, o.Y + 50.5f, 140, 100), 5, Color.White),
            p => p.X is >= 30.5f and <= 170.5f && p.Y is >= 50.5f and <= 150.5f && !(p.X is > 35.5f and < 165.5f && p.Y is > 55.5f and < 145.5f), 70),
    };

    /// <param name="byDistance">under the UI's program, each shape one quad whose pixels work out their cover; or built of fringes</param>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryShapeIsSolidInsideClearOutsideAndSoftOnlyAcrossItsEdge(bool byDistance)
    {
        _ = display;
        using var dir = new TempDir();
        string shot = dir["shapes.png"];
        const int columns = 5;
        int rc = new WindowHost(new WindowHostOptions
        {
            width = Cell * columns, height = Cell * 2, frames = 3,
            afterFrame = (engine, renderer, frame) =>
            {
                if (frame != 2) return;
                Rlgl.DrawRenderBatchActive();
                Raylib.DrawRectangle(0, 0, Cell * columns, Cell * 2, Color.Black);
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                if (byDistance) renderer.ui.BeginProgram(marks: false);
                for (int i = 0; i < Cases.Length; i++) Cases[i].draw(new Vector2(i % columns * Cell, i / columns * Cell));
                if (byDistance) renderer.ui.EndProgram();
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                Assert.True(WindowHost.Screenshot(shot));
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null },
               engine => { engine.AddScene(_ => { }); engine.LoadSceneNow(0); });
        Assert.Equal(0, rc);

        var png = Png.Load(shot);
        var failures = new List<string>();
        for (int i = 0; i < Cases.Length; i++)
        {
            var c = Cases[i];
            // a fringe is a straight ramp, off the true cover by no more than a corner's worth; worked
            // out from the edge, a curve's cover comes closer
            failures.AddRange(Misses(png, i % columns * Cell, i / columns * Cell, c.name, c.inside, byDistance ? c.worstByDistance : 110));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>What is wrong with the shape <paramref name="inside"/> tells of, as drawn in the cell at (<paramref name="ox"/>, <paramref name="oy"/>): white on black.</summary>
    private static IEnumerable<string> Misses(Png png, int ox, int oy, string name, Func<Vector2, bool> inside, int allowedWorst)
    {
        double drawn = 0, ideal = 0;
        int holes = 0, spills = 0, soft = 0, worst = 0;
        for (int y = 0; y < Cell; y++)
            for (int x = 0; x < Cell; x++)
            {
                // the shape's true cover of this pixel, from 8 × 8 points inside it
                int hits = 0;
                for (int sy = 0; sy < 8; sy++)
                    for (int sx = 0; sx < 8; sx++)
                        if (inside(new Vector2(x + (sx + 0.5f) / 8, y + (sy + 0.5f) / 8))) hits++;
                int want = hits * 255 / 64, got = png[ox + x, oy + y].r;
                ideal += hits / 64.0;
                drawn += got / 255.0;
                bool deepInside = Enumerable.Range(-1, 3).All(dy => Enumerable.Range(-1, 3).All(dx => inside(new Vector2(x + 0.5f + dx * 1.5f, y + 0.5f + dy * 1.5f))));
                bool wellOutside = Enumerable.Range(-1, 3).All(dy => Enumerable.Range(-1, 3).All(dx => !inside(new Vector2(x + 0.5f + dx * 1.5f, y + 0.5f + dy * 1.5f))));
                if (deepInside && got < 250) holes++;
                if (wellOutside && got > 0) spills++;
                if (got is > 20 and < 235) soft++;
                if (!deepInside && !wellOutside) worst = Math.Max(worst, Math.Abs(got - want));
            }
        if (holes > 0) yield return $"{name}: {holes} pixels inside not filled";
        if (spills > 0) yield return $"{name}: {spills} pixels well outside drawn on";
        if (Math.Abs(drawn - ideal) > ideal * 0.02 + 4) yield return $"{name}: covers {drawn:0} pixels' worth, the shape {ideal:0}";
        if (soft < 40) yield return $"{name}: only {soft} soft pixels along its edge";
        if (worst > allowedWorst) yield return $"{name}: an edge pixel off its true cover by {worst}/255";
    }

    [Fact]
    public void ShapesTurnedWithTheirElementKeepTheirSoftEdges()
    {
        _ = display;
        using var dir = new TempDir();
        string shot = dir["turned.png"];
        // boxes with rounded corners and sharp ones, filled or only outlined, each turned about its middle
        var turned = new (string name, ImageShape shape, float radius, float outline, Vector2 size)[]
        {
            ("rounded", ImageShape.Rounded, 60, 0, new(300, 200)),
            ("rounded outline", ImageShape.Rounded, 60, 12, new(300, 200)),
            ("sharp", ImageShape.Rect, 0, 0, new(280, 180)),
            ("sharp outline", ImageShape.Rect, 0, 14, new(280, 180)),
        };
        const float Degrees = 30;
        var boxes = new Rectangle[turned.Length];
        int rc = new WindowHost(new WindowHostOptions
        {
            // tall, as the game's window is: the canvas units come out at 0.37 pixels
            width = 2 * Cell, height = 4 * Cell, frames = 3,
            afterFrame = (engine, renderer, frame) =>
            {
                if (frame != 2) return;
                var canvas = engine.activeScene!.roots.First(o => o.name == "Canvas");
                for (int i = 0; i < turned.Length; i++)
                    boxes[i] = renderer.ui.ToScreen(canvas.GetChild(i).GetComponent<RectTransform>()!.GetCanvasRect());
                Assert.True(WindowHost.Screenshot(shot));
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            engine.AddScene(scene =>
            {
                var canvas = scene.Add(new SceneObject("Canvas").With(new Canvas { backdrop = new Color4(0, 0, 0, 1) }));
                for (int i = 0; i < turned.Length; i++)
                {
                    var t = turned[i];
                    var o = scene.CreateObject(t.name, canvas);
                    var rt = o.AddComponent(new RectTransform(new Vector2(i % 2 / 2f + 0.25f, 7 / 8f - i / 2 / 4f), Vector2.Zero, t.size));
                    rt.rotationZ = Degrees;
                    // an outline alone: where a fill's soft edge meets its outline's, each lets half the dark through
                    var fill = t.outline > 0 ? Color4.Clear : Color4.White;
                    o.AddComponent(new Image { color = fill, shape = t.shape, cornerRadius = t.radius, outlineWidth = t.outline, outlineColor = Color4.White });
                }
            });
            engine.LoadSceneNow(0);
        });
        Assert.Equal(0, rc);

        var png = Png.Load(shot);
        var failures = new List<string>();
        for (int i = 0; i < turned.Length; i++)
        {
            var (name, _, radius, outline, _) = turned[i];
            var b = boxes[i];
            var mid = new Vector2(b.X + b.Width / 2, b.Y + b.Height / 2);
            float scale = b.Width / turned[i].size.X, r = radius * scale, grow = outline * scale;
            var half = new Vector2(b.Width, b.Height) / 2;
            // +z turns an element counter-clockwise on the screen; turn the point back the other way
            var back = Matrix3x2.CreateRotation(Degrees * MathF.PI / 180, mid);
            int ox = i % 2 * Cell, oy = i / 2 * Cell;
            bool Box(Vector2 q, float by) => radius > 0
                ? RoundBox(q, -half - new Vector2(by), half + new Vector2(by), r + by) <= 0
                : MathF.Abs(q.X) <= half.X + by && MathF.Abs(q.Y) <= half.Y + by;
            // a rounded box's outline lies just outside it, a sharp one's just inside
            bool Inside(Vector2 p)
            {
                var q = Vector2.Transform(p + new Vector2(ox, oy), back) - mid;
                if (outline == 0) return Box(q, 0);
                return radius > 0 ? Box(q, grow) && !Box(q, 0) : Box(q, 0) && !Box(q, -grow);
            }
            failures.AddRange(Misses(png, ox, oy, name, Inside, 110));
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    [Fact]
    public void TheWorldIsSmoothedWhereTrianglesMeetATexturesOwnDetailIsNotAndTheUiLiesOverItAsDrawn()
    {
        _ = display;
        using var dir = new TempDir();
        string shot = dir["world.png"];
        var dark = Color4.Hex("#1a2026");
        var panel = new Color4(1f, 0.2f, 0.1f, 0.5f);
        SceneObject tilted = null!, board = null!;
        Image half = null!;
        var edgeRows = new List<(int y, int x0, int x1)>();
        var boardPatch = new List<Vector2>();
        Vector2 panelAt = default, darkAt = default;
        int rc = new WindowHost(new WindowHostOptions
        {
            title = "StreetKick smooth edges", frames = 6,
            afterFrame = (engine, renderer, frame) =>
            {
                if (frame != 5) return;
                int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
                // rows across the tilted square's right-hand edges: from its middle out into the dark
                var centre = Screen.Project(renderer, tilted.position, w, h);
                for (int dy = -60; dy <= 60; dy += 6)
                    edgeRows.Add(((int)centre.Y + dy, Math.Max(0, (int)centre.X), Math.Min(w - 1, (int)centre.X + 240)));
                // a patch of the tilted board near its bottom edge, well away from the diagonal its two triangles share
                for (float y = -1.9f; y <= -1.3f; y += 0.05f)
                    for (float x = -0.5f; x <= 0.5f; x += 0.05f)
                        boardPatch.Add(Screen.Project(renderer, Vector3.Transform(new Vector3(x, y, 0), board.localToWorldMatrix), w, h));
                var r = renderer.ui.ToScreen(half.GetComponent<RectTransform>()!.GetCanvasRect());
                panelAt = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                darkAt = new Vector2(r.X + r.Width / 2, r.Y - 30);
                Assert.True(WindowHost.Screenshot(shot));
            },
        }).Run(new EngineOptions { dataDir = dir["data"], mute = true, stdout = TextWriter.Null }, engine =>
        {
            engine.AddScene(scene =>
            {
                scene.Add(new SceneObject("Main Camera").With(new Camera { fieldOfView = 40 }));
                Mesh Square(float half)
                {
                    var mb = new MeshBuilder();
                    mb.Quad(new Vector3(-half, -half, 0), new Vector3(-half, half, 0), new Vector3(half, half, 0), new Vector3(half, -half, 0), Color4.White);
                    return mb.Build();
                }
                scene.Add(new SceneObject("Backdrop").At(new Vector3(0, 0, 30)).With(new MeshRenderer(Square(40), new Material("backdrop", dark) { unlit = true })));
                tilted = scene.Add(new SceneObject("Tilted").At(new Vector3(-2.2f, 1.5f, 12)).Rotated(new Vector3(0, 0, 25))
                    .With(new MeshRenderer(Square(1.5f), new Material("tilted", Color4.White) { unlit = true })));
                // 8 × 8 black and white squares, each square's pixels hard-edged in the texture
                var rgba = new byte[8 * 8 * 4];
                for (int y = 0; y < 8; y++)
                    for (int x = 0; x < 8; x++)
                    {
                        byte v = (byte)((x + y) % 2 == 0 ? 255 : 0);
                        int at = (y * 8 + x) * 4;
                        rgba[at] = rgba[at + 1] = rgba[at + 2] = v; rgba[at + 3] = 255;
                    }
                var checks = new Texture(8, 8, rgba) { pointFilter = true };
                board = scene.Add(new SceneObject("Board").At(new Vector3(1.6f, 1.5f, 12)).Rotated(new Vector3(0, 0, 20))
                    .With(new MeshRenderer(Square(2f), new Material("board", Color4.White) { unlit = true, mainTexture = checks })));

                var canvas = scene.Add(new SceneObject("Canvas").With(new Canvas()));
                var o = scene.CreateObject("Half", canvas);
                o.AddComponent(new RectTransform(new Vector2(0.5f, 0.2f), Vector2.Zero, new Vector2(300, 120)));
                half = o.AddComponent(new Image { color = panel, shape = ImageShape.Rect });
            });
            engine.LoadSceneNow(0);
        });
        Assert.Equal(0, rc);

        var png = Png.Load(shot);
        int Luma(int x, int y) { var p = png[x, y]; return (p.r * 299 + p.g * 587 + p.b * 114) / 1000; }
        int darkLuma = Luma((int)darkAt.X, (int)darkAt.Y);

        // each row meets the square's slanted edge once: a pixel there is part dark, part white
        int softened = edgeRows.Count(row =>
            Enumerable.Range(row.x0, row.x1 - row.x0).Any(x => Luma(x, row.y) is var l && l > darkLuma + 25 && l < 230));
        Assert.True(softened >= edgeRows.Count / 2, $"only {softened} of {edgeRows.Count} rows across the edge have a pixel between its two sides");

        // inside one triangle the texture's squares meet hard, steps and all, as the texture draws them
        int between = 0, black = 0, white = 0;
        foreach (var p in boardPatch)
        {
            if (p.X < 0 || p.Y < 0 || p.X >= png.width || p.Y >= png.height) continue;
            int l = Luma((int)p.X, (int)p.Y);
            if (l < 8) black++; else if (l > 247) white++; else between++;
        }
        Assert.True(black > 20 && white > 20, $"the patch takes in both colours of the board ({black} black, {white} white)");
        Assert.True(between == 0, $"{between} of {boardPatch.Count} pixels between black and white inside one triangle: the texture's own edges were smoothed");

        // the half-see-through panel over the dark world, blended once
        var got = png[(int)panelAt.X, (int)panelAt.Y];
        var under = png[(int)darkAt.X, (int)darkAt.Y];
        int Expect(float top, byte below) => (int)MathF.Round(top * 255 * panel.a + below * (1 - panel.a));
        var want = (r: Expect(panel.r, under.r), g: Expect(panel.g, under.g), b: Expect(panel.b, under.b));
        Assert.True(Math.Abs(got.r - want.r) <= 3 && Math.Abs(got.g - want.g) <= 3 && Math.Abs(got.b - want.b) <= 3,
            $"the panel over the world shows {got}, one layer over the other is {want}");
    }
}
