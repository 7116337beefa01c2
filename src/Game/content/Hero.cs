using System.Numerics;
using StreetKick.Platform.Animation;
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

    /// <summary>The parts the poses turn.</summary>
    public sealed class Rig
    {
        public required SceneObject root, body, head, armL, armR, legL, legR;
        public required MeshRenderer outfit;
    }

    /// <summary>Builds the figure (not yet in a scene) standing on its own origin.</summary>
    public static Rig Build(string name)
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
        root.WithChildren(body, shorts, head, armL, armR, legL, legR);
        return new Rig { root = root, body = body, head = head, armL = armL, armR = armR, legL = legL, legR = legR, outfit = outfit };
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
        mb.Box(new Vector3(0, -0.14f, 0), new Vector3(0.13f, 0.3f, 0.13f), Shirt);
        mb.Box(new Vector3(0, -0.46f, 0), new Vector3(0.1f, 0.36f, 0.1f), Skin);
        mb.Box(new Vector3(0, -0.68f, 0), new Vector3(0.11f, 0.09f, 0.11f), Skin);
        return mb.Build();
    }

    private static Mesh LegMesh()
    {
        var mb = new MeshBuilder();
        mb.Box(new Vector3(0, -0.2f, 0), new Vector3(0.16f, 0.36f, 0.17f), Skin);
        mb.Box(new Vector3(0, -0.56f, 0), new Vector3(0.14f, 0.34f, 0.14f), Color4.Hex("#f4f4f4")); // socks
        mb.Box(new Vector3(0, -0.8f, -0.05f), new Vector3(0.15f, 0.11f, 0.3f), Boots);
        return mb.Build();
    }
}

/// <summary>
/// The hero's poses. Rest: a light idle sway. "perfect": the kick — wind-up, a swing of the
/// right leg that meets the ball at <see cref="ImpactTime"/>, a follow-through, then back to
/// rest once the parameter clears. "shop": a proud pose with one arm up. Angles are pitch about
/// the limb's hip or shoulder (positive swings the limb forward, toward the figure's −z front).
/// </summary>
public sealed class HeroPoses : IAnimationController
{
    /// <summary>Seconds from the start of the kick to the foot meeting the ball.</summary>
    public const float ImpactTime = 0.8f;

    /// <summary>Leg pitch at which the right foot reaches the resting ball in front of the hero.</summary>
    public const float ImpactLegPitch = 45f;

    private readonly Hero.Rig rig;
    private float clock, kickTime = -1, blend;

    public HeroPoses(Hero.Rig rig) { this.rig = rig; }

    /// <summary>Game seconds since the kick began, or −1 when not kicking.</summary>
    public float kickClock => kickTime;

    public void Update(Animator animator, float dt)
    {
        clock += dt;
        bool kicking = animator.GetBool("perfect");
        bool shop = animator.GetBool("shop");
        if (kicking) kickTime = kickTime < 0 ? 0 : kickTime + dt;
        else if (kickTime >= 0) { kickTime = -1; blend = 1; }
        blend = MathF.Max(0, blend - dt * 2.5f);

        Pose target = kicking ? Kick(kickTime) : shop ? Shop(clock) : Rest(clock);
        // after a kick the limbs ease back instead of snapping
        if (!kicking && blend > 0) target = Pose.Lerp(target, last, blend);
        last = target;
        Apply(target);
    }

    private Pose last = new(0, 0, 0, 0, 0, 0);

    private readonly record struct Pose(float legR, float legL, float armR, float armL, float lean, float armSpread)
    {
        public static Pose Lerp(Pose a, Pose b, float t) => new(
            a.legR + (b.legR - a.legR) * t, a.legL + (b.legL - a.legL) * t, a.armR + (b.armR - a.armR) * t,
            a.armL + (b.armL - a.armL) * t, a.lean + (b.lean - a.lean) * t, a.armSpread + (b.armSpread - a.armSpread) * t);
    }

    private static Pose Rest(float t)
    {
        float sway = MathF.Sin(t * 2.2f) * 3f;
        return new Pose(0, 0, sway, -sway, 0, 8);
    }

    private static Pose Shop(float t)
    {
        float wave = MathF.Sin(t * 6f) * 12f;
        return new Pose(0, 0, 160 + wave, -10, -4, 20);
    }

    /// <summary>The kick at <paramref name="t"/> seconds: wind-up to 0.5 s, swing to impact at 0.8 s, follow-through.</summary>
    private static Pose Kick(float t)
    {
        const float windUp = 0.5f;
        float leg;
        if (t < windUp) leg = Ease(t / windUp) * -55f;
        else if (t < ImpactTime) leg = -55f + Ease((t - windUp) / (ImpactTime - windUp)) * (ImpactLegPitch + 55f);
        else leg = ImpactLegPitch + Ease(MathF.Min(1, (t - ImpactTime) / 0.25f)) * 40f;
        // arms counter the leg, the body leans back into the swing
        float swing = Math.Clamp(leg / 90f, -1, 1);
        return new Pose(leg, -swing * 12f, -swing * 45f, swing * 35f, -MathF.Max(0, swing) * 10f, 30);
    }

    private static float Ease(float x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }

    private void Apply(Pose p)
    {
        rig.legR.localRotation = MathUtil.Euler(p.legR, 0, 0);
        rig.legL.localRotation = MathUtil.Euler(p.legL, 0, 0);
        // arms swing forward and back and open a little away from the body (right is −x)
        rig.armR.localRotation = MathUtil.Euler(p.armR, 0, -p.armSpread);
        rig.armL.localRotation = MathUtil.Euler(p.armL, 0, p.armSpread);
        rig.body.localRotation = MathUtil.Euler(p.lean, 0, 0);
    }
}

/// <summary>The resting ball prop's little tremble while the boot comes through (its animator runs only during a kick).</summary>
public sealed class BallPropPoses : IAnimationController
{
    private float t;

    public void Update(Animator animator, float dt)
    {
        t += dt;
        animator.gameObject.localRotation = MathUtil.Euler(MathF.Sin(t * 25f) * 4f, 0, MathF.Cos(t * 19f) * 3f);
    }
}
