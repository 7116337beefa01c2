using System.Numerics;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Render;

namespace StreetKick.Window.Tests;

/// <summary>Where the world shows on the screen, and what colour it shows there.</summary>
internal static class Screen
{
    /// <summary>The window pixel (top-left origin) the last frame drew <paramref name="world"/> at.</summary>
    public static Vector2 Project(Renderer r, Vector3 world, int w, int h)
    {
        var c = Vector4.Transform(new Vector4(world, 1), r.viewProjection);
        return new Vector2((c.X / c.W + 1) / 2 * w, (1 - c.Y / c.W) / 2 * h);
    }

    // lit and fogged, a pixel keeps its hue: its strongest channel is the colour's strongest one
    public static bool IsColour((byte r, byte g, byte b, byte a) p, Color4 c)
    {
        int Strongest(float r, float g, float b) => r >= g && r >= b ? 0 : g >= b ? 1 : 2;
        return Strongest(p.r, p.g, p.b) == Strongest(c.r, c.g, c.b)
               && Math.Max(p.r, Math.Max(p.g, p.b)) - Math.Min(p.r, Math.Min(p.g, p.b)) > 40;
    }
}
