using System.Numerics;
using Raylib_cs;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using RColor = Raylib_cs.Color;
using Image = StreetKick.Platform.UI.Image;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// Draws the screen UI: every canvas (by sorting order, then scene order) letterboxed into the
/// window, each tree in hierarchy order so children cover parents and later siblings cover
/// earlier ones.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly Fonts fonts;
    private readonly TextOutlines outlines = new();
    /// <summary>The UI's program (<see cref="Shaders.UiFragment"/>): set again after each outline.</summary>
    private Shader program;
    private int marksLoc;
    private bool marks;
    private readonly List<(SceneObject root, int order, int index)> canvases = new();
    private float scale, textScale = 1f;
    private Vector2 offset, screen;
    private uint lastTexture;
    private readonly Dictionary<Text, (string text, string[] lines)> lineCache = new(ReferenceEqualityComparer.Instance);
    private readonly List<Text> deadTexts = new();
    private int lastTextCount;
    private int batches;
    /// <summary>Rotations in force: under one, a rectangle's place on the screen is not where it is drawn.</summary>
    private int turned;

    /// <summary>Outlines drawn in one pass (off: as copies of the text, the look they are held to).</summary>
    public bool outlinesInOnePass = true;

    /// <summary>Uploads (or finds) the GPU texture of an image's texture; set by the renderer.</summary>
    public Func<Texture, Texture2D>? textureOf;

    public UiRenderer(Fonts fonts) { this.fonts = fonts; }

    /// <summary>
    /// Draws the UI; returns the number of batches it submitted. <paramref name="marks"/>: the UI
    /// marks what it covers and gives its cover as the second output (for the blending in force).
    /// </summary>
    public int Draw(Scene scene, Vector2 screenSize, bool marks = false)
    {
        this.marks = marks;
        screen = screenSize;
        (scale, offset) = Canvas.Fit(screenSize);
        textScale = scene.engine.textScale;
        batches = 0;
        lastTexture = uint.MaxValue;
        canvases.Clear();
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].activeSelf && roots[i].isAlive && roots[i].GetComponent<Canvas>() is Canvas c && c.enabled)
                canvases.Add((roots[i], c.sortingOrder, i));
        canvases.Sort((a, b) => a.order != b.order ? a.order.CompareTo(b.order) : a.index.CompareTo(b.index));
        // the shapes' soft edges are wound both ways round
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        BeginProgram(marks);
        foreach (var (root, _, _) in canvases)
        {
            var backdrop = root.GetComponent<Canvas>()!.backdrop;
            if (backdrop.a > 0)
            {
                Use(0);
                Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, Renderer.ToColor(backdrop));
            }
            for (int i = 0; i < root.childCount; i++) DrawTree(root.GetChild(i));
        }
        EndProgram();
        Rlgl.EnableBackfaceCulling();
        return batches + (lastTexture == uint.MaxValue ? 0 : 1);
    }

    private void Use(uint texture)
    {
        if (texture == lastTexture) return;
        if (lastTexture != uint.MaxValue) batches++;
        lastTexture = texture;
    }

    /// <summary>Puts the UI's program in force, under which <see cref="SmoothShapes"/> lays each shape as one quad.</summary>
    public void BeginProgram(bool marks)
    {
        if (program.Id == 0)
        {
            program = Raylib.LoadShaderFromMemory(Shaders.UiVertex, Shaders.UiFragment);
            marksLoc = Raylib.GetShaderLocation(program, "marks");
        }
        Raylib.SetShaderValue(program, marksLoc, marks ? 1 : 0, ShaderUniformDataType.Int);
        Raylib.BeginShaderMode(program);
        // the batch keeps the last normal given; a stale one must not read as a shape's
        Rlgl.Normal3f(0, 0, 1);
        SmoothShapes.byDistance = true;
    }

    /// <summary>Hands over what the UI's program drew and puts raylib's own back; shapes are built of fringes again.</summary>
    public void EndProgram()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        SmoothShapes.byDistance = false;
    }

    public void Dispose()
    {
        outlines.Dispose();
        if (program.Id != 0) Raylib.UnloadShader(program);
        program = default;
    }

    /// <summary>A canvas rectangle (bottom-left origin) as a window rectangle (top-left origin).</summary>
    public Rectangle ToScreen(UiRect r) =>
        new(offset.X + r.x * scale, screen.Y - offset.Y - (r.y + r.height) * scale, r.width * scale, r.height * scale);

    private void DrawTree(SceneObject o)
    {
        if (!o.activeSelf || !o.isAlive) return;
        var rt = o.GetComponent<RectTransform>();
        bool rotated = false;
        if (rt is not null)
        {
            float rz = rt.rotationZ;
            if (MathF.Abs(rz) > 0.01f)
            {
                // rotate the element (and its children) about its pivot; +z turns counter-clockwise
                var r = rt.GetCanvasRect();
                var pivot = Canvas.CanvasToScreen(r.min + rt.pivot * new Vector2(r.width, r.height), screen);
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                Rlgl.Translatef(pivot.X, pivot.Y, 0);
                Rlgl.Rotatef(-rz, 0, 0, 1);
                Rlgl.Translatef(-pivot.X, -pivot.Y, 0);
                rotated = true;
                turned++;
                SmoothShapes.byDistance = false;
            }
            if (o.GetComponent<Image>() is Image img && img.enabled) DrawImage(img, rt);
            if (o.GetComponent<Slider>() is Slider s && s.enabled) DrawSlider(s, rt);
            if (o.GetComponent<Text>() is Text t && t.enabled) DrawText(t, rt);
        }
        for (int i = 0; i < o.childCount; i++) DrawTree(o.GetChild(i));
        if (!rotated) return;
        Rlgl.PopMatrix();
        if (--turned == 0) SmoothShapes.byDistance = true;
    }

    private void DrawImage(Image img, RectTransform rt)
    {
        var color = img.color;
        if (img.GetComponent<Button>() is Button b && b.enabled) color *= b.tint;
        var rect = ToScreen(rt.GetCanvasRect());
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // a panel slid off the screen still costs software GL its vertices
        float edge = MathF.Max(1, img.outlineWidth * scale);
        if (OffScreen(rect.X - edge, rect.Y - edge, rect.Width + 2 * edge, rect.Height + 2 * edge)) return;
        var col = Renderer.ToColor(color);
        float fill = img.fillMethod == FillMethod.None ? 1f : img.fillAmount;
        if (fill <= 0) { DrawOutline(img, rect); return; }

        if (img.texture is Texture tex && textureOf is not null)
        {
            var gt = textureOf(tex);
            Use(gt.Id);
            var part = FillRect(rect, img.fillMethod == FillMethod.Radial ? 1f : fill, img.fillMethod);
            float fu = part.Width / rect.Width, fv = part.Height / rect.Height;
            // horizontal fill keeps the left of the picture, vertical the bottom
            var src = new Rectangle(0, gt.Height * (1 - fv), gt.Width * fu, gt.Height * fv);
            Raylib.DrawTexturePro(gt, src, part, Vector2.Zero, 0, col);
            DrawOutline(img, rect);
            return;
        }

        Use(0);
        if (img.shape == ImageShape.Circle && img.ringWidth > 0)
        {
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            float radius = MathF.Min(rect.Width, rect.Height) / 2;
            float sweep = img.fillMethod == FillMethod.Radial ? fill : 1f;
            SmoothShapes.Ring(c, radius * (1 - img.ringWidth), radius, -90, -90 + 360 * sweep, col);
        }
        else if (img.fillMethod == FillMethod.Radial && fill < 1f)
        {
            var c = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            float radius = MathF.Min(rect.Width, rect.Height) / 2;
            // clockwise from the top (screen y points down, so raylib angles turn clockwise)
            SmoothShapes.Sector(c, radius, -90, -90 + 360 * fill, col);
        }
        else
        {
            var part = FillRect(rect, fill, img.fillMethod);
            switch (img.shape)
            {
                case ImageShape.Rect:
                    SmoothShapes.Rectangle(part, col);
                    break;
                case ImageShape.Rounded:
                    SmoothShapes.Rounded(part, Roundness(part, img.cornerRadius * scale * rt.accumulatedScale), col);
                    break;
                case ImageShape.Circle:
                    if (fill < 1f) BeginClip(part);
                    SmoothShapes.Ellipse(new Vector2((int)(rect.X + rect.Width / 2), (int)(rect.Y + rect.Height / 2)), rect.Width / 2, rect.Height / 2, col);
                    if (fill < 1f) EndClip();
                    break;
            }
        }
        DrawOutline(img, rect);
    }

    private void DrawOutline(Image img, Rectangle rect)
    {
        if (img.outlineWidth <= 0 || img.outlineColor.a <= 0) return;
        Use(0);
        float w = MathF.Max(1, img.outlineWidth * scale);
        var col = Renderer.ToColor(img.outlineColor);
        switch (img.shape)
        {
            case ImageShape.Rect: SmoothShapes.Lines(rect, w, col); break;
            case ImageShape.Rounded: SmoothShapes.RoundedLines(rect, Roundness(rect, img.cornerRadius * scale), w, col); break;
            case ImageShape.Circle:
                float r = MathF.Min(rect.Width, rect.Height) / 2;
                SmoothShapes.Ring(new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2), MathF.Max(0, r - w), r, 0, 360, col);
                break;
        }
    }

    private static Rectangle FillRect(Rectangle r, float fill, FillMethod method) => method switch
    {
        FillMethod.Horizontal => new Rectangle(r.X, r.Y, r.Width * fill, r.Height),
        FillMethod.Vertical => new Rectangle(r.X, r.Y + r.Height * (1 - fill), r.Width, r.Height * fill),
        _ => r,
    };

    private static float Roundness(Rectangle r, float radiusPx)
    {
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radiusPx / m, 0, 1);
    }

    // clipping is for unrotated partial circles only; scissor boxes do not rotate
    private static void BeginClip(Rectangle r) => Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
    private static void EndClip() => Raylib.EndScissorMode();

    private void DrawSlider(Slider s, RectTransform rt)
    {
        var rect = ToScreen(rt.GetCanvasRect());
        if (rect.Width <= 0 || rect.Height <= 0) return;
        Use(0);
        SmoothShapes.Rounded(rect, 1f, Renderer.ToColor(s.backgroundColor));
        float k = Math.Clamp(s.normalizedValue, 0, 1);
        if (k > 0)
            SmoothShapes.Rounded(new Rectangle(rect.X, rect.Y, MathF.Max(rect.Height, rect.Width * k), rect.Height), 1f, Renderer.ToColor(s.fillColor));
        if (s.showHandle)
        {
            var c = new Vector2(rect.X + rect.Width * k, rect.Y + rect.Height / 2);
            float r = rect.Height * 0.8f;
            float rim = r + MathF.Max(1, r * 0.12f);
            SmoothShapes.Ellipse(c, rim, rim, new RColor(20, 24, 32, 160));
            SmoothShapes.Ellipse(c, r, r, Renderer.ToColor(s.handleColor));
        }
    }

    private void DrawText(Text t, RectTransform rt)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        float grow = rt.accumulatedScale;
        float px = t.fontSize * scale * grow;
        if (px < 2) return;
        // a popping panel's text passes through many sizes: it borrows the atlas of its settled
        // size instead of rasterising the font at each one; a larger text size draws every label
        // from one atlas at its largest size, whatever its box lets it grow to
        float settled = grow == 1f ? px : t.fontSize * scale;
        var font = fonts.Get(textScale > 1f ? settled * textScale : settled, t.text);
        Use(font.Texture.Id);
        var rect = ToScreen(rt.GetCanvasRect());
        var lines = LinesOf(t);
        if (textScale > 1f)
        {
            float widest = 0;
            foreach (var line in lines) widest = MathF.Max(widest, Raylib.MeasureTextEx(font, line, px, 0).X);
            // a little air at the sides: a caption grown to its button's very edges reads as cramped
            px *= TextFit.Factor(textScale, widest, px * 1.15f * lines.Length, rect.Width * 0.9f, rect.Height);
        }
        float lineH = px * 1.15f;
        float y = rect.Y + (rect.Height - lineH * lines.Length) / 2 + (lineH - px) / 2;
        var col = Renderer.ToColor(t.color);
        var outline = Renderer.ToColor(t.outlineColor);
        foreach (var line in lines)
        {
            var size = Raylib.MeasureTextEx(font, line, px, 0);
            float x = t.alignment switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.X + rect.Width - size.X,
                _ => rect.X + (rect.Width - size.X) / 2,
            };
            var p = new Vector2(MathF.Round(x), MathF.Round(y));
            float margin = t.outline ? MathF.Max(1, px * t.outlineWidth) * 2 : 0;
            if (OffScreen(p.X - margin, p.Y - margin, size.X + 2 * margin, size.Y + 2 * margin)) { y += lineH; continue; }
            if (t.outline) Outlined(font, line, p, px, col, outline, MathF.Max(1, px * t.outlineWidth));
            else Raylib.DrawTextEx(font, line, p, px, 0, col);
            y += lineH;
        }
    }

    // a text's lines, split again only when its text changes: the UI is redrawn every frame
    private string[] LinesOf(Text t)
    {
        if (lineCache.TryGetValue(t, out var e) && ReferenceEquals(e.text, t.text)) return e.lines;
        var lines = t.text.Split('\n');
        lineCache[t] = (t.text, lines);
        if (lineCache.Count > 4 * lastTextCount + 64) ForgetDeadTexts();
        return lines;
    }

    private void ForgetDeadTexts()
    {
        deadTexts.Clear();
        foreach (var (t, _) in lineCache) if (!t.isAlive) deadTexts.Add(t);
        foreach (var t in deadTexts) lineCache.Remove(t);
        lastTextCount = lineCache.Count;
    }

    private bool OffScreen(float x, float y, float w, float h) =>
        turned == 0 && (x >= screen.X || y >= screen.Y || x + w <= 0 || y + h <= 0);

    private void Outlined(Font font, string line, Vector2 p, float px, RColor color, RColor outline, float width)
    {
        if (turned > 0 || outline.A == 0 || !outlinesInOnePass) { OutlinedText(font, line, p, px, color, outline, width); return; }
        // the outline's pass is a batch of its own, and what came before it another
        if (lastTexture != uint.MaxValue) batches++;
        batches++;
        outlines.Draw(font, line, p, px, outline, width, marks);
        Raylib.BeginShaderMode(program);
        lastTexture = font.Texture.Id;
        Raylib.DrawTextEx(font, line, p, px, 0, color);
    }

    /// <summary>Text with a dark outline and a soft drop shadow under it, each a copy of the text.</summary>
    public static void OutlinedText(Font font, string text, Vector2 p, float px, RColor color, RColor outline, float width)
    {
        if (outline.A > 0)
        {
            var shadow = new RColor(outline.R, outline.G, outline.B, (byte)(outline.A / 2));
            Raylib.DrawTextEx(font, text, p + new Vector2(0, width * 1.8f), px, 0, shadow);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                Raylib.DrawTextEx(font, text, p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * width, px, 0, outline);
            }
        }
        Raylib.DrawTextEx(font, text, p, px, 0, color);
    }
}
