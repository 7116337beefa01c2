using System.Numerics;
using StreetKick.Platform.Render;

namespace StreetKick.Content;

/// <summary>
/// Static geometry of one block, gathered into 250 m chunks along the street so the renderer can
/// drop what is behind the camera or past the far plane (software GL shades every corner it is
/// given, in view or not), and so no chunk outgrows a 16-bit index range. Two vertex-coloured materials: the plain one (ground, trees, lamps, goals) and the
/// facades, whose small window texture tiles over every wall (a wall is two triangles however
/// many windows it has): two draw calls per chunk.
/// </summary>
internal sealed class TownArt
{
    /// <summary>One window cell of a facade: metres across and one storey up.</summary>
    public const float CellWidth = 5f, Storey = 4f;
    private const int Tile = 16;

    /// <summary>A 16 px cell: white wall round a dark window (walls take their colour from the vertices).</summary>
    public static readonly Lazy<Texture> windows = new(() =>
    {
        var px = new byte[Tile * Tile * 4];
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < Tile; x++)
            {
                // rows count up from a wall's foot: window from row 5 to 12, wall above and below
                bool glass = x >= 4 && x < 12 && y >= 5 && y < 13;
                bool sill = x >= 3 && x < 13 && y == 4;
                int i = (y * Tile + x) * 4;
                (px[i], px[i + 1], px[i + 2]) = glass ? ((byte)86, (byte)104, (byte)132) : sill ? ((byte)228, (byte)228, (byte)228) : ((byte)255, (byte)255, (byte)255);
                px[i + 3] = 255;
            }
        return new Texture(Tile, Tile, px);
    });

    /// <summary>A point of the texture that is plain wall, for surfaces without windows.</summary>
    private static readonly Vector2 plainWall = new(1.5f / Tile, 1.5f / Tile);

    /// <summary>
    /// The ground's texture, four columns wide: white (plain surfaces take their vertex colour),
    /// the avenue's dashed line (white over asphalt), the back lanes' dashed line, white. A dashed
    /// line is then one strip with its texture repeating down the street every <see cref="DashPeriod"/> m.
    /// </summary>
    public static readonly Lazy<Texture> ground = new(() =>
    {
        var asphalt = TownColours.asphalt; var lane = TownColours.laneAsphalt;
        var px = new byte[4 * Tile * 4];
        for (int y = 0; y < Tile; y++)
            for (int x = 0; x < 4; x++)
            {
                var c = (x == 1 || x == 2) && y >= Tile / 2 ? (x == 1 ? asphalt : lane) : Color4.White;
                uint v = c.ToRgba8();
                int i = (y * 4 + x) * 4;
                px[i] = (byte)v; px[i + 1] = (byte)(v >> 8); px[i + 2] = (byte)(v >> 16); px[i + 3] = 255;
            }
        return new Texture(4, Tile, px) { pointFilter = true };
    });

    public const float DashPeriod = 10f;
    private static readonly Vector2 plainGround = new(0.125f, 0.5f);

    private readonly MeshBuilder[] facades;
    private readonly MeshBuilder[] grounds;
    public const float ChunkLength = 250f;
    /// <summary>Vertices one mesh may hold so that 16-bit indices can address them.</summary>
    public const int MaxVertices = 65535;
    private readonly MeshBuilder[] chunks;
    // the props' detail seen only from close by, and the plainer stand-ins drawn for it from far away
    private readonly MeshBuilder[] nearDetail, farDetail;
    /// <summary>Metres from a chunk beyond which it is drawn with its plainer stand-ins.</summary>
    public const float FarFrom = 400f;

    public TownArt(int chunkCount)
    {
        chunks = New(chunkCount); facades = New(chunkCount); grounds = New(chunkCount);
        nearDetail = New(chunkCount); farDetail = New(chunkCount);
        static MeshBuilder[] New(int n) => Enumerable.Range(0, n).Select(_ => new MeshBuilder()).ToArray();
    }

    public int chunkCount => chunks.Length;

    /// <summary>The chunk that holds something standing at block-local <paramref name="z"/>.</summary>
    public MeshBuilder At(float z) => chunks[ChunkAt(z)];

    /// <summary>Where a prop at <paramref name="z"/> puts what only the near view shows, and its plainer stand-in for far away.</summary>
    public (MeshBuilder near, MeshBuilder far) DetailAt(float z) => (nearDetail[ChunkAt(z)], farDetail[ChunkAt(z)]);

    private int ChunkAt(float z) => Math.Clamp((int)MathF.Floor(z / ChunkLength), 0, chunks.Length - 1);

    public MeshBuilder Chunk(int i) => chunks[i];

    /// <summary>The facade chunk (window-textured) for something standing at block-local <paramref name="z"/>.</summary>
    public MeshBuilder FacadesAt(float z) => facades[ChunkAt(z)];

    /// <summary>The ground surfaces of chunk <paramref name="i"/> (drawn with the ground texture).</summary>
    public MeshBuilder GroundChunk(int i) => grounds[i];

    public int vertexCount => new[] { chunks, facades, grounds, nearDetail, farDetail }.Sum(part => part.Sum(c => c.vertexCount));

    /// <summary>The plain and the facade mesh of each chunk; an empty one is left out (null).</summary>
    public (Mesh? plain, Mesh? facades)[] Build()
    {
        var meshes = new (Mesh?, Mesh?)[chunks.Length];
        for (int i = 0; i < chunks.Length; i++)
        {
            // ground and props share a mesh; the props' own coordinates are pointed at the white column
            var both = new MeshBuilder();
            both.Append(grounds[i].Build(), Matrix4x4.Identity);
            both.Append(Props(chunks[i]), Matrix4x4.Identity);
            var plain = MeshBuilder.Layered(Props(nearDetail[i]), both.Build(), Props(farDetail[i]), FarFrom);
            foreach (int count in new[] { plain.positions.Length, facades[i].vertexCount })
                if (count > MaxVertices)
                    throw new InvalidOperationException($"block chunk {i} has {count} vertices, more than {MaxVertices}");
            // each variant's meshes are kept for the whole run: shared corners are stored once
            meshes[i] = (plain.positions.Length > 0 ? MeshBuilder.Welded(plain) : null,
                         facades[i].vertexCount > 0 ? MeshBuilder.Welded(MeshBuilder.AwayLast(facades[i].Build())) : null);
        }
        return meshes;
    }

    private static Mesh Props(MeshBuilder mb)
    {
        var props = mb.Build();
        for (int k = 0; k < props.uvs.Length; k++) props.uvs[k] = plainGround;
        return props;
    }

    /// <summary>A storey height of whole window rows plus a metre of parapet, near <paramref name="h"/>.</summary>
    public static float Storeys(float h) => MathF.Max(1, MathF.Round((h - 1) / Storey)) * Storey + 1;

    /// <summary>
    /// A building on the ground: base centre, full size. Its four walls carry windows in cells of
    /// <paramref name="cellWidth"/> × <see cref="Storey"/> counted from its foot; the roof is plain.
    /// </summary>
    public static void Building(MeshBuilder mb, Vector3 baseCentre, Vector3 size, Color4 walls, Color4 roof, float cellWidth = CellWidth, bool windows = true)
    {
        var h = size / 2;
        var c = baseCentre + new Vector3(0, h.Y, 0);
        float rows = size.Y / Storey;
        Flat(mb, c + new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), Vector3.UnitY, roof);
        foreach (var (n, across) in new[] { (Vector3.UnitX, new Vector3(0, 0, h.Z)), (-Vector3.UnitX, new Vector3(0, 0, h.Z)),
                                            (Vector3.UnitZ, new Vector3(h.X, 0, 0)), (-Vector3.UnitZ, new Vector3(h.X, 0, 0)) })
        {
            var centre = c + n * (MathF.Abs(n.X) > 0 ? h.X : h.Z);
            float cols = windows ? MathF.Max(1, MathF.Round(across.Length() * 2 / cellWidth)) : 0;
            Wall(mb, centre, across, new Vector3(0, h.Y, 0), n, walls, windows ? cols : 0, windows ? rows : 0);
        }
    }

    /// <summary>A wall whose window cells run <paramref name="cols"/> across and <paramref name="rows"/> up from its foot (0: plain).</summary>
    private static void Wall(MeshBuilder mb, Vector3 c, Vector3 across, Vector3 up, Vector3 normal, Color4 color, float cols, float rows)
    {
        // keep the front toward the normal: the corner order decides the winding
        if (Vector3.Dot(Vector3.Cross(up, across), normal) < 0) across = -across;
        Vector2 U(float a, float b) => cols > 0 ? new Vector2(a * cols, b * rows) : plainWall;
        Vector3 p00 = c - across - up, p01 = c - across + up, p11 = c + across + up, p10 = c + across - up;
        mb.Triangle(p00, p01, p11, color, U(0, 0), U(0, 1), U(1, 1));
        mb.Triangle(p00, p11, p10, color, U(0, 0), U(1, 1), U(1, 0));
    }

    /// <summary>A plain surface on the facade material (roofs, rooftop clutter).</summary>
    private static void Flat(MeshBuilder mb, Vector3 c, Vector3 u, Vector3 v, Vector3 normal, Color4 color)
    {
        if (Vector3.Dot(Vector3.Cross(v, u), normal) < 0) (u, v) = (v, u);
        mb.Triangle(c - u - v, c - u + v, c + u + v, color, plainWall, plainWall, plainWall);
        mb.Triangle(c - u - v, c + u + v, c + u - v, color, plainWall, plainWall, plainWall);
    }

    /// <summary>
    /// A flat rectangle centred on <paramref name="c"/> spanning ±<paramref name="u"/> and ±<paramref name="v"/>,
    /// its front toward <paramref name="normal"/>.
    /// </summary>
    public static void Face(MeshBuilder mb, Vector3 c, Vector3 u, Vector3 v, Vector3 normal, Color4 color)
    {
        if (Vector3.Dot(Vector3.Cross(v, u), normal) < 0) (u, v) = (v, u);
        mb.Quad(c - u - v, c - u + v, c + u + v, c + u - v, color);
    }

    /// <summary>A strip of ground from x0..x1, z0..z1 in one colour (<paramref name="dash"/> 0), or a dashed line of column 1 or 2.</summary>
    public static void GroundStrip(MeshBuilder mb, float x0, float x1, float z0, float z1, Color4 color, int dash = 0)
    {
        Vector2 U(float z) => dash == 0 ? plainGround : new Vector2((dash + 0.5f) / 4f, z / DashPeriod);
        var a = new Vector3(x0, 0, z0); var b = new Vector3(x0, 0, z1); var c = new Vector3(x1, 0, z1); var d = new Vector3(x1, 0, z0);
        mb.Triangle(a, b, c, color, U(z0), U(z1), U(z1));
        mb.Triangle(a, c, d, color, U(z0), U(z1), U(z0));
    }

    /// <summary>A piece of flat ground (top facing up) from x0..x1, z0..z1 at height y.</summary>
    public static void Ground(MeshBuilder mb, float x0, float x1, float z0, float z1, Color4 color, float y = 0f)
        => Face(mb, new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2), new Vector3((x1 - x0) / 2, 0, 0),
                new Vector3(0, 0, (z1 - z0) / 2), Vector3.UnitY, color);

    /// <summary>A box standing on the ground: base centre (x, 0, z), full size; the bottom face is left out.</summary>
    public static void Block(MeshBuilder mb, Vector3 baseCentre, Vector3 size, Color4 sides, Color4 top) =>
        Block(mb, mb, baseCentre, size, sides, top);

    /// <summary>A <see cref="Block(MeshBuilder, Vector3, Vector3, Color4, Color4)"/> whose top goes to <paramref name="topTo"/> and its sides to <paramref name="sidesTo"/>.</summary>
    public static void Block(MeshBuilder topTo, MeshBuilder sidesTo, Vector3 baseCentre, Vector3 size, Color4 sides, Color4 top)
    {
        var h = size / 2;
        var c = baseCentre + new Vector3(0, h.Y, 0);
        Face(topTo, c + new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), Vector3.UnitY, top);
        Face(sidesTo, c + new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), Vector3.UnitX, sides);
        Face(sidesTo, c - new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), -Vector3.UnitX, sides);
        Face(sidesTo, c + new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ, sides);
        Face(sidesTo, c - new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), -Vector3.UnitZ, sides);
    }
}
