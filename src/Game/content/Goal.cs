using System.Numerics;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>
/// A big street goal facing −z: white posts and crossbar, a light net on back, sides and roof, and
/// a coin-yellow "×2" over the bar so the player sees what it pays before aiming for it.
/// The ball must cross the "GoalLine" volume in the mouth and then strike the net ("GoalPost");
/// the star effect "Goal_0" hangs over it as the nets' sibling; "BackWall" waits behind the net.
/// The roof and crossbar count as ground so a ball that drops onto the goal can still come to rest.
/// It stands on one half of the road, its inner post clear of the kick line, so only a steered
/// ball finds its mouth.
/// </summary>
public static class Goal
{
    public const float Width = 18f, Height = 10f, Depth = 6f;
    /// <summary>The mouth's centre across the street from the kick line (either side).</summary>
    public const float SideOffset = 13f;
    /// <summary>How far the goal reaches behind its mouth (nets, back wall, roof).</summary>
    public const float Reach = Depth + 6.5f;

    private const float Post = 1.2f, Bar = 0.18f, NetThickness = 4f, SideThickness = 2f;
    private static readonly Color4 frame = Color4.Hex("#fbfbf8");
    private static readonly Color4 net = Color4.Hex("#e4e8ec");

    private static readonly Lazy<Mesh> starMesh = new(BuildStars);
    private static readonly Material starMaterial = new("goal stars", Color4.White) { unlit = true };
    private static readonly Lazy<Mesh> frameMesh = new(() =>
    {
        var near = new MeshBuilder();
        var both = new MeshBuilder();
        Draw(both, Vector3.Zero, near);
        return MeshBuilder.Layered(near.Build(), both.Build(), new MeshBuilder().Build(), NetFarFrom);
    });
    /// <summary>Metres off beyond which a net's bars, thinner than a pixel there, keep only the face toward the street.</summary>
    private const float NetFarFrom = 300f;
    private static readonly Material frameMaterial = new("goal frame", Color4.White);
    public static readonly Color4 PayColour = Color4.Hex("#ffd23f");

    /// <summary>
    /// A thin bar of the net from <paramref name="a"/> to <paramref name="b"/> (axis-aligned): four sides, no ends; the
    /// side seen from down the street (the front, or the top of a bar that runs along the street) goes to
    /// <paramref name="mb"/>, the others to <paramref name="nearOnly"/>.
    /// </summary>
    private static void NetBar(MeshBuilder mb, Vector3 a, Vector3 b, MeshBuilder nearOnly)
    {
        var c = (a + b) / 2;
        var d = b - a;
        float h = Bar / 2;
        // the bar's own axis, and the two across it
        Vector3 u, v;
        if (MathF.Abs(d.Y) > 0) { u = new(h, 0, 0); v = new(0, 0, h); }
        else if (MathF.Abs(d.X) > 0) { u = new(0, h, 0); v = new(0, 0, h); }
        else { u = new(h, 0, 0); v = new(0, h, 0); }
        var half = d / 2;
        var seen = MathF.Abs(d.Z) > 0 ? Vector3.UnitY : -Vector3.UnitZ;
        foreach (var (n, side) in new[] { (u, v), (-u, v), (v, u), (-v, u) })
        {
            var dir = Vector3.Normalize(n);
            TownArt.Face(Vector3.Dot(dir, seen) > 0.99f ? mb : nearOnly, c + n, side, half, dir, net);
        }
    }

    /// <summary>Adds the goal's frame and net, its mouth centred at <paramref name="at"/>; the net's sides seen only from close by go to <paramref name="nearOnly"/>.</summary>
    private static void Draw(MeshBuilder mb, Vector3 at, MeshBuilder nearOnly)
    {
        float hw = Width / 2;
        foreach (var sx in new[] { -hw, hw })
        {
            TownArt.Block(mb, at + new Vector3(sx, 0, 0), new Vector3(Post, Height, Post), frame, frame);
            TownArt.Block(mb, at + new Vector3(sx, 0, Depth), new Vector3(0.5f, Height, 0.5f), net, net);
            mb.Box(at + new Vector3(sx, Height, Depth / 2), new Vector3(0.5f, 0.5f, Depth), net);
            // side nets: a coarse grid
            for (float z = 2; z < Depth; z += 2)
                NetBar(mb, at + new Vector3(sx, 0, z), at + new Vector3(sx, Height, z), nearOnly);
            for (float y = 3; y < Height; y += 3)
                NetBar(mb, at + new Vector3(sx, y, 0), at + new Vector3(sx, y, Depth), nearOnly);
        }
        mb.Box(at + new Vector3(0, Height, 0), new Vector3(Width + Post, Post, Post), frame);
        mb.Box(at + new Vector3(0, Height, Depth), new Vector3(Width, 0.5f, 0.5f), net);
        mb.Box(at + new Vector3(0, 0.1f, Depth), new Vector3(Width, 0.2f, 0.5f), net);
        // back net
        for (float x = -hw + 3; x < hw; x += 3)
            NetBar(mb, at + new Vector3(x, 0, Depth), at + new Vector3(x, Height, Depth), nearOnly);
        for (float y = 3; y < Height; y += 3)
            NetBar(mb, at + new Vector3(-hw, y, Depth), at + new Vector3(hw, y, Depth), nearOnly);
        // roof net
        for (float x = -hw + 3; x < hw; x += 3)
            NetBar(mb, at + new Vector3(x, Height, 0), at + new Vector3(x, Height, Depth), nearOnly);
        for (float z = 2; z < Depth; z += 2)
            NetBar(mb, at + new Vector3(-hw, Height, z), at + new Vector3(hw, Height, z), nearOnly);
    }

