using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace StreetKick.Platform.Desktop;

/// <summary>
/// The UI's flat shapes with soft edges of their own, for a window without multisampling: each
/// shape is its outline pulled in by half a pixel, filled, and a one-pixel fringe round it that
/// fades from the colour to nothing, which is what a pixel's cover of a straight edge comes to.
/// Sizes and angles are raylib's (degrees clockwise on the screen, rounded corners by roundness).
/// Callers keep back-face culling off: the fringes wind both ways.
/// Under the UI's own program (<see cref="byDistance"/>) a rounded box, a circle or a band round
/// either goes down as a single quad whose pixels work out their cover from the shape's edge: the
/// same soft edges, and an outlined rounded button two quads for software GL to take, not 130.
/// </summary>
public static class SmoothShapes
{
    private const float Half = 0.5f;

    /// <summary>
    /// Whether the program in force reads a shape from its quad (<see cref="Shaders.UiVertex"/>). Not
    /// under a rotation: the batch turns normals with the corners, and the shape's data with them.
    /// </summary>
    public static bool byDistance;

    // a corner radius that says the corners are square, out to the fringe's corner
    private const float Sharp = -1;
    // one closed outline at a time, with each corner's outward offset for a unit of distance
    private static Vector2[] points = new Vector2[256], offsets = new Vector2[256];
    private static int count;
    private static Vector2[] outerPoints = new Vector2[256], outerOffsets = new Vector2[256];
    private static int outerCount;
    private static Vector2[] insets = new Vector2[256];

    public static void Rectangle(Rectangle r, RColor c) => Rounded(r, 0, c);

