using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>
/// The hero: a low-poly figure whose limbs hang from pivots (shoulders, hips) so the animation
/// controller poses it by turning child objects. The model faces its local −z: pinned at yaw 180
/// it looks down the street and the rest camera sees its back. Its right side is local −x.
/// </summary>
public static class Hero
{
    public const float HipHeight = 0.92f, LegLength = 0.86f, ShoulderHeight = 1.52f, ArmLength = 0.72f;
    public const float HipHalfSpan = 0.13f, ShoulderHalfSpan = 0.27f;

    public static readonly Color4 Skin = Color4.Hex("#f1c7a0"), Shorts = Color4.Hex("#2d3a5a"), Boots = Color4.Hex("#22252b");
    /// <summary>The outfit's default colour before a skin is put on it.</summary>
    public static readonly Color4 Shirt = Color4.Hex("#e8453c");

    /// <summary>Builds the figure (not yet in a scene) standing on its own origin.</summary>
    public static HeroRig Build(string name)
    {
        var skin = new Material("hero skin", Color4.White);
        var outfit = new MeshRenderer(Torso(), new Material("outfit", Shirt));

        var root = new SceneObject(name);
        var body = new SceneObject("Body").At(new Vector3(0, HipHeight, 0)).With(outfit);
        var shorts = new SceneObject("Shorts").At(new Vector3(0, HipHeight, 0)).With(new MeshRenderer(ShortsMesh(), skin));
        var head = new SceneObject("Head").At(new Vector3(0, ShoulderHeight + 0.08f, 0)).With(new MeshRenderer(HeadMesh(), skin));
        var armL = Limb("ArmL", new Vector3(ShoulderHalfSpan, ShoulderHeight, 0), ArmMesh(), skin);
        var armR = Limb("ArmR", new Vector3(-ShoulderHalfSpan, ShoulderHeight, 0), ArmMesh(), skin);
        var legL = Limb("LegL", new Vector3(HipHalfSpan, HipHeight, 0), LegMesh(), skin);
        var legR = Limb("LegR", new Vector3(-HipHalfSpan, HipHeight, 0), LegMesh(), skin);
        // the sleeves wear the outfit too: from the rest camera behind the hero the back and the
        // sleeves are most of what shows of a skin
        var sleeves = new[] { Sleeve(armL, outfit.material!), Sleeve(armR, outfit.material!) };
        root.WithChildren(body, shorts, head, armL, armR, legL, legR);
        root.AddComponent(new OutfitMatch { outfit = outfit, parts = sleeves });
        return new HeroRig
        {
            root = root, body = body, head = head, armL = armL, armR = armR, legL = legL, legR = legR, outfit = outfit,
            boots = new[] { Boot(legL), Boot(legR) },
            // around the crown, where the rest camera sees the back of the head; around the left upper arm
            headband = Band(head, "Headband", new Vector3(0, 0.23f, 0), 0.172f, 0.075f),
            armband = Band(armL, "Armband", new Vector3(0, -0.2f, 0), 0.078f, 0.07f),
        };
    }

    private static MeshRenderer Sleeve(SceneObject arm, Material outfit)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.14f, 0), new Vector3(0.135f, 0.3f, 0.135f), Color4.White);
        var r = new MeshRenderer(mb.Build(), outfit);
        arm.AddChild(new SceneObject("Sleeve").With(r));
        return r;
    }

    private static SceneObject Limb(string name, Vector3 pivot, Mesh mesh, Material m)
        => new SceneObject(name).At(pivot).With(new MeshRenderer(mesh, m));

    // meshes: built around their pivot, hanging down −y; the front is −z

    private static Mesh Torso()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, 0.33f, 0), new Vector3(0.46f, 0.62f, 0.26f), Color4.White);
        mb.Box(new Vector3(0, 0.5f, -0.135f), new Vector3(0.16f, 0.14f, 0.02f), new Color4(0.9f, 0.9f, 0.9f)); // chest badge
        return mb.Build();
    }

    private static Mesh ShortsMesh()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.02f, 0), new Vector3(0.44f, 0.16f, 0.25f), Shorts);
        return mb.Build();
    }

    private static Mesh HeadMesh()
    {
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, 0.06f, 0.08f, 6, Skin);
        mb.Sphere(new Vector3(0, 0.2f, 0), 0.16f, 5, 8, Skin);
        // hair on the crown and the back of the head (the side the rest camera sees)
        mb.Sphere(new Vector3(0, 0.25f, 0.03f), 0.15f, 4, 8, Color4.Hex("#4a3020"));
        mb.Box(new Vector3(-0.055f, 0.22f, -0.15f), new Vector3(0.03f, 0.03f, 0.02f), Boots); // eyes
        mb.Box(new Vector3(0.055f, 0.22f, -0.15f), new Vector3(0.03f, 0.03f, 0.02f), Boots);
        return mb.Build();
    }

    private static Mesh ArmMesh()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.46f, 0), new Vector3(0.1f, 0.36f, 0.1f), Skin);
        mb.Box(new Vector3(0, -0.68f, 0), new Vector3(0.11f, 0.09f, 0.11f), Skin);
        return mb.Build();
    }

    private static Mesh LegMesh()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.2f, 0), new Vector3(0.16f, 0.36f, 0.17f), Skin);
        mb.Box(new Vector3(0, -0.56f, 0), new Vector3(0.14f, 0.34f, 0.14f), Color4.Hex("#f4f4f4")); // socks
        return mb.Build();
    }

    /// <summary>A boot of its own on each leg, so bought boots can change its colour.</summary>
    private static MeshRenderer Boot(SceneObject leg)
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.8f, -0.05f), new Vector3(0.155f, 0.115f, 0.31f), Color4.White);
        var r = new MeshRenderer(mb.Build(), new Material("boots", Boots));
        leg.AddChild(new SceneObject("Boot").With(r));
        return r;
    }

    /// <summary>A ring around a part (a headband, an armband): hidden until a character that wears it is bought.</summary>
    private static SceneObject Band(SceneObject part, string name, Vector3 at, float radius, float height)
    {
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, radius, height, 10, Color4.White);
        var band = new SceneObject(name).At(at).With(new MeshRenderer(mb.Build(), new Material(name.ToLowerInvariant(), Color4.White))).Inactive();
        part.AddChild(band);
        return band;
    }
}
