using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Terrain;

namespace StreetKick;

/// <summary>Gives the ground terrain its size; height 0 keeps it flat whatever its data says.</summary>
public sealed class floor : Component
{
    public Terrain terrain = null!;

    protected override void OnFirstFrame() => terrain.terrainData.size = new Vector3(30000, 0, 5000);
}
