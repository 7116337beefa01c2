using System.Numerics;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Terrain;

namespace StreetKick.Content;

/// <summary>Sky, sun, ground and the endless street.</summary>
public static class WorldContent
{
    /// <summary>Street z range the permanent ground covers: the field behind the start, then far beyond any flight.</summary>
    public const float WorldGroundFrom = -5200f, WorldGroundTo = 150_000f;
    /// <summary>Wide enough for a full-bounce ricochet off a goal at several hundred m/s to land and roll out.</summary>
    public const float WorldGroundWidth = 60_000f;

    /// <summary>The town's edge walls: thick and tall enough that no steering jump carries a ball through or over.</summary>
    public const float EdgeThickness = 4000f, EdgeHeight = 560f;
    /// <summary>Room between the band's edge and the wall: a ball on the edge itself touches nothing.</summary>
    private const float EdgeGap = 0.5f;

    /// <summary>The street generator: the first block starts a little behind the kick spot.</summary>
    public static readonly Vector3 TownOrigin = new(Street.KickLineX, 0, -200f);

    public static void Build(GameContext ctx)
    {
        var s = ctx.scene.renderSettings;
        s.skyTop = Color4.Hex("#4f9fe8");
        s.skyHorizon = Color4.Hex("#dbe9f2");
        s.fogColor = s.skyHorizon;
        // far enough to read the street 1.5 km ahead, thick enough by the far plane to hide what is not built yet
        s.fogStart = 500f;
        s.fogEnd = 2400f;
        s.ambient = new Color4(0.55f, 0.57f, 0.62f);
        ctx.scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light { intensity = 0.85f, color = Color4.Hex("#fff6e6") }));

        // the field behind the start: the blocks draw their own ground from the street's origin on,
        // and a second surface at the same height would fight with it
        var terrain = new Terrain { color = Color4.Hex("#7fbf5a") };
        ctx.scene.Add(new SceneObject("Terrain").At(new Vector3(TownOrigin.X - 15000f, 0, TownOrigin.Z - 5000f))
            .With(terrain).With(new floor { terrain = terrain }));
        // ground that never goes away, under the field, the whole street and far to each side: a ball
        // thrown back or sideways off a goal at full bounce can fly past the start, over blocks
        // already recycled or over the towers, and it must come to rest on ground like everywhere else
        ctx.scene.Add(new SceneObject("WorldGround") { tag = "obs" }
            .At(new Vector3(TownOrigin.X, -10f, (WorldGroundFrom + WorldGroundTo) / 2))
            .With(new BoxCollider { size = new Vector3(WorldGroundWidth, 20f, WorldGroundTo - WorldGroundFrom) }));

        // the town's edges: just past the steering band (the towers stand against them), up past the
        // ball's ceiling, the whole street long. Steering moves the ball by jumps, so the edge is far
        // thicker than any one jump: a ball that lands inside it is always nearer the street side and
        // is pushed back there
        foreach (var (name, inner, outward) in new[] { ("StreetEdge_L", ball.SteerMinX - EdgeGap, -1f), ("StreetEdge_R", ball.SteerMaxX + EdgeGap, 1f) })
            ctx.scene.Add(new SceneObject(name)
                .At(new Vector3(inner + outward * EdgeThickness / 2, EdgeHeight / 2, (WorldGroundFrom + WorldGroundTo) / 2))
                .With(new BoxCollider { size = new Vector3(EdgeThickness, EdgeHeight, WorldGroundTo - WorldGroundFrom) }));

        ctx.town.prefab_town = TownBlocks.Templates();
        ctx.town.prefab_cloud = Clouds.Template();
        ctx.terrainParent = ctx.scene.Add(new SceneObject("TerrainParent").At(TownOrigin).With(ctx.town).With(new GoalPlan()));
        ctx.scene.Add(new SceneObject("CloudSpawner").With(new cloudins { mint = 20, cloud = ctx.town.prefab_cloud }));

        // the marker: nothing in the round calls it, but the controller holds it
        var spot = ctx.scene.Add(new SceneObject("MarkerSpot").At(new Vector3(TownOrigin.X, 0.02f, 62f)));
        var flag = ctx.scene.Add(new SceneObject("MarkerFlag").At(new Vector3(TownOrigin.X, 0.02f, 62f)));
        ctx.scene.Add(new SceneObject("Marker").With(ctx.marker).With(new TestCompression()));
        ctx.marker.target = spot;
        ctx.marker.balls = flag;
        ctx.marker.te = MarkerTemplate();
    }

    private static Template MarkerTemplate()
    {
        var mb = new MeshBuilder();
        TownArt.Ground(mb, -8f, 8f, -0.4f, 0.4f, Color4.Hex("#ffffff"), 0.02f);
        var mesh = mb.Build();
        var material = new Material("marker", Color4.White);
        return new Template("DistanceMarker", () => new SceneObject("DistanceMarker").With(new MeshRenderer(mesh, material)));
    }
}