    /// <summary>The goal's frame, colliders, volumes, pay label and star effect, as a fresh tree; <paramref name="at"/> is its mouth's centre.</summary>
    public static SceneObject Build(string name, Vector3 at)
    {
        float hw = Width / 2, h = Height;
        var root = new SceneObject(name).At(at).With(new MeshRenderer(frameMesh.Value, frameMaterial));
        root.WithChildren(
            new SceneObject("Pays").At(new Vector3(0, h + 2.4f, 0))
                .With(new TextMesh { text = "×2", characterSize = 3.2f, color = PayColour, outline = new Color4(0.25f, 0.16f, 0, 0.9f) }),
            Solid("PostL", new Vector3(-hw, h / 2, 0), new Vector3(Post, h, Post), "Untagged"),
            Solid("PostR", new Vector3(hw, h / 2, 0), new Vector3(Post, h, Post), "Untagged"),
            // crossbar and roof in one: whatever lands up there rests on ground
            Solid("Crossbar", new Vector3(0, h, (Reach - Post) / 2), new Vector3(Width + SideThickness + 0.2f, Post, Reach + Post / 2), "obs"),
            Solid("Net", new Vector3(0, h / 2, Depth + NetThickness / 2), new Vector3(Width, h, NetThickness), "GoalPost"),
            Solid("NetL", new Vector3(-hw, h / 2, Depth / 2 + Post / 4), new Vector3(SideThickness, h, Depth - Post / 2), "GoalPost"),
            Solid("NetR", new Vector3(hw, h / 2, Depth / 2 + Post / 4), new Vector3(SideThickness, h, Depth - Post / 2), "GoalPost"),
            Volume("GoalLine", new Vector3(0, (h - 1.5f) / 2, Post / 2 + 2f), new Vector3(Width - 3f, h - 1.5f, 4f), "GoalLine"),
            Volume("BackWall", new Vector3(0, (h - Post / 2) / 2, Depth + NetThickness + 1f), new Vector3(Width, h - Post / 2, 2f), "BackWall"),
            new SceneObject("Goal_0").At(new Vector3(0, h + 7, Depth / 2))
                .With(new MeshRenderer(starMesh.Value, starMaterial))
                .With(new ParticleEmitter
                {
                    playOnCreate = true, capacity = 96, ratePerSecond = 60, lifetime = 1.4f, speed = 14f, spread = 1f,
                    startSize = 1.6f, endSize = 0.2f, startColor = Color4.Hex("#ffd84a"), endColor = new Color4(1, 0.9f, 0.4f, 0),
                    gravity = new Vector3(0, -6, 0),
                })
                .Inactive());
        return root;
    }

    private static SceneObject Solid(string name, Vector3 centre, Vector3 size, string tag)
        => new SceneObject(name) { tag = tag }.With(new BoxCollider { center = centre, size = size });

    private static SceneObject Volume(string name, Vector3 centre, Vector3 size, string tag)
        => new SceneObject(name) { tag = tag }.With(new BoxCollider { center = centre, size = size, isTrigger = true });

    /// <summary>A ring of gold five-pointed stars standing over the goal, bright enough without light.</summary>
    private static Mesh BuildStars()
    {
        var mb = new MeshBuilder();
        var gold = Palette.Gold;
        for (int s = 0; s < 5; s++)
        {
            var c = new Vector3((s - 2) * 4.2f, MathF.Abs(s - 2) * -1.2f, 0);
            float r = s == 2 ? 2.2f : 1.5f;
            for (int k = 0; k < 5; k++)
            {
                float a0 = k * MathF.Tau / 5, a1 = a0 + MathF.Tau / 10, a2 = a0 - MathF.Tau / 10;
                var tip = c + new Vector3(MathF.Sin(a0), MathF.Cos(a0), 0) * r;
                var l = c + new Vector3(MathF.Sin(a1), MathF.Cos(a1), 0) * r * 0.42f;
                var rr = c + new Vector3(MathF.Sin(a2), MathF.Cos(a2), 0) * r * 0.42f;
                // both faces, so the stars read from either side
                mb.Triangle(c, rr, tip, gold); mb.Triangle(c, tip, rr, gold);
                mb.Triangle(c, tip, l, gold); mb.Triangle(c, l, tip, gold);
            }
        }
        return mb.Build();
    }
}
