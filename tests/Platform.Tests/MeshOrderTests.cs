using System.Numerics;
using StreetKick.Platform.Render;

namespace StreetKick.Platform.Tests;

/// <summary>
/// A layered or away-ordered mesh draws the same triangles as it was built from, each run with the faces
/// that look along +z at its end, slanted ones before straight ones, inside the boxes it gives for them.
/// </summary>
public sealed class MeshOrderTests
{
    private static Mesh Part(Vector3 at, float radius)
    {
        var mb = new MeshBuilder();
        mb.Box(at, new Vector3(2, 1, 3), Color4.White);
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

    private static float FrontZ((Vector3 a, Vector3 b, Vector3 c) t) => Vector3.Normalize(Vector3.Cross(t.b - t.a, t.c - t.a)).Z;

    /// <summary>The run's tail holds exactly its faces that look along +z, slanted then straight, each within its box.</summary>
    private static void AssertTail(List<(Vector3 a, Vector3 b, Vector3 c)> run, AwayFaces away)
    {
        int rest = run.Count - (away.tilted + away.straight) / 3, straightFrom = run.Count - away.straight / 3;
        Assert.True(away.straight > 0 && away.tilted > 0, $"both kinds present: {away}");
        for (int i = 0; i < run.Count; i++)
        {
            float z = FrontZ(run[i]);
            string kind = i < rest ? "rest" : i < straightFrom ? "tilted" : "straight";
            Assert.Equal(z >= AwayFaces.Straight ? "straight" : z >= AwayFaces.Tilt ? "tilted" : "rest", kind);
            if (kind == "rest") continue;
            var (min, max) = kind == "tilted" ? (away.tiltedMin, away.tiltedMax) : (away.straightMin, away.straightMax);
            foreach (var p in new[] { run[i].a, run[i].b, run[i].c })
                Assert.True(Vector3.Min(p, min) == min && Vector3.Max(p, max) == max, $"{kind} corner {p} outside {min}..{max}");
        }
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
        AssertTail(near, mesh.nearAway!.Value);
        AssertTail(farRun, mesh.farAway!.Value);
    }

    [Fact]
    public void AnAwayOrderedMeshKeepsItsOtherFacesInTheirOrder()
    {
        var built = Part(new Vector3(3, 0, 5), 2);
        var mesh = MeshBuilder.AwayLast(built);
        var all = Triangles(built, 0, built.indices.Length);
        var run = Triangles(mesh, 0, mesh.indices.Length);
        AssertTail(run, mesh.nearAway!.Value);
        Assert.Equal(all.Where(t => FrontZ(t) < AwayFaces.Tilt), run.Take(run.Count - (mesh.nearAway!.Value.tilted + mesh.nearAway.Value.straight) / 3));
        Assert.Throws<ArgumentException>(() => MeshBuilder.AwayLast(MeshBuilder.Layered(built, built, built, 10)));
    }
}
