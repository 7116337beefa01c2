using System.Numerics;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The game camera: rest pose between kicks, rigid follow of the ball in flight.</summary>
public sealed class cam : Component
{
    public bool follow;
    public player pl = null!;
    public upgradaion uman = null!;

    /// <summary>The kick's impact effect.</summary>
    public void StartDe() { }
}
