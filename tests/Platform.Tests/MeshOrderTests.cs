using System.Numerics;
using StreetKick.Platform.Render;

namespace StreetKick.Platform.Tests;

/// <summary>
/// A layered or away-ordered mesh draws the same triangles as it was built from, each run ending with its
/// groups of faces that look one way (down the street slanted and straight, then outward on either side),
/// inside the boxes it gives for them.
/// </summary>
public sealed class MeshOrderTests
{
    private static Mesh Part(Vector3 at, float radius)
    {
        var mb = new MeshBuilder();
        // a box on either side of the street, one more turned a little (its faces still straight), and a ball
        mb.Box(at - new Vector3(6, 0, 0), new Vector3(2, 1, 3), Color4.White);
        mb.Box(at + new Vector3(6, 0, 0), new Vector3(2, 1, 3), Color4.White);
        mb.Box(Vector3.Zero, new Vector3(1, 1, 2), Color4.White, Matrix4x4.CreateRotationY(0.4f * MathF.PI / 180) * Matrix4x4.CreateTranslation(at + new Vector3(9, 0, 4)));
        mb.Sphere(at + new Vector3(0, 3, 0), radius, 4, 6, Color4.White);
        return mb.Build();
    }

    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh m, int first, int count)
    {
        var t = new List<(Vector3, Vector3, Vector3)>();
        for (int k = first; k < first + count; k += 3)
            t.Add((m.positions[m.indices[k]], m.positions[m.indices[k + 1]], m.positions[m.indices[k + 2]]));
        return t;
    }

    private static Vector3 Front((Vector3 a, Vector3 b, Vector3 c) t) => Vector3.Normalize(Vector3.Cross(t.b - t.a, t.c - t.a));

    /// <summary>Which group a face belongs to: the last that takes it (-1: none), as the groups are left off from the last.</summary>
    private static int GroupOf((Vector3 a, Vector3 b, Vector3 c) t, FacingGroup[] groups)
    {
        var n = Front(t);
        float x = (t.a.X + t.b.X + t.c.X) / 3;
        for (int g = groups.Length - 1; g >= 0; g--)
        {
            var axis = groups[g].axis;
            // the groups across the street take only the faces on their own side
            bool side = axis.X == 0 || MathF.Sign(x) == MathF.Sign(axis.X);
            if (Vector3.Dot(n, axis) >= groups[g].least && side) return g;
        }
        return -1;
    }

    /// <summary>
    /// The run ends with its groups in order, each holding exactly the faces it takes, inside its box, its least
    /// share along its axis its own faces' least (the closer to the axis, the farther to the side the eye may be).
    /// </summary>
    private static void AssertGroups(List<(Vector3 a, Vector3 b, Vector3 c)> run, FacingGroup[] groups)
    {
        Assert.Equal([Vector3.UnitZ, Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitX], groups.Select(g => g.axis));
        Assert.All(groups, g => Assert.True(g.count > 0, $"every group has faces here: {g}"));
        int at = run.Count - groups.Sum(g => g.count) / 3;
        for (int i = 0; i < at; i++) Assert.Equal(-1, GroupOf(run[i], groups));
        for (int g = 0; g < groups.Length; at += groups[g].count / 3, g++)
        {
            var axis = groups[g].axis;
            Assert.Equal(run.Skip(at).Take(groups[g].count / 3).Min(t => Vector3.Dot(Front(t), axis)), groups[g].least);
            for (int i = at; i < at + groups[g].count / 3; i++)
            {
                Assert.Equal(g, GroupOf(run[i], groups));
                foreach (var p in new[] { run[i].a, run[i].b, run[i].c })
                    Assert.True(Vector3.Min(p, groups[g].min) == groups[g].min && Vector3.Max(p, groups[g].max) == groups[g].max,
                        $"group {g}'s corner {p} outside {groups[g].min}..{groups[g].max}");
            }
        }
        // the boxes' faces lie on the axes, but for the one turned a little
        Assert.True(groups[3].least is > FacingGroup.Straight and < 1, $"outward on the right: {groups[3].least}");
        Assert.Equal(1f, groups[2].least);
    }

    [Fact]
    public void ALayeredMeshsRunsHoldTheirPartsWithTheFacesThatLookAwayLast()
    {
        Mesh nearOnly = Part(new Vector3(-4, 0, 0), 1), both = Part(Vector3.Zero, 2), farOnly = Part(new Vector3(-4, 0, 0), 1.5f);
        var mesh = MeshBuilder.Welded(MeshBuilder.Layered(nearOnly, both, farOnly, 50));
        var far = mesh.far!.Value;
        var near = Triangles(mesh, 0, far.nearCount);
        var farRun = Triangles(mesh, far.farStart, mesh.indices.Length - far.farStart);

        var wantNear = Triangles(nearOnly, 0, nearOnly.indices.Length).Concat(Triangles(both, 0, both.indices.Length));
        var wantFar = Triangles(both, 0, both.indices.Length).Concat(Triangles(farOnly, 0, farOnly.indices.Length));
        Assert.Equal(wantNear.OrderBy(t => t.ToString()), near.OrderBy(t => t.ToString()));
        Assert.Equal(wantFar.OrderBy(t => t.ToString()), farRun.OrderBy(t => t.ToString()));
        AssertGroups(near, mesh.nearAway);
        AssertGroups(farRun, mesh.farAway);
    }

    [Fact]
    public void AnAwayOrderedMeshKeepsItsOtherFacesInTheirOrder()
    {
        var built = Part(new Vector3(3, 0, 5), 2);
        var mesh = MeshBuilder.AwayLast(built);
        var all = Triangles(built, 0, built.indices.Length);
        var run = Triangles(mesh, 0, mesh.indices.Length);
        AssertGroups(run, mesh.nearAway);
        Assert.Equal(all.Where(t => GroupOf(t, mesh.nearAway) < 0), run.Take(run.Count - mesh.nearAway.Sum(g => g.count) / 3));
        Assert.Throws<ArgumentException>(() => MeshBuilder.AwayLast(MeshBuilder.Layered(built, built, built, 10)));
    }
}
