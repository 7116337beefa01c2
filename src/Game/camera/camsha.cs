using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The perfect-shot flag and a small built-in camera jitter.</summary>
public sealed class camsha : Component
{
    public float power;
    public bool shake;
    public static bool perfectshot;
}
