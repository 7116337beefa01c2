using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>Parts of the hero's outfit that wear whatever skin the outfit's renderer wears.</summary>
public sealed class OutfitMatch : Component
{
    public MeshRenderer outfit = null!;
    public MeshRenderer[] parts = System.Array.Empty<MeshRenderer>();

    protected override void OnTick()
    {
        for (int i = 0; i < parts.Length; i++)
            if (!ReferenceEquals(parts[i].material, outfit.material)) parts[i].material = outfit.material;
    }
}
