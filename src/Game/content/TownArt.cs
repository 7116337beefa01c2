using System.Numerics;
using StreetKick.Platform.Render;

namespace StreetKick.Content;

/// <summary>
/// Static geometry of one block, gathered into 750 m chunks along the street so the renderer can
/// drop what is behind the camera or past the far plane, and so no chunk outgrows a 16-bit index
/// range. Everything shares one vertex-coloured material: one draw call per chunk.
/// </summary>
internal sealed class TownArt
{
    public const float ChunkLength = 750f;
    /// <summary>Vertices one mesh may hold so that 16-bit indices can address them.</summary>
    public const int MaxVertices = 65535;
    private readonly MeshBuilder[] chunks;

    public TownArt(int chunkCount)
    {
        chunks = new MeshBuilder[chunkCount];
        for (int i = 0; i < chunkCount; i++) chunks[i] = new MeshBuilder();
    }

    public int chunkCount => chunks.Length;

    /// <summary>The chunk that holds something standing at block-local <paramref name="z"/>.</summary>
    public MeshBuilder At(float z) => chunks[Math.Clamp((int)MathF.Floor(z / ChunkLength), 0, chunks.Length - 1)];

    public MeshBuilder Chunk(int i) => chunks[i];

    public Mesh[] Build()
    {
        var meshes = new Mesh[chunks.Length];
        for (int i = 0; i < chunks.Length; i++)
        {
            if (chunks[i].vertexCount > MaxVertices)
                throw new InvalidOperationException($"block chunk {i} has {chunks[i].vertexCount} vertices, more than {MaxVertices}");
            meshes[i] = chunks[i].Build();
        }
        return meshes;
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

    /// <summary>A piece of flat ground (top facing up) from x0..x1, z0..z1 at height y.</summary>
    public static void Ground(MeshBuilder mb, float x0, float x1, float z0, float z1, Color4 color, float y = 0f)
        => Face(mb, new Vector3((x0 + x1) / 2, y, (z0 + z1) / 2), new Vector3((x1 - x0) / 2, 0, 0),
                new Vector3(0, 0, (z1 - z0) / 2), Vector3.UnitY, color);

    /// <summary>A box standing on the ground: base centre (x, 0, z), full size; the bottom face is left out.</summary>
    public static void Block(MeshBuilder mb, Vector3 baseCentre, Vector3 size, Color4 sides, Color4 top)
    {
        var h = size / 2;
        var c = baseCentre + new Vector3(0, h.Y, 0);
        Face(mb, c + new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z), Vector3.UnitY, top);
        Face(mb, c + new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), Vector3.UnitX, sides);
        Face(mb, c - new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), -Vector3.UnitX, sides);
        Face(mb, c + new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), Vector3.UnitZ, sides);
        Face(mb, c - new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), -Vector3.UnitZ, sides);
    }
}
