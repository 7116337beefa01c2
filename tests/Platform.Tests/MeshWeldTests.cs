/*
 * Checks that welding changes how a mesh stores its corners but not what its indices draw. Built
 * makes the mesh for a named case, and Corner reads place and look the same way from either form
 * of storage, so a built and a welded mesh can be compared index by index. The second test hands a
 * welded mesh on to AwayLast and Append and checks that its corners come through.
 */
using System.Numerics;
using StreetKick.Platform.Render;

namespace StreetKick.Platform.Tests;

/// <summary>
/// A welded mesh draws every corner of every triangle as the mesh it came from did (place, normal, colour,
/// texture point), holding each distinct corner once and each distinct look once where two bytes tell them apart.
/// </summary>
public sealed class MeshWeldTests
{
    /// <summary>
    /// Each name picks a case in Built. A name that matches neither of the first two falls to its
    /// default, so a misspelt one would test the big mesh without complaint.
    /// </summary>
    public static TheoryData<string> Meshes => new() { "boxes", "layered", "more looks than two bytes tell apart" };

    private static Mesh Built(string name)
    {
        var mb = new MeshBuilder();
        switch (name)
        {
            case "boxes":
                mb.Box(Vector3.Zero, new Vector3(2, 1, 3), Color4.White, Color4.Hex("#f4c7a1"));
                mb.Box(new Vector3(4, 0, 0), new Vector3(1, 2, 1), Color4.Hex("#e9c6d8"));
                // a textured quad: its corners differ by their texture points alone
                mb.Triangle(new Vector3(0, 3, 0), new Vector3(1, 3, 0), new Vector3(1, 4, 0), Color4.White, new(0, 0), new(1, 0), new(1, 1));
                // Shares two corners with the triangle before, place and texture point alike, so
                // the quad's six corners hold four distinct ones.
                mb.Triangle(new Vector3(0, 3, 0), new Vector3(1, 4, 0), new Vector3(0, 4, 0), Color4.White, new(0, 0), new(1, 1), new(0, 1));
                return mb.Build();
            case "layered":
                var part = new MeshBuilder();
                part.Sphere(Vector3.Zero, 1, 4, 6, Color4.White);
                part.Box(new Vector3(3, 0, 0), Vector3.One, Color4.Hex("#f2b5a7"));
                var p = part.Build();
                // The same part serves as near, both and far, so each run holds every triangle of
                // it twice and there are plenty of equal corners to weld.
                return MeshBuilder.Layered(p, p, p, 40);
            default:
                // every triangle's colour its own: 70 000 looks
                for (int i = 0; i < 70_000 / 3 + 1; i++)
                    mb.Triangle(new Vector3(i, 0, 0), new Vector3(i, 1, 0), new Vector3(i, 0, 1), new Color4((i % 251) / 250f, (i / 251 % 251) / 250f, 0.5f, 1));
                return mb.Build();
        }
    }

    private static (Vector3, CornerLook) Corner(Mesh m, int i) => (m.positions[i], new CornerLook(m.Normal(i), m.Color(i), m.Uv(i)));

    [Theory]
    [MemberData(nameof(Meshes))]
    public void AWeldedMeshDrawsWhatItCameFromWithEachCornerAndLookOnce(string name)
    {
        var built = Built(name);
        var welded = MeshBuilder.Welded(built);

        Assert.True(welded.welded);
        Assert.Equal(built.far, welded.far);
        Assert.Equal(built.nearAway, welded.nearAway);
        // The far and away groups are ranges in the index list, so they stay true only if welding
        // keeps its length and order.
        Assert.Equal(built.indices.Length, welded.indices.Length);
        for (int k = 0; k < built.indices.Length; k++)
            Assert.Equal(Corner(built, built.indices[k]), Corner(welded, welded.indices[k]));

        var corners = Enumerable.Range(0, built.positions.Length).Select(i => Corner(built, i)).Distinct().Count();
        var looks = Enumerable.Range(0, built.positions.Length).Select(i => Corner(built, i).Item2).Distinct().Count();
        Assert.Equal(corners, welded.positions.Length);
        // A two-byte number tells 65,536 looks apart, 0 to 65,535, hence the + 1.
        if (looks <= ushort.MaxValue + 1)
        {
            Assert.Equal(looks, welded.looks!.Length);
            Assert.Empty(welded.normals);
        }
        else
        {
            Assert.Null(welded.lookOf);
            Assert.Equal(corners, welded.normals.Length);
        }
    }

    [Fact]
    public void SharedLooksSurviveBeingOrderedAndAppended()
    {
        var welded = MeshBuilder.Welded(Built("boxes"));
        var ordered = MeshBuilder.AwayLast(welded);
        // Ordering moves indices only: the look table is the very same object, and corner i stays
        // corner i.
        Assert.Same(welded.looks, ordered.looks);
        for (int i = 0; i < welded.positions.Length; i++) Assert.Equal(Corner(welded, i), Corner(ordered, i));

        var mb = new MeshBuilder();
        mb.Append(welded, Matrix4x4.CreateTranslation(0, 0, 10));
        var appended = mb.Build();
        for (int i = 0; i < welded.positions.Length; i++)
        {
            Assert.Equal(welded.positions[i] + new Vector3(0, 0, 10), appended.positions[i]);
            Assert.Equal(welded.Color(i), appended.Color(i));
            Assert.Equal(welded.Uv(i), appended.Uv(i));
            // appending normalises the normal again
            Assert.True((welded.Normal(i) - appended.Normal(i)).Length() < 1e-6f, $"corner {i}: {welded.Normal(i)} became {appended.Normal(i)}");
        }
    }
}
