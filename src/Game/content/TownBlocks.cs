using System.Numerics;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>Colours the block geometry and its textures share.</summary>
internal static class TownColours
{
    public static readonly Color4 asphalt = Color4.Hex("#3b3f46"), laneAsphalt = Color4.Hex("#474b52");
}

/// <summary>
/// The town block templates: 3000 m of avenue along +z with "SpawnPos" at the far end.
/// Block-local x 0 is the kick line; the steering band is about −750…698 around it.
/// Across the band, from the middle out: the avenue (road, pavements, trees, lamps; the goals
/// come with each copy, from the street's goal plan),
/// a row of terraces with windows, a back lane, a second row, parks, and a wall of towers that
/// stands just outside the band's edges. Every roof, wall top and the ground field under it all
/// count as ground ("obs"), so wherever steering throws the ball it can land and come to rest.
/// The ground layout is the same in every variant, so each block also draws its road 2 km past
/// its end: the street never visibly stops ahead while the next block is still to come.
/// </summary>
public static class TownBlocks
{
    public const float Length = 3000f;
    private const float Lookahead = 2000f;
    private const int Chunks = (int)(Length / TownArt.ChunkLength);
    /// <summary>The stretches the parks are laid out by (park trees and pavilions per stretch): the town's layout, apart from how its meshes are cut.</summary>
    private const float Stretch = 750f;
    private const int Stretches = (int)(Length / Stretch);

    // across the street (block-local x, mirrored on both sides)
    private const float RoadHalf = 22f, Kerb = 0.8f, RowAFront = 40f, BackLane0 = 80f, BackLane1 = 94f, RowBFront = 96f, ParkFrom = 142f;
    private static readonly float[] parkPaths = { 300f, 520f };
    private const float PathHalf = 3f;
    // the towers stand just behind the town's edge walls (the steering band's edges, WorldContent),
    // so nothing solid inside the band has a corner a steered ball could be wedged into
    private const float TowerInnerLeft = -751.2f, TowerInnerRight = 699f, TowerDepth = 55f;
    private const float GroundHalfWidth = 2500f, GroundArtHalfWidth = 2000f;
    private const float LineWidth = 0.5f;
    /// <summary>
    /// How far a building's collider reaches below the street. Steering can jump the ball into a
    /// wall; the physics then pushes it out through the nearest face, which must be a side or the
    /// roof, never the bottom (that would push it under the ground).
    /// </summary>
    private const float Footing = 60f;

    private static readonly Color4 asphalt = TownColours.asphalt, laneAsphalt = TownColours.laneAsphalt;
    private static readonly Color4 marking = Color4.Hex("#f3f3ef"), pavement = Color4.Hex("#a4a8ae"), kerb = Color4.Hex("#80868e");
    private static readonly Color4 path = Color4.Hex("#dccfae"), grass = Color4.Hex("#7fbf5a"), trunk = Color4.Hex("#7a5535");
    private static readonly Color4 roofGrey = Color4.Hex("#a9a39a");
    private static readonly Color4 lampPole = Color4.Hex("#5d636b"), lampHead = Color4.Hex("#fff4c2");
    private static readonly Color4[] crowns = { Color4.Hex("#4f9a45"), Color4.Hex("#5fae4f"), Color4.Hex("#468c3e"), Color4.Hex("#6bb85a") };

    /// <summary>How one variant dresses the common layout.</summary>
    private sealed record Style(
        string name, int seed, Color4[] palette, float[] rowAHeights, float[] rowBHeights, float towerMin, float towerMax,
        float treeSpacing, float lampSpacing, int parkTreesPerStretch);

    private static readonly Style[] styles =
    {
        new("TownBlock_Avenue", 11,
            new[] { "#f4c7a1", "#f7dfa3", "#f2b5a7", "#f6e7cf", "#e9c6d8", "#f0d0b0" }.Select(Color4.Hex).ToArray(),
            new[] { 14f, 18f, 22f, 26f, 30f, 38f }, new[] { 16f, 20f, 26f, 32f }, 60f, 95f, 24f, 48f, 30),
        new("TownBlock_Downtown", 23,
            new[] { "#f1b8a0", "#f5d49a", "#e8c4d6", "#f3dcc4", "#d9c5e6", "#f7c9b4" }.Select(Color4.Hex).ToArray(),
            new[] { 24f, 30f, 36f, 44f, 52f, 64f }, new[] { 30f, 40f, 50f, 60f }, 80f, 120f, 36f, 30f, 16),
        new("TownBlock_Garden", 37,
            new[] { "#f8d7a8", "#f4c0b0", "#fae6b8", "#e7d3ea", "#f2cfa2", "#f9e1cf" }.Select(Color4.Hex).ToArray(),
            new[] { 10f, 12f, 14f, 17f, 20f }, new[] { 10f, 13f, 16f }, 55f, 80f, 16f, 64f, 45),
    };

