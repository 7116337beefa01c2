using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>Kept in the scene with no behaviour.</summary>
public sealed class TestCompression : Component
{
    protected override void OnFirstFrame() { }
    protected override void OnTick() { }
}
