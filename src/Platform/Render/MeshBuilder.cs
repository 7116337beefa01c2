using System.Numerics;

namespace StreetKick.Platform.Render;

/// <summary>
/// Builds flat-shaded low-poly meshes with vertex colours: boxes, cylinders, spheres, quads,
/// each with its own transform, merged into one mesh (one draw call per material).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> pos = new();
    private readonly List<Vector3> nrm = new();
    private readonly List<uint> col = new();
    private readonly List<Vector2> uv = new();
    private readonly List<int> idx = new();

    public int vertexCount => pos.Count;

    public Mesh Build() => new(pos.ToArray(), nrm.ToArray(), col.ToArray(), uv.ToArray(), idx.ToArray());

    /// <summary>One triangle; its face normal is cross(b − a, c − a) and points out of the front face.</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Color4 color, Vector2 ua = default, Vector2 ub = default, Vector2 uc = default)
    {
        var n = Vector3.Cross(b - a, c - a);
        n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY;
        int i = pos.Count;
        uint c8 = color.ToRgba8();
        pos.Add(a); pos.Add(b); pos.Add(c);
        nrm.Add(n); nrm.Add(n); nrm.Add(n);
        col.Add(c8); col.Add(c8); col.Add(c8);
        uv.Add(ua); uv.Add(ub); uv.Add(uc);
        idx.Add(i); idx.Add(i + 1); idx.Add(i + 2);
    }

    /// <summary>A quad a-b-c-d wound like <see cref="Triangle"/>: the front normal is cross(b − a, c − a).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color4 color)
    {
        Triangle(a, b, c, color, new(0, 0), new(0, 1), new(1, 1));
        Triangle(a, c, d, color, new(0, 0), new(1, 1), new(1, 0));
    }

    /// <summary>An axis-aligned box (full size) transformed by <paramref name="m"/>.</summary>
    public void Box(Vector3 center, Vector3 size, Color4 color, Matrix4x4? m = null) => Box(center, size, color, color, m);

    /// <summary>A box whose top face may have its own colour (roofs, pavements).</summary>
    public void Box(Vector3 center, Vector3 size, Color4 sides, Color4 top, Matrix4x4? m = null)
    {
        var h = size / 2;
        var t = m ?? Matrix4x4.Identity;
        Vector3 P(float x, float y, float z) => Vector3.Transform(center + new Vector3(x * h.X, y * h.Y, z * h.Z), t);
        Vector3 p000 = P(-1, -1, -1), p100 = P(1, -1, -1), p010 = P(-1, 1, -1), p110 = P(1, 1, -1);
        Vector3 p001 = P(-1, -1, 1), p101 = P(1, -1, 1), p011 = P(-1, 1, 1), p111 = P(1, 1, 1);
        Quad(p010, p011, p111, p110, top);      // +y
        Quad(p000, p100, p101, p001, sides);    // -y
        Quad(p100, p110, p111, p101, sides);    // +x
        Quad(p001, p011, p010, p000, sides);    // -x
        Quad(p101, p111, p011, p001, sides);    // +z
        Quad(p000, p010, p110, p100, sides);    // -z
    }

    /// <summary>A cylinder along +y from <paramref name="baseCenter"/>, <paramref name="segments"/> sides.</summary>
    public void Cylinder(Vector3 baseCenter, float radius, float height, int segments, Color4 color, Matrix4x4? m = null, float topRadius = -1)
    {
        if (topRadius < 0) topRadius = radius;
        var t = m ?? Matrix4x4.Identity;
        Vector3 T(Vector3 p) => Vector3.Transform(p, t);
        var top = baseCenter + new Vector3(0, height, 0);
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var b0 = baseCenter + d0 * radius; var b1 = baseCenter + d1 * radius;
            var u0 = top + d0 * topRadius; var u1 = top + d1 * topRadius;
            Quad(T(b0), T(b1), T(u1), T(u0), color);
            if (topRadius > 0) Triangle(T(top), T(u0), T(u1), color);
            Triangle(T(baseCenter), T(b1), T(b0), color);
        }
    }

    /// <summary>A low-poly sphere (latitude/longitude), optionally colouring faces by a function of their centre.</summary>
    public void Sphere(Vector3 center, float radius, int rings, int segments, Color4 color, Matrix4x4? m = null,
                       Func<Vector3, Color4>? faceColor = null, bool sphericalUv = false)
    {
        var t = m ?? Matrix4x4.Identity;
        Vector3 P(int r, int s)
        {
            float th = MathF.PI * r / rings, ph = MathF.Tau * s / segments;
            return new Vector3(MathF.Sin(th) * MathF.Sin(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Cos(ph));
        }
        Vector2 U(int r, int s) => new((float)s / segments, (float)r / rings);
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = P(r, s); var b = P(r, s + 1); var c = P(r + 1, s + 1); var d = P(r + 1, s);
                var mid = Vector3.Normalize(a + b + c + d);
                var fc = faceColor?.Invoke(mid) ?? color;
                Vector3 W(Vector3 p) => Vector3.Transform(center + p * radius, t);
                if (r > 0) Triangle(W(a), W(c), W(b), fc, sphericalUv ? U(r, s) : default, sphericalUv ? U(r + 1, s + 1) : default, sphericalUv ? U(r, s + 1) : default);
                if (r < rings - 1) Triangle(W(a), W(d), W(c), fc, sphericalUv ? U(r, s) : default, sphericalUv ? U(r + 1, s) : default, sphericalUv ? U(r + 1, s + 1) : default);
            }
    }

    /// <summary>
    /// <paramref name="mesh"/> with the corners that are the same in every attribute made one (the triangles and
    /// their order unchanged): a flat-shaded quad keeps four corners instead of six.
    /// </summary>
    public static Mesh Welded(Mesh mesh)
    {
        var first = new Dictionary<(Vector3, CornerLook), int>();
        var lookIndex = new Dictionary<CornerLook, int>();
        var looks = new List<CornerLook>();
        var positions = new List<Vector3>();
        var lookOf = new List<int>();
        var remap = new int[mesh.positions.Length];
        for (int i = 0; i < mesh.positions.Length; i++)
        {
            var look = new CornerLook(mesh.Normal(i), mesh.Color(i), mesh.Uv(i));
            if (!first.TryGetValue((mesh.positions[i], look), out int v))
            {
                v = positions.Count;
                first.Add((mesh.positions[i], look), v);
                positions.Add(mesh.positions[i]);
                if (!lookIndex.TryGetValue(look, out int l)) { l = looks.Count; lookIndex.Add(look, l); looks.Add(look); }
                lookOf.Add(l);
            }
            remap[i] = v;
        }
        var indices = mesh.indices.Select(i => remap[i]).ToArray();
        // the corners share their looks where two bytes tell them apart
        if (looks.Count > ushort.MaxValue + 1)
            return new Mesh([.. positions], lookOf.Select(l => looks[l].normal).ToArray(), lookOf.Select(l => looks[l].color).ToArray(),
                            lookOf.Select(l => looks[l].uv).ToArray(), indices)
            { far = mesh.far, welded = true, nearAway = mesh.nearAway, farAway = mesh.farAway };
        return new Mesh([.. positions], [.. looks], lookOf.Select(l => (ushort)l).ToArray(), indices)
        { far = mesh.far, welded = true, nearAway = mesh.nearAway, farAway = mesh.farAway };
    }

    /// <summary>
    /// One mesh drawn as a <see cref="FarDraw"/>: what only the near view shows and what both views show, then
    /// what both show and the plainer stand-ins drawn in its place from <paramref name="farFrom"/> metres on;
    /// each run ending with its faces that look away from the street, in groups (see <see cref="FacingGroup"/>).
    /// </summary>
    public static Mesh Layered(Mesh nearOnly, Mesh both, Mesh farOnly, float farFrom)
    {
        var all = new MeshBuilder();
        all.Append(nearOnly, Matrix4x4.Identity);
        int nearEnd = all.idx.Count;
        all.Append(both, Matrix4x4.Identity);
        int bothEnd = all.idx.Count;
        all.Append(farOnly, Matrix4x4.Identity);
        var (near, nearAway) = AwayLast(all.pos, all.idx.GetRange(0, bothEnd));
        var (far, farAway) = AwayLast(all.pos, all.idx.GetRange(nearEnd, all.idx.Count - nearEnd));
        return new Mesh(all.pos.ToArray(), all.nrm.ToArray(), all.col.ToArray(), all.uv.ToArray(), [.. near, .. far])
        {
            far = new FarDraw(near.Count, near.Count, farFrom),
            nearAway = nearAway, farAway = farAway,
        };
    }

    /// <summary><paramref name="mesh"/> with its faces that look away from the street drawn last (see <see cref="FacingGroup"/>).</summary>
    public static Mesh AwayLast(Mesh mesh)
    {
        if (mesh.far is not null) throw new ArgumentException("a mesh with a far run is ordered when it is layered", nameof(mesh));
        var (indices, away) = AwayLast(mesh.positions, mesh.indices);
        return mesh.lookOf is null
            ? new Mesh(mesh.positions, mesh.normals, mesh.colors, mesh.uvs, [.. indices]) { welded = mesh.welded, nearAway = away }
            : new Mesh(mesh.positions, mesh.looks!, mesh.lookOf, [.. indices]) { welded = mesh.welded, nearAway = away };
    }

    // The groups a run ends with, in their order there; the last is left off first. Seen from the street
    // (x = 0, looking along +z), a face turned outward on either side is a back face wherever the eye is
    // between the sides, one turned down the street wherever the eye is before it, one slanted down it
    // from far enough before it.
    private static readonly (Vector3 axis, float least, int side)[] AwayGroups =
    {
        (Vector3.UnitZ, FacingGroup.Slanted, 0),
        (Vector3.UnitZ, FacingGroup.Straight, 0),
        (-Vector3.UnitX, FacingGroup.Straight, -1),
        (Vector3.UnitX, FacingGroup.Straight, 1),
    };

    /// <summary>The triangles of <paramref name="indices"/>: the rest in their order, then each of <see cref="AwayGroups"/> in its order.</summary>
    private static (List<int> indices, FacingGroup[] away) AwayLast(IReadOnlyList<Vector3> positions, IReadOnlyList<int> indices)
    {
        var rest = new List<int>(indices.Count);
        var groups = AwayGroups.Select(_ => new List<int>()).ToArray();
        // each group's least share along its axis is its faces' own: the nearer they all lie to it, the
        // farther off to the side the eye may be and still see only their backs
        var least = new float[AwayGroups.Length];
        Array.Fill(least, 1f);
        for (int k = 0; k + 2 < indices.Count; k += 3)
        {
            Vector3 a = positions[indices[k]], b = positions[indices[k + 1]], c = positions[indices[k + 2]];
            var n = Vector3.Cross(b - a, c - a);
            n = n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.Zero;
            float x = (a.X + b.X + c.X) / 3;
            // the first group a face fits, checked from the last: the straight ones before the slanted
            var to = rest;
            for (int g = AwayGroups.Length - 1; g >= 0; g--)
            {
                var (axis, threshold, side) = AwayGroups[g];
                float along = Vector3.Dot(n, axis);
                if (along >= threshold && (side == 0 || MathF.Sign(x) == side))
                {
                    to = groups[g];
                    least[g] = MathF.Min(least[g], along);
                    break;
                }
            }
            to.Add(indices[k]); to.Add(indices[k + 1]); to.Add(indices[k + 2]);
        }
        var away = new FacingGroup[groups.Length];
        for (int g = 0; g < groups.Length; g++)
        {
            var (min, max) = Bounds(positions, groups[g]);
            away[g] = new FacingGroup(AwayGroups[g].axis, groups[g].Count > 0 ? least[g] : AwayGroups[g].least, groups[g].Count, min, max);
            rest.AddRange(groups[g]);
        }
        return (rest, away);
    }

    private static (Vector3 min, Vector3 max) Bounds(IReadOnlyList<Vector3> positions, List<int> indices)
    {
        if (indices.Count == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (int i in indices) { min = Vector3.Min(min, positions[i]); max = Vector3.Max(max, positions[i]); }
        return (min, max);
    }

    /// <summary>Appends another mesh transformed by <paramref name="m"/>, tinting its vertex colours.</summary>
    public void Append(Mesh mesh, Matrix4x4 m, Color4? tint = null)
    {
        int baseIndex = pos.Count;
        var nm = Matrix4x4.Invert(m, out var inv) ? Matrix4x4.Transpose(inv) : m;
        for (int i = 0; i < mesh.positions.Length; i++)
        {
            pos.Add(Vector3.Transform(mesh.positions[i], m));
            var n = Vector3.TransformNormal(mesh.Normal(i), nm);
            nrm.Add(n.LengthSquared() > 0 ? Vector3.Normalize(n) : Vector3.UnitY);
            uint c = mesh.Color(i);
            if (tint is Color4 k)
            {
                var r = (c & 0xff) / 255f * k.r; var g = (c >> 8 & 0xff) / 255f * k.g; var b = (c >> 16 & 0xff) / 255f * k.b;
                c = new Color4(r, g, b, (c >> 24 & 0xff) / 255f * k.a).ToRgba8();
            }
            col.Add(c);
            uv.Add(mesh.Uv(i));
        }
        foreach (var i in mesh.indices) idx.Add(baseIndex + i);
    }
}