    /// <summary>A box collider of the block: centre and full size in block-local metres.</summary>
    private readonly record struct Solid(string name, Vector3 centre, Vector3 size, string tag);

    /// <summary>What every copy of a variant shares: its chunk meshes and its colliders.</summary>
    private sealed class Art
    {
        public required string name;
        public required (Mesh? plain, Mesh? facades)[] meshes;
        public required List<Solid> solids;
    }

    private static readonly Lazy<Art[]> arts = new(() => styles.Select(BuildArt).ToArray());
    private static readonly Material material = new("town", Color4.White) { mainTexture = TownArt.ground.Value };
    private static readonly Material facadeMaterial = new("facades", Color4.White) { mainTexture = TownArt.windows.Value };

    /// <summary>The block variants, one template each (each copy gets fresh colliders over shared meshes).</summary>
    public static Template[] Templates()
    {
        var all = arts.Value;
        return all.Select(a => new Template(a.name, () => Instantiate(a))).ToArray();
    }

    /// <summary>Number of block variants.</summary>
    public static int VariantCount => styles.Length;

    private static SceneObject Instantiate(Art a)
    {
        var root = new SceneObject(a.name).With(new GoalRow());
        root.AddChild(new SceneObject("SpawnPos").At(new Vector3(0, 0, Length)));
        for (int i = 0; i < a.meshes.Length; i++)
        {
            if (a.meshes[i].plain is Mesh plain) root.AddChild(new SceneObject("Street_" + i).With(new MeshRenderer(plain, material)));
            if (a.meshes[i].facades is Mesh walls) root.AddChild(new SceneObject("Facades_" + i).With(new MeshRenderer(walls, facadeMaterial)));
        }
        var solids = root.AddChild(new SceneObject("Buildings"));
        foreach (var s in a.solids)
            solids.AddChild(new SceneObject(s.name) { tag = s.tag }.With(new BoxCollider { center = s.centre, size = s.size }));
        return root;
    }

    private static Art BuildArt(Style st)
    {
        var rng = new Random(st.seed);
        var art = new TownArt(Chunks + 1); // the last chunk holds the road ahead past the block's end
        var solids = new List<Solid>
        {
            // one ground field under everything, a metre longer at each end so blocks overlap at the join
            new("Ground", new Vector3(0, -10, Length / 2), new Vector3(GroundHalfWidth * 2, 20, Length + 2), "obs"),
        };

        for (int c = 0; c < Chunks; c++)
            Ground(art.GroundChunk(c), c * TownArt.ChunkLength, (c + 1) * TownArt.ChunkLength);
        Ground(art.GroundChunk(Chunks), Length, Length + Lookahead);

        // the goal plan picks the first goal's side with its own stream: this draw keeps the variants' looks
        rng.Next(2);

        foreach (int s in new[] { -1, 1 })
        {
            Terraces(art, solids, rng, st, s, RowAFront, 24, 36, st.rowAHeights, tallOnes: true, "RowA");
            Terraces(art, solids, rng, st, s, RowBFront, 22, 40, st.rowBHeights, tallOnes: false, "RowB");
            Towers(art, solids, rng, st, s);
            // trees and lamps along the pavements
            // both stand outside the goals' half of the road, wherever the goals come
            for (float z = rng.Next(4, 12); z < Length; z += st.treeSpacing)
                Tree(art, new Vector3(s * (RowAFront - 7f), 0, z), rng, 1f);
            for (float z = st.lampSpacing / 2; z < Length; z += st.lampSpacing)
                Lamp(art, s, z);
            // parks between the second row and the towers
            float parkEnd = s < 0 ? -TowerInnerLeft : TowerInnerRight;
            var taken = Pavilions(art, solids, rng, st, s, parkEnd);
            bool Free(float x, float z) => !taken.Any(r => x > r.X - 6 && x < r.Z + 6 && z > r.Y - 6 && z < r.W + 6)
                                           && parkPaths.All(p => MathF.Abs(x - p) > PathHalf + 4);
            for (int c = 0; c < Stretches; c++)
                for (int t = 0; t < st.parkTreesPerStretch; t++)
                {
                    float z = c * Stretch + (float)rng.NextDouble() * Stretch;
                    float x = ParkFrom + 10 + (float)rng.NextDouble() * (parkEnd - ParkFrom - 30);
                    if (Free(x, z)) Tree(art, new Vector3(s * x, 0, z), rng, 1.8f + (float)rng.NextDouble() * 1.2f);
                }
        }
        return new Art { name = st.name, meshes = art.Build(), solids = solids };
    }

