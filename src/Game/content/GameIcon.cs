using System.Numerics;

namespace StreetKick.Content;

/// <summary>
/// The game's icon, drawn in code: the ball on the street running into the haze, under the
/// game's sky, on a rounded tile. The window sets it at start; the publish script writes it out
/// as the files that the desktop and the Windows build use.
/// </summary>
public static class GameIcon
{
    private static readonly Vector3 SkyTop = Rgb(0x4f9fe8), SkyHorizon = Rgb(0xdbe9f2), Grass = Rgb(0x7fbf5a);
    private static readonly Vector3 Pavement = Rgb(0xa4a8ae), Asphalt = Rgb(0x3b3f46), Marking = Rgb(0xf3f3ef);
    private static readonly Vector3 BallWhite = Rgb(0xf7f7f4), BallPanel = Rgb(0x24272e), Shadow = Rgb(0x23262c);
    private static readonly Vector3[] Houses = { Rgb(0xf2b880), Rgb(0xf6d79c), Rgb(0xe9a3a0), Rgb(0xb9d6c2) };

    private const float Horizon = 0.47f, Corner = 0.2f;
    private static readonly Vector2 BallCentre = new(0.5f, 0.7f);
    private const float BallRadius = 0.2f;

    /// <summary>RGBA pixels, row by row from the top, <paramref name="size"/> on each side.</summary>
    public static byte[] Pixels(int size)
    {
        const int Samples = 4; // per axis: smooth edges even at 16 px
        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2((px + (sx + 0.5f) / Samples) / size, (py + (sy + 0.5f) / Samples) / size);
                        if (!InTile(p)) continue;
                        var c = Colour(p);
                        sum += new Vector4(c, 1f);
                    }
                sum /= Samples * Samples;
                int i = (py * size + px) * 4;
                // straight (not premultiplied) alpha, as icon formats expect
                var rgb = sum.W > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                rgba[i] = Byte(rgb.X);
                rgba[i + 1] = Byte(rgb.Y);
                rgba[i + 2] = Byte(rgb.Z);
                rgba[i + 3] = Byte(sum.W);
            }
        return rgba;
    }

    private static Vector3 Colour(Vector2 p)
    {
        if (InBall(p, out var ballColour)) return ballColour;
        var c = Ground(p);
        // the ball's soft shadow on the street
        var s = (p - new Vector2(BallCentre.X + 0.03f, BallCentre.Y + BallRadius * 0.93f)) / new Vector2(BallRadius * 1.05f, BallRadius * 0.28f);
        float d = s.Length();
        if (d < 1f) c = Vector3.Lerp(c, Shadow, 0.55f * (1 - d * d));
        return c;
    }

    private static Vector3 Ground(Vector2 p)
    {
        if (p.Y < Horizon)
        {
            if (House(p) is Vector3 house) return house;
            return Vector3.Lerp(SkyTop, SkyHorizon, MathF.Pow(p.Y / Horizon, 1.4f));
        }
        // perspective: depth grows toward the horizon, the street narrows to a point there
        float below = (p.Y - Horizon) / (1 - Horizon);
        float x = (p.X - 0.5f) / MathF.Max(below, 1e-4f);
        float depth = 1f / MathF.Max(below, 1e-4f);
        float ax = MathF.Abs(x);
        Vector3 c;
        if (ax < 0.36f)
        {
            c = Asphalt;
            // a dashed centre line, dashes evenly spaced along the street
            if (ax < 0.025f && (depth * 1.2f) % 1f < 0.5f) c = Marking;
        }
        else if (ax < 0.5f) c = ax < 0.375f ? Rgb(0x80868e) : Pavement;
        else c = Grass;
        // haze toward the horizon, as the game's fog
        return Vector3.Lerp(c, SkyHorizon, MathF.Exp(-below * 9f) * 0.85f);
    }

    // a row of low pastel houses on each side of the street's far end
    private static Vector3? House(Vector2 p)
    {
        float side = p.X < 0.5f ? 0.5f - p.X : p.X - 0.5f;
        if (side < 0.1f) return null;
        int n = (int)((side - 0.1f) / 0.13f);
        float height = 0.06f + 0.035f * ((n * 7 + (p.X < 0.5f ? 0 : 3)) % 4) + side * 0.12f;
        if (p.Y < Horizon - height) return null;
        var wall = Houses[(n + (p.X < 0.5f ? 0 : 2)) % Houses.Length];
        // the haze softens them like the distant town
        return Vector3.Lerp(wall, SkyHorizon, 0.35f);
    }

    private static bool InBall(Vector2 p, out Vector3 colour)
    {
        colour = default;
        var q = (p - BallCentre) / BallRadius;
        float r = q.Length();
        if (r > 1f) return false;
        if (r > 0.93f) { colour = BallPanel; return true; } // outline: the ball stands out on any background
        bool panel = InPentagon(q, Vector2.Zero, 0.36f, 0f);
        for (int k = 0; k < 5 && !panel; k++)
        {
            float a = (k * 72f + 36f) * MathF.PI / 180f;
            panel = InPentagon(q, 0.93f * new Vector2(MathF.Sin(a), -MathF.Cos(a)), 0.33f, 36f);
        }
        colour = panel ? BallPanel : BallWhite;
        // light from the top left, a touch of shade toward the bottom right
        float light = 1.05f - 0.28f * MathF.Max(0, Vector2.Dot(q, Vector2.Normalize(new Vector2(0.6f, 0.8f))));
        colour = Vector3.Clamp(colour * light, Vector3.Zero, Vector3.One);
        return true;
    }

    private static bool InPentagon(Vector2 q, Vector2 centre, float radius, float turnDegrees)
    {
        var d = q - centre;
        // the point's angle within its fifth of the turn, against the edge's inner distance
        float angle = MathF.Atan2(d.X, -d.Y) - turnDegrees * MathF.PI / 180f;
        float sector = 2 * MathF.PI / 5;
        float local = ((angle % sector) + sector) % sector - sector / 2;
        return d.Length() * MathF.Cos(local) <= radius * MathF.Cos(sector / 2);
    }

    private static bool InTile(Vector2 p)
    {
        var d = Vector2.Abs(p - new Vector2(0.5f)) - new Vector2(0.5f - Corner);
        return Vector2.Max(d, Vector2.Zero).Length() <= Corner;
    }

    private static Vector3 Rgb(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
