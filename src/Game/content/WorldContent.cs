using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>Sky, sun, ground and the endless street.</summary>
public static class WorldContent
{
    public static void Build(GameContext ctx)
    {
        var s = ctx.scene.renderSettings;
        s.skyTop = Color4.Hex("#4f9fe8");
        s.skyHorizon = Color4.Hex("#dbe9f2");
        s.fogColor = s.skyHorizon;
        ctx.scene.Add(new SceneObject("Sun").Rotated(new Vector3(50, 30, 0)).With(new Light { intensity = 1f }));

        var mb = new MeshBuilder();
        mb.Box(new Vector3(15151.6f, -0.5f, 1500f), new Vector3(400, 1, 3000), Color4.Hex("#7fbf5a"));
        mb.Box(new Vector3(15151.6f, 0.01f, 1500f), new Vector3(16, 0.02f, 3000), Color4.Hex("#3b3f46"));
        ctx.scene.Add(new SceneObject("Ground").With(new MeshRenderer(mb.Build(), new Material("ground", Color4.White))));
        ctx.terrainParent = ctx.scene.Add(new SceneObject("TerrainParent").At(new Vector3(15151.6f, 0, 0)).With(ctx.town));
    }

    public static void Link(GameContext ctx) { }
}
