using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The parts of the hero that the poses turn.</summary>
public sealed class HeroRig
{
    public required SceneObject root, body, head, armL, armR, legL, legR;
    public required MeshRenderer outfit;
    /// <summary>What bought boots and characters change (see <see cref="HeroDress"/>).</summary>
    public MeshRenderer[] boots = System.Array.Empty<MeshRenderer>();
    public SceneObject? headband, armband;
}
