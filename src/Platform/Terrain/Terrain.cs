using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Terrain;

public sealed class TerrainData
{
    /// <summary>Width (x), height (y) and length (z) in metres. Height 0 keeps the ground flat.</summary>
    public Vector3 size = new(1000, 0, 1000);
}

/// <summary>The ground: a flat field of <see cref="TerrainData.size"/> from the object's position, drawn at height 0.</summary>
public sealed class Terrain : Component
{
    public TerrainData terrainData = new();
    public Color4 color = Color4.Hex("#7fbf5a");
}