    /// <summary>The ground surfaces from z0 to z1: side by side, never overlapping, so nothing flickers far away.</summary>
    private static void Ground(MeshBuilder mb, float z0, float z1)
    {
        var strips = new List<(float x0, float x1, Color4 c, int dash)>();
        void Add(float x0, float x1, Color4 c, int dash = 0) => strips.Add((x0, x1, c, dash));
        void Mirror(float x0, float x1, Color4 c, int dash = 0) { Add(x0, x1, c, dash); Add(-x1, -x0, c, dash); }

        // the road: edge lines and dashed lanes every 10 m
        float hl = LineWidth / 2, edge = RoadHalf - 1.5f;
        float[] lanes = { -11, 0, 11 };
        float x = -edge + hl;
        Add(-edge - hl, -edge + hl, marking);
        foreach (var l in lanes)
        {
            Add(x, l - hl, asphalt);
            Add(l - hl, l + hl, Color4.White, dash: 1);
            x = l + hl;
        }
        Add(x, edge - hl, asphalt);
        Add(edge - hl, edge + hl, marking);
        Mirror(edge + hl, RoadHalf, asphalt);
        Mirror(RoadHalf, RoadHalf + Kerb, kerb);
        Mirror(RoadHalf + Kerb, BackLane0, pavement);
        // the back lanes with a dashed middle line
        float mid = (BackLane0 + BackLane1) / 2;
        Mirror(BackLane0, mid - hl, laneAsphalt);
        Mirror(mid - hl, mid + hl, Color4.White, dash: 2);
        Mirror(mid + hl, BackLane1, laneAsphalt);
        Mirror(BackLane1, ParkFrom, pavement);
        float from = ParkFrom;
        foreach (var p in parkPaths)
        {
            Mirror(from, p - PathHalf, grass);
            Mirror(p - PathHalf, p + PathHalf, path);
            from = p + PathHalf;
        }
        Mirror(from, GroundArtHalfWidth, grass);

        foreach (var (x0, x1, c, dash) in strips) TownArt.GroundStrip(mb, x0, x1, z0, z1, c, dash);
    }

    /// <summary>
    /// A row of terraces along one side: houses of one height per terrace (one collider each),
    /// each house its own pastel, alleys between terraces.
    /// </summary>
    private static void Terraces(TownArt art, List<Solid> solids, Random rng, Style st, int s, float front,
                                 float minDepth, float maxDepth, float[] heights, bool tallOnes, string row)
    {
        float z = rng.Next(0, 10);
        int n = 0;
        while (z < Length - 20)
        {
            int houses = rng.Next(2, 6);
            float h = heights[rng.Next(heights.Length)];
            if (tallOnes && rng.Next(9) == 0) h = st.towerMin * 0.8f; // now and then a tall one
            h = TownArt.Storeys(h);
            float depth = minDepth + (float)rng.NextDouble() * (maxDepth - minDepth);
            float start = z;
            for (int i = 0; i < houses && z < Length - 20; i++)
            {
                float w = MathF.Min(20 + rng.Next(0, 25), Length - 8 - z);
                if (w < 10) break;
                var colour = st.palette[rng.Next(st.palette.Length)];
                House(art.FacadesAt(z + w / 2), s, front, depth, z, w, h, colour, rng);
                z += w;
            }
            float x0 = s * (front + depth / 2);
            solids.Add(new($"{row}_{n++}", new Vector3(x0, (h - Footing) / 2, (start + z) / 2), new Vector3(depth, h + Footing, z - start), "obs"));
            z += rng.Next(8, 18); // alley
        }
    }

    private static void House(MeshBuilder mb, int s, float front, float depth, float z0, float w, float h, Color4 colour, Random rng)
    {
        float xc = s * (front + depth / 2), zc = z0 + w / 2;
        var roof = Color4.Lerp(colour, roofGrey, 0.55f);
        TownArt.Building(mb, new Vector3(xc, 0, zc), new Vector3(depth, h, w), colour, roof);
        // low roof clutter
        if (rng.Next(3) == 0)
            TownArt.Building(mb, new Vector3(xc + (float)(rng.NextDouble() - 0.5) * depth * 0.5f, h, zc), new Vector3(3, 1.5f, 4),
                             roofGrey, roofGrey.Scaled(0.9f), windows: false);
    }

