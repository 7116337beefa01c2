using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>
/// The round's ball: its mesh and two-look texture, sounds, and the template every kick
/// instantiates. Meshes, textures and clips are built once and shared by every copy; each copy
/// gets its own material (its look changes on its first bounce) and its own physics material.
/// </summary>
public static class BallTemplate
{
    // The look trick. The texture holds the two looks side by side: the left half is five tiles
    // of the clean ball, the right half five tiles of the scuffed one, each tile 0.1 of the width.
    // The ball's UVs cover only the last clean tile (u 0.4…0.5), so at offset (0, 0) it shows
    // clean; the bounce's offset (0.1, 0) slides the same UVs onto the first scuffed tile
    // (u 0.5…0.6). Texture scale stays 1; the UVs stop a hair inside the tile so sampling at the
    // edge never bleeds into the other look.
    private const int TilesPerLook = 5, TileWidth = 128, TileHeight = 64;
    private const float TileU = 1f / (2 * TilesPerLook);
    private const float CleanTileU = (TilesPerLook - 1) * TileU;

    public const int Rings = 8, Segments = 12;

    private static readonly Lazy<Mesh> mesh = new(BuildMesh);
    private static readonly Lazy<Texture> texture = new(BuildTexture);

    public static Mesh Mesh => mesh.Value;
    public static Texture Texture => texture.Value;

    /// <summary>A fresh material showing the clean look.</summary>
    public static Material NewMaterial(string name) => new(name, Color4.White) { mainTexture = Texture };

    /// <summary>The ball template: sphere, rigid body, collider, renderer, audio, trail, dust and ground volume.</summary>
    public static Template Create(AudioClip goal, AudioClip bounce, AudioClip touch)
    {
        return new Template("ball1", () =>
        {
            var trail = new ParticleEmitter
            {
                playOnCreate = true, capacity = 96, ratePerSecond = 70, lifetime = 0.7f, speed = 0.6f, spread = 1f,
                startSize = 0.55f, endSize = 0.05f, startColor = Color4.Hex("#ffd84a"), endColor = new Color4(1f, 0.6f, 0.2f, 0f),
            };
            var dust = new ParticleEmitter
            {
                playOnCreate = true, capacity = 48, ratePerSecond = 22, lifetime = 0.8f, speed = 1.6f, spread = 0.7f,
                startSize = 0.35f, endSize = 1.1f, startColor = new Color4(0.78f, 0.72f, 0.62f, 0.7f), endColor = new Color4(0.8f, 0.76f, 0.7f, 0f),
                gravity = new Vector3(0, -1f, 0),
            };
            var b = new ball { powerpar = trail, goalClip = goal, bounceClip = bounce };
            var root = new SceneObject("ball1");
            var audio = new AudioSource { clip = touch, volume = 0.6f };
            b.audioS2 = audio;
            root.With(b)
                .With(new ball_rot { balls = root })
                .With(new bounceAudio())
                .With(new Rigidbody
                {
                    mass = Tuning.BallMass, groundDamping = Tuning.GroundDamping, angularDamping = Tuning.AngularDamping,
                    useGravity = false,
                })
                .With(new SphereCollider
                {
                    radius = Tuning.BallRadius,
                    material = new PhysicsMaterial { bounciness = 0, friction = Tuning.BallFriction },
                })
                .With(new MeshRenderer(Mesh, NewMaterial("ball")))
                .With(audio);
            root.WithChildren(
                new SceneObject("Particle System").With(trail).Inactive(),
                new SceneObject("ParticleEffect").At(new Vector3(0, -Tuning.BallRadius * 0.8f, 0)).With(dust).Inactive(),
                new SceneObject("GroundSense").With(new SphereCollider { radius = Tuning.GroundSenseRadius, isTrigger = true })
                    .With(new ball_Trigger { balls = b }));
            return root;
        });
    }

    private static Mesh BuildMesh()
    {
        var mb = new MeshBuilder();
        mb.Sphere(Vector3.Zero, Tuning.BallRadius, Rings, Segments, Color4.White, sphericalUv: true);
        var m = mb.Build();
        for (int i = 0; i < m.uvs.Length; i++)
        {
            var uv = m.uvs[i];
            m.uvs[i] = new Vector2(CleanTileU + TileU * (0.02f + 0.96f * uv.X), 0.02f + 0.96f * uv.Y);
        }
        return m;
    }

    /// <summary>Panel centres of one tile in (u, v): a cap at each pole, five round the middle, five above and below.</summary>
    private static IEnumerable<Vector2> PanelCentres()
    {
        for (int k = 0; k < 5; k++)
        {
            yield return new Vector2(k / 5f, 0.5f);
            yield return new Vector2((k + 0.5f) / 5f, 0.2f);
            yield return new Vector2((k + 0.5f) / 5f, 0.8f);
        }
    }

    private static Texture BuildTexture()
    {
        int w = TileWidth * TilesPerLook * 2, h = TileHeight;
        var px = new byte[w * h * 4];
        var rng = new Random(5);
        var centres = PanelCentres().ToArray();
        var white = Color4.Hex("#f7f7f4");
        var panel = Color4.Hex("#24272e");
        var dirtyWhite = Color4.Hex("#d9ccb0");
        var dirtyPanel = Color4.Hex("#4d443a");
        var grass = Color4.Hex("#7f9c58");
        var mud = Color4.Hex("#8f7452");

        // the speckles of the scuffed look, the same on every scuffed tile
        var stains = new float[TileWidth * TileHeight];
        for (int i = 0; i < 60; i++)
        {
            int cx = rng.Next(TileWidth), cy = rng.Next(TileHeight), r = rng.Next(1, 4);
            float kind = rng.Next(3) == 0 ? 2 : 1;
            for (int y = -r; y <= r; y++)
                for (int x = -r; x <= r; x++)
                    if (x * x + y * y <= r * r)
                        stains[((cy + y + TileHeight) % TileHeight) * TileWidth + (cx + x + TileWidth) % TileWidth] = kind;
        }

        for (int y = 0; y < h; y++)
        {
            float v = (y + 0.5f) / h;
            float sinTheta = MathF.Max(0.2f, MathF.Sin(v * MathF.PI));
            for (int x = 0; x < w; x++)
            {
                int tile = x / TileWidth;
                bool scuffed = tile >= TilesPerLook;
                int tx = x % TileWidth;
                float u = (tx + 0.5f) / TileWidth;
                bool dark = v < 0.07f || v > 0.93f;
                foreach (var c in centres)
                {
                    float du = MathF.Abs(u - c.X);
                    du = MathF.Min(du, 1 - du) * 2 * sinTheta; // around the ball, a u step is shorter nearer the poles
                    float dv = v - c.Y;
                    if (du * du + dv * dv < 0.085f * 0.085f) { dark = true; break; }
                }
                Color4 col = scuffed ? (dark ? dirtyPanel : dirtyWhite) : (dark ? panel : white);
                if (scuffed && stains[(y % TileHeight) * TileWidth + tx] is float s && s > 0)
                    col = Color4.Lerp(col, s > 1 ? grass : mud, 0.7f);
                uint rgba = col.ToRgba8();
                int o = (y * w + x) * 4;
                px[o] = (byte)rgba; px[o + 1] = (byte)(rgba >> 8); px[o + 2] = (byte)(rgba >> 16); px[o + 3] = 255;
            }
        }
        return new Texture(w, h, px) { pointFilter = true };
    }
}
