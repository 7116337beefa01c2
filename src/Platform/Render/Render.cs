using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Render;

/// <summary>An RGBA colour of four floats 0..1.</summary>
public readonly record struct Color4(float r, float g, float b, float a = 1f)
{
    public static Color4 White => new(1, 1, 1);
    public static Color4 Black => new(0, 0, 0);
    public static Color4 Clear => new(0, 0, 0, 0);

    /// <summary>From "#rrggbb" or "#rrggbbaa".</summary>
    public static Color4 Hex(string hex)
    {
        var h = hex.TrimStart('#');
        float C(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        return new Color4(C(0), C(2), C(4), h.Length >= 8 ? C(6) : 1f);
    }

    public Color4 WithAlpha(float alpha) => this with { a = alpha };
    public Color4 Scaled(float k) => new(r * k, g * k, b * k, a);
    public static Color4 Lerp(Color4 x, Color4 y, float t) =>
        new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    public static Color4 operator *(Color4 x, Color4 y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public uint ToRgba8() =>
        (uint)(Math.Clamp(r, 0, 1) * 255 + 0.5f) | (uint)(Math.Clamp(g, 0, 1) * 255 + 0.5f) << 8
        | (uint)(Math.Clamp(b, 0, 1) * 255 + 0.5f) << 16 | (uint)(Math.Clamp(a, 0, 1) * 255 + 0.5f) << 24;
}

/// <summary>A small generated RGBA texture.</summary>
public sealed class Texture
{
    private static int nextId;
    public Texture(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        this.width = width; this.height = height; pixels = rgba;
        id = Interlocked.Increment(ref nextId);
    }
    public readonly int width, height;
    public readonly byte[] pixels;
    public readonly int id;
    /// <summary>Nearest-neighbour sampling keeps the toy look crisp.</summary>
    public bool pointFilter = false;
    public bool repeat = true;
}

/// <summary>Colour, optional texture and its offset; renderers may share or own one.</summary>
public sealed class Material
{
    public Material(string name, Color4 color) { this.name = name; this.color = color; }
    public string name;
    public Color4 color;
    public Texture? mainTexture;
    public Vector2 mainTextureOffset;
    public Vector2 mainTextureScale = Vector2.One;
    /// <summary>Unlit materials ignore the light and fog (sky bits, effects).</summary>
    public bool unlit;
    public Material Clone() => (Material)MemberwiseClone();
    public override string ToString() => name;
}

/// <summary>What a corner carries besides its place: its normal, colour (RGBA8) and texture point.</summary>
public readonly record struct CornerLook(Vector3 normal, uint color, Vector2 uv);

/// <summary>Triangle mesh data (flat shaded: normals per vertex as built). Upload is cached by id.</summary>
/// <remarks>
/// A corner's normal, colour and texture point are held either in an array each, as built, or, for a
/// mesh kept for the whole run, as one of a few looks its corners share: a town chunk's 3 000 corners
/// have a few hundred, and 24 bytes a corner become two. Read them through <see cref="Normal"/>,
/// <see cref="Color"/> and <see cref="Uv"/>, which serve both.
/// </remarks>
public sealed class Mesh
{
    private static int nextId;
    public Mesh(Vector3[] positions, Vector3[] normals, uint[] colors, Vector2[] uvs, int[] indices)
        : this(positions, indices)
    {
        this.normals = normals; this.colors = colors; this.uvs = uvs;
    }

    /// <summary>A mesh whose corner <c>i</c> looks as <c>looks[lookOf[i]]</c>.</summary>
    public Mesh(Vector3[] positions, CornerLook[] looks, ushort[] lookOf, int[] indices)
        : this(positions, indices)
    {
        if (lookOf.Length != positions.Length) throw new ArgumentException($"{lookOf.Length} looks for {positions.Length} corners", nameof(lookOf));
        this.looks = looks; this.lookOf = lookOf;
    }

    private Mesh(Vector3[] positions, int[] indices)
    {
        this.positions = positions; this.indices = indices;
        id = Interlocked.Increment(ref nextId);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var p in positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        boundsMin = positions.Length > 0 ? min : Vector3.Zero;
        boundsMax = positions.Length > 0 ? max : Vector3.Zero;
    }

    public readonly Vector3[] positions;
    /// <summary>Per corner, as built; empty where the corners share <see cref="looks"/>.</summary>
    public readonly Vector3[] normals = [];
    /// <summary>Vertex colours as RGBA8, multiplied with the material colour; empty where the corners share <see cref="looks"/>.</summary>
    public readonly uint[] colors = [];
    /// <summary>Per corner, as built; empty where the corners share <see cref="looks"/>.</summary>
    public readonly Vector2[] uvs = [];
    /// <summary>The looks the corners share, and each corner's; null where each corner has its own.</summary>
    public readonly CornerLook[]? looks;
    public readonly ushort[]? lookOf;

    /// <summary>Corner <paramref name="i"/>'s normal (straight up where the mesh has none).</summary>
    public Vector3 Normal(int i) => lookOf is not null ? looks![lookOf[i]].normal : i < normals.Length ? normals[i] : Vector3.UnitY;
    /// <summary>Corner <paramref name="i"/>'s colour (white where the mesh has none).</summary>
    public uint Color(int i) => lookOf is not null ? looks![lookOf[i]].color : i < colors.Length ? colors[i] : 0xffffffffu;
    /// <summary>Corner <paramref name="i"/>'s texture point (the texture's corner where the mesh has none).</summary>
    public Vector2 Uv(int i) => lookOf is not null ? looks![lookOf[i]].uv : i < uvs.Length ? uvs[i] : Vector2.Zero;

    public readonly int[] indices;
    public readonly int id;
    public readonly Vector3 boundsMin, boundsMax;
    public int triangleCount => indices.Length / 3;
    /// <summary>How the mesh is drawn plainer far away (null: always whole).</summary>
    public FarDraw? far { get; init; }
    /// <summary>No two corners are the same in every attribute (nothing left for an upload to weld).</summary>
    public bool welded { get; init; }
    /// <summary>The groups of faces at the end of the near run (the whole mesh's without <see cref="far"/>) that each look one way.</summary>
    public FacingGroup[] nearAway { get; init; } = [];
    /// <summary>The groups of faces at the end of the far run that each look one way.</summary>
    public FacingGroup[] farAway { get; init; } = [];
}

/// <summary>
/// Faces at the end of a run that all look one way: the <paramref name="count"/> indices of those whose front
/// normals are each at least <paramref name="least"/> along <paramref name="axis"/> (±x or ±z), and the box their corners
/// lie in. Seen from far enough back along the axis (the eye before the box, looking the way the faces do) they
/// are all back faces and need not be drawn: a run's groups are left off from its last one back, for as long as
/// each turns its back on the eye.
/// </summary>
public readonly record struct FacingGroup(Vector3 axis, float least, int count, Vector3 min, Vector3 max)
{
    /// <summary>The least share along its group's axis for a face's normal to be taken as slanted that way.</summary>
    public const float Slanted = 0.35f;
    /// <summary>The least share along its group's axis for a face's normal to be taken as straight that way.</summary>
    public const float Straight = 0.9999f;
}

/// <summary>
/// A mesh whose indices hold two runs, which may overlap: from close by the first <paramref name="nearCount"/>;
/// once all of its bounds are at least <paramref name="from"/> metres from the eye, those from
/// <paramref name="farStart"/> to the end, where plainer stand-ins replace detail too small to see there.
/// </summary>
public readonly record struct FarDraw(int nearCount, int farStart, float from);

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public MeshRenderer() { }
    public MeshRenderer(Mesh mesh, Material material) { this.mesh = mesh; this.material = material; }
    public Mesh? mesh;
    /// <summary>The material (replace it to change the look).</summary>
    public Material? material;
}

/// <summary>The scene's view into the world.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.3f;
    public float farClip = 2500f;
    /// <summary>
    /// A window narrower than this aspect (width ÷ height) widens the vertical field instead of
    /// cutting the sides: what this aspect shows across stays in view. 0: the field is always vertical.
    /// </summary>
    public float minAspect;
    /// <summary>
    /// The picture moved on the screen by these fractions of the window (+y up), with the pose
    /// unchanged: the view of a pose can be framed above a panel that covers the bottom.
    /// </summary>
    public System.Numerics.Vector2 lensShift;
    /// <summary>
    /// A point kept in sight: what stands between the camera and it, above the ground, is left out
    /// of the picture within about this radius of the line of sight. 0: nothing is left out.
    /// </summary>
    public float focusRadius;
    public System.Numerics.Vector3 focusPoint;
}

/// <summary>The directional sun: shines along its object's forward axis.</summary>
public sealed class Light : Component
{
    public Color4 color = Color4.White;
    public float intensity = 1f;
}

/// <summary>Text standing in the world, facing its object's forward axis (or the camera).</summary>
public sealed class TextMesh : Component
{
    public string text = "";
    /// <summary>Height of one line in metres.</summary>
    public float characterSize = 1f;
    public Color4 color = Color4.White;
    public bool faceCamera = true;
    public Color4 outline = new(0, 0, 0, 0.8f);
}

/// <summary>Sky, fog and ambient light of a scene.</summary>
public sealed class RenderSettings
{
    public Color4 skyTop = Color4.Hex("#5aa9ee");
    public Color4 skyHorizon = Color4.Hex("#dcecf6");
    public Color4 fogColor = Color4.Hex("#dcecf6");
    public float fogStart = 300f;
    public float fogEnd = 2200f;
    public Color4 ambient = new(0.55f, 0.58f, 0.62f);
}