    /// <summary>The wall of towers near the band's edge: tall enough to stop a ball, flat tops to land on.</summary>
    private static void Towers(TownArt art, List<Solid> solids, Random rng, Style st, int s)
    {
        float inner = s < 0 ? -TowerInnerLeft : TowerInnerRight;
        float z = 0;
        int n = 0;
        while (z < Length - 30)
        {
            float w = MathF.Min(60 + rng.Next(0, 40), Length - z);
            float h = TownArt.Storeys(st.towerMin + (float)rng.NextDouble() * (st.towerMax - st.towerMin));
            var colour = st.palette[rng.Next(st.palette.Length)];
            float xc = s * (inner + TowerDepth / 2), zc = z + w / 2;
            TownArt.Building(art.FacadesAt(zc), new Vector3(xc, 0, zc), new Vector3(TowerDepth, h, w), colour, Color4.Lerp(colour, roofGrey, 0.5f), cellWidth: 3.5f);
            solids.Add(new($"Tower_{(s < 0 ? "L" : "R")}{n++}", new Vector3(xc, (h - Footing) / 2, zc), new Vector3(TowerDepth, h + Footing, w), "obs"));
            z += w + 20;
        }
    }

    /// <summary>Low pavilions and villas scattered over the parks; returns their footprints (|x|0, z0, |x|1, z1).</summary>
    private static List<Vector4> Pavilions(TownArt art, List<Solid> solids, Random rng, Style st, int s, float parkEnd)
    {
        var taken = new List<Vector4>();
        int n = 0;
        for (int c = 0; c < Stretches; c++)
            for (int k = 0; k < 6; k++)
            {
                float w = 18 + rng.Next(0, 16), d = 18 + rng.Next(0, 16), h = TownArt.Storeys(5 + rng.Next(0, 3) * 4);
                float x0 = ParkFrom + 20 + (float)rng.NextDouble() * (parkEnd - ParkFrom - 60 - d);
                float z0 = c * Stretch + 10 + (float)rng.NextDouble() * (Stretch - 20 - w);
                if (parkPaths.Any(p => x0 < p + PathHalf + 2 && x0 + d > p - PathHalf - 2)) continue;
                if (taken.Any(r => x0 < r.Z + 10 && x0 + d > r.X - 10 && z0 < r.W + 10 && z0 + w > r.Y - 10)) continue;
                taken.Add(new Vector4(x0, z0, x0 + d, z0 + w));
                var colour = st.palette[rng.Next(st.palette.Length)];
                float xc = s * (x0 + d / 2), zc = z0 + w / 2;
                TownArt.Building(art.FacadesAt(zc), new Vector3(xc, 0, zc), new Vector3(d, h, w), colour, Color4.Lerp(colour, roofGrey, 0.5f), cellWidth: 6f);
                solids.Add(new($"Pavilion_{(s < 0 ? "L" : "R")}{n++}", new Vector3(xc, (h - Footing) / 2, zc), new Vector3(d, h + Footing, w), "obs"));
            }
        return taken;
    }

    // From far away (a chunk at least TownArt.FarFrom off) a crown has four sides, not five, a trunk no top (the
    // crown hides it) and a lamp no arm (thinner than a pixel there): software GL pays for every corner.
    private static void Tree(TownArt art, Vector3 at, Random rng, float scale)
    {
        var (near, far) = art.DetailAt(at.Z);
        TownArt.Block(near, art.At(at.Z), at, new Vector3(0.7f, 4f, 0.7f) * scale, trunk, trunk);
        float r = (2.6f + (float)rng.NextDouble()) * scale;
        var crown = at + new Vector3(0, 4f * scale + r * 0.8f, 0);
        var colour = crowns[rng.Next(crowns.Length)];
        near.Sphere(crown, r, 3, 5, colour);
        far.Sphere(crown, r, 3, 4, colour);
    }

    private static void Lamp(TownArt art, int s, float z)
    {
        float x = s * (RoadHalf + 2.5f);
        var (near, _) = art.DetailAt(z);
        var both = art.At(z);
        TownArt.Block(near, both, new Vector3(x, 0, z), new Vector3(0.35f, 10f, 0.35f), lampPole, lampPole);
        // the arm leans over the pavement, clear of a goal's side net on the road
        near.Box(new Vector3(x + s * 1.4f, 10f, z), new Vector3(3f, 0.3f, 0.3f), lampPole);
        both.Box(new Vector3(x + s * 2.6f, 9.7f, z), new Vector3(1.2f, 0.35f, 0.7f), lampHead);
    }
}