    /// <summary>raylib's rounded rectangle: corner radius = roundness × the shorter side / 2.</summary>
    public static void Rounded(Rectangle r, float roundness, RColor c)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        float radius = CornerRadius(r, roundness);
        if (Boxed(r, radius < Half ? Sharp : radius, 0, c)) return;
        RoundedOutline(r, radius, 0);
        Fill(c);
    }

    /// <summary>raylib's rounded rectangle lines: a band <paramref name="thick"/> wide just outside <paramref name="r"/>.</summary>
    public static void RoundedLines(Rectangle r, float roundness, float thick, RColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || thick <= 0) return;
        float radius = CornerRadius(r, roundness);
        if (radius < Half) radius = 0;
        if (Boxed(r, radius == 0 ? Sharp : radius, thick, c)) return;
        // both outlines turn their corners in the same steps, so that they pair up
        int n = radius == 0 ? 0 : Segments(radius + thick, 90);
        RoundedOutline(r, radius, thick, n);
        KeepAsOuter();
        RoundedOutline(r, radius, 0, n);
        Band(thick, c);
    }

    /// <summary>raylib's rectangle lines: a band <paramref name="thick"/> wide just inside <paramref name="r"/>.</summary>
    public static void Lines(Rectangle r, float thick, RColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || thick <= 0) return;
        thick = MathF.Min(thick, MathF.Min(r.Width, r.Height) / 2);
        if (Boxed(new Rectangle(r.X + thick, r.Y + thick, r.Width - 2 * thick, r.Height - 2 * thick), Sharp, thick, c)) return;
        RoundedOutline(r, 0, 0);
        KeepAsOuter();
        RoundedOutline(r, 0, -thick);
        Band(thick, c);
    }

    public static void Ellipse(Vector2 centre, float rx, float ry, RColor c)
    {
        if (rx <= 0 || ry <= 0) return;
        if (rx == ry && Boxed(new Rectangle(centre.X - rx, centre.Y - rx, 2 * rx, 2 * rx), rx, 0, c)) return;
        ArcOutline(centre, rx, ry, 0, Segments(MathF.Max(rx, ry), 360));
        Fill(c);
    }

    /// <summary>A ring between two radii from <paramref name="startDeg"/> to <paramref name="endDeg"/>.</summary>
    public static void Ring(Vector2 centre, float inner, float outer, float startDeg, float endDeg, RColor c)
    {
        if (outer <= inner || outer <= 0 || endDeg == startDeg) return;
        bool whole = MathF.Abs(endDeg - startDeg) >= 360f;
        if (whole && inner >= 1 && Boxed(new Rectangle(centre.X - inner, centre.Y - inner, 2 * inner, 2 * inner), inner, outer - inner, c)) return;
        if (whole)
        {
            // both circles in the same steps, so that their corners pair up
            int steps = Segments(outer, 360);
            ArcOutline(centre, outer, outer, startDeg, steps);
            KeepAsOuter();
            ArcOutline(centre, inner, inner, startDeg, steps);
            Band(outer - inner, c);
            return;
        }
        // the open ends are cut straight, as raylib's are
        float thick = outer - inner, core = MathF.Max(0, thick - 1) / 2, mid = (inner + outer) / 2;
        int n = Segments(outer, endDeg - startDeg);
        float fade = MathF.Min(1, thick);
        var inside = c with { A = (byte)(c.A * fade) };
        var clear = c with { A = 0 };
        Begin();
        for (int i = 0; i < n; i++)
        {
            Vector2 d0 = Direction(startDeg + (endDeg - startDeg) * i / n), d1 = Direction(startDeg + (endDeg - startDeg) * (i + 1) / n);
            // out from the middle: the core, then the fringes on both sides
            Strip(centre, d0, d1, mid - core, mid + core, inside, inside);
            Strip(centre, d0, d1, mid + core, mid + core + 1, inside, clear);
            Strip(centre, d0, d1, mid - core - 1, mid - core, clear, inside);
        }
        End();
    }

    /// <summary>A filled slice of a circle from <paramref name="startDeg"/> to <paramref name="endDeg"/>.</summary>
    public static void Sector(Vector2 centre, float radius, float startDeg, float endDeg, RColor c)
    {
        if (radius <= 0 || endDeg == startDeg) return;
        if (MathF.Abs(endDeg - startDeg) >= 360f) { Ellipse(centre, radius, radius, c); return; }
        if (endDeg < startDeg) (startDeg, endDeg) = (endDeg, startDeg);
        count = 0;
        Add(centre, default);
        int n = Segments(radius, endDeg - startDeg);
        for (int i = 0; i <= n; i++) Add(centre + Direction(startDeg + (endDeg - startDeg) * i / n) * radius, default);
        Miters();
        // from the point: a slice wider than a half circle is not convex, but every part of it is seen from there
        Fill(c, 0);
    }

    /// <summary>
    /// Lays <paramref name="r"/> with corners of <paramref name="radius"/> (<see cref="Sharp"/>: square),
    /// filled or as a band <paramref name="band"/> wide round it, as one quad for the UI's program to
    /// work out; false where the shape is to be built of fringes: no such program, or a band or a
    /// shape too thin for a pixel's cover to be told by its distance from one edge.
    /// </summary>
    private static bool Boxed(Rectangle r, float radius, float band, RColor c)
    {
        if (!byDistance || (band > 0 && band < 1) || (band == 0 && MathF.Min(r.Width, r.Height) < 1)) return false;
        var half = new Vector2(r.Width, r.Height) / 2;
        var centre = new Vector2(r.X, r.Y) + half;
        var reach = half + new Vector2(band + 1);
        Begin();
        Rlgl.Normal3f(radius, band, -1);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Corner(centre, -reach.X, -reach.Y);
        Corner(centre, -reach.X, reach.Y);
        Corner(centre, reach.X, reach.Y);
        Corner(centre, reach.X, -reach.Y);
        // what comes after is not a shape
        Rlgl.Normal3f(0, 0, 1);
        End();
        return true;
    }

    private static void Corner(Vector2 centre, float x, float y)
    {
        Rlgl.TexCoord2f(x, y);
        Rlgl.Vertex2f(centre.X + x, centre.Y + y);
    }

    // each corner's outward offset from the sides that meet there (the outline runs clockwise on the screen)
    private static void Miters()
    {
        for (int i = 0; i < count; i++)
        {
            Vector2 before = Side(points[(i + count - 1) % count], points[i]), after = Side(points[i], points[(i + 1) % count]);
            var m = (before + after) / MathF.Max(0.2f, 1 + Vector2.Dot(before, after));
            offsets[i] = m.Length() > 4 ? Vector2.Normalize(m) * 4 : m;
        }
    }

    private static Vector2 Side(Vector2 from, Vector2 to)
    {
        var d = to - from;
        float l = d.Length();
        return l < 1e-4f ? Vector2.Zero : new Vector2(d.Y, -d.X) / l;
    }

    private static float CornerRadius(Rectangle r, float roundness) =>
        Math.Clamp(roundness, 0, 1) * MathF.Min(r.Width, r.Height) / 2;

    /// <summary>Segments for an arc of <paramref name="degrees"/> at <paramref name="radius"/> px: a chord of about five pixels, which strays from the arc by well under one.</summary>
    private static int Segments(float radius, float degrees) =>
        Math.Clamp((int)MathF.Ceiling(MathF.Abs(degrees) / 360f * MathF.Tau * radius / 5f), 2, 64);

    private static Vector2 Direction(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>The outline of <paramref name="r"/> grown by <paramref name="grow"/> (its corners' radius with it), clockwise on the screen.</summary>
    private static void RoundedOutline(Rectangle r, float radius, float grow, int segments = 0)
    {
        count = 0;
        float x0 = r.X - grow, y0 = r.Y - grow, x1 = r.X + r.Width + grow, y1 = r.Y + r.Height + grow;
        float rr = MathF.Max(0, radius + grow);
        rr = MathF.Min(rr, MathF.Min(x1 - x0, y1 - y0) / 2);
        if (radius == 0 || (segments == 0 && rr < Half))
        {
            // sharp corners, pushed out along both of their sides
            Add(new Vector2(x0, y0), new Vector2(-1, -1));
            Add(new Vector2(x1, y0), new Vector2(1, -1));
            Add(new Vector2(x1, y1), new Vector2(1, 1));
            Add(new Vector2(x0, y1), new Vector2(-1, 1));
            return;
        }
        int n = segments > 0 ? segments : Segments(rr, 90);
        Arc(new Vector2(x0 + rr, y0 + rr), rr, 180, n);
        Arc(new Vector2(x1 - rr, y0 + rr), rr, 270, n);
        Arc(new Vector2(x1 - rr, y1 - rr), rr, 0, n);
        Arc(new Vector2(x0 + rr, y1 - rr), rr, 90, n);
    }

    private static void Arc(Vector2 centre, float radius, float fromDeg, int n)
    {
        for (int i = 0; i <= n; i++)
        {
            var d = Direction(fromDeg + 90f * i / n);
            Add(centre + d * radius, d);
        }
    }

    /// <summary>The closed outline of an ellipse in <paramref name="n"/> steps from <paramref name="fromDeg"/>, clockwise on the screen.</summary>
    private static void ArcOutline(Vector2 centre, float rx, float ry, float fromDeg, int n)
    {
        count = 0;
        for (int i = 0; i < n; i++)
        {
            var d = Direction(fromDeg + 360f * i / n);
            // an ellipse's outward normal at (rx cos, ry sin) leans toward its flatter side
            Add(centre + new Vector2(d.X * rx, d.Y * ry), Vector2.Normalize(new Vector2(d.X / rx, d.Y / ry)));
        }
    }

    private static void Add(Vector2 p, Vector2 offset)
    {
        if (count == points.Length) { Array.Resize(ref points, count * 2); Array.Resize(ref offsets, count * 2); }
        points[count] = p;
        offsets[count++] = offset;
    }

    /// <summary>
    /// Fills the outline in <see cref="points"/>, inset by half a pixel, and the fringe round it; fanned
    /// from its middle, or from the corner <paramref name="fanFrom"/>.
    /// </summary>
    private static void Fill(RColor c, int fanFrom = -1)
    {
        if (count < 3) return;
        var clear = c with { A = 0 };
        var centre = Vector2.Zero;
        if (fanFrom >= 0) centre = points[fanFrom] - offsets[fanFrom] * Half;
        else
        {
            for (int i = 0; i < count; i++) centre += points[i];
            centre /= count;
        }
        Begin();
        if (insets.Length < count) insets = new Vector2[points.Length];
        for (int i = 0; i < count; i++) insets[i] = Inset(i, centre);
        // the fan two slices to a quad (the last one may be a slice and a point)
        for (int i = 0; i < count; i += 2)
        {
            int j = (i + 1) % count, k = i + 2 < count ? i + 2 : i + 2 == count ? 0 : j;
            Quad(centre, insets[i], insets[j], insets[k], c, c, c, c);
        }
        for (int i = 0; i < count; i++)
        {
            int j = (i + 1) % count;
            Quad(insets[i], insets[j], points[j] + offsets[j] * Half, points[i] + offsets[i] * Half, c, c, clear, clear);
        }
        End();
    }

    // half a pixel in, but never past the middle: a shape under a pixel across fades as a whole
    private static Vector2 Inset(int i, Vector2 centre)
    {
        var p = points[i] - offsets[i] * Half;
        return Vector2.Dot(p - centre, points[i] - centre) > 0 ? p : centre;
    }

    /// <summary>
    /// A band between the outline kept by <see cref="KeepAsOuter"/> and the one in <see cref="points"/>
    /// (the same shape, corner for corner), <paramref name="thick"/> apart.
    /// </summary>
    private static void Band(float thick, RColor c)
    {
        int n = count;
        if (n != outerCount || n < 2) return;
        // pulled in from both sides by half a pixel; a band thinner than a pixel fades instead
        float pull = MathF.Min(Half, thick / 2);
        var inside = c with { A = (byte)(c.A * MathF.Min(1, thick)) };
        var clear = c with { A = 0 };
        Begin();
        for (int i = 0; i < n; i++)
        {
            int j = (i + 1) % n;
            Vector2 oi = outerPoints[i] - outerOffsets[i] * pull, oj = outerPoints[j] - outerOffsets[j] * pull;
            Vector2 ii = points[i] + offsets[i] * pull, ij = points[j] + offsets[j] * pull;
            Quad(ii, ij, oj, oi, inside, inside, inside, inside);
            Quad(oi, oj, outerPoints[j] + outerOffsets[j] * Half, outerPoints[i] + outerOffsets[i] * Half, inside, inside, clear, clear);
            Quad(ij, ii, points[i] - offsets[i] * Half, points[j] - offsets[j] * Half, inside, inside, clear, clear);
        }
        End();
    }

    private static void KeepAsOuter()
    {
        if (outerPoints.Length < count) { outerPoints = new Vector2[points.Length]; outerOffsets = new Vector2[points.Length]; }
        Array.Copy(points, outerPoints, count);
        Array.Copy(offsets, outerOffsets, count);
        outerCount = count;
    }

    /// <summary>Between radii <paramref name="r0"/> and <paramref name="r1"/> over one segment, each radius its own colour.</summary>
    private static void Strip(Vector2 centre, Vector2 d0, Vector2 d1, float r0, float r1, RColor c0, RColor c1)
    {
        r0 = MathF.Max(0, r0);
        if (r1 <= r0) return;
        Quad(centre + d0 * r0, centre + d1 * r0, centre + d1 * r1, centre + d0 * r1, c0, c0, c1, c1);
    }

    // raylib's quads: four corners where two triangles would take six, split a-b-c and a-c-d; the
    // UI's vertices are most of what software GL does for it, each of them a call or two into raylib
    private static void Begin()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        // not a shape's quad for the UI's program
        Rlgl.Normal3f(0, 0, 1);
        colourSet = false;
    }

    private static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, RColor ca, RColor cb, RColor cc, RColor cd)
    {
        Vertex(a, ca); Vertex(b, cb); Vertex(c, cc); Vertex(d, cd);
    }

    // raylib keeps the colour for the vertices after it
    private static RColor colour;
    private static bool colourSet;

    private static void Vertex(Vector2 p, RColor c)
    {
        if (!colourSet || c.R != colour.R || c.G != colour.G || c.B != colour.B || c.A != colour.A)
        {
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            colour = c;
            colourSet = true;
        }
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
