using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>The hero, the kick spot, the ball template and the game camera.</summary>
public static class KickerContent
{
    public static readonly Vector3 KickSpot = new(15151.6f, 0.3f, 60f);
    public static readonly Vector3 CameraRest = new(15151.6f, 6f, 53.44f);

    public static void Build(GameContext ctx)
    {
        ctx.cameraObject = ctx.scene.Add(new SceneObject("Main Camera").At(CameraRest).Rotated(new Vector3(12, 0, 0))
            .With(new Camera { fieldOfView = 60 }));
        var target = ctx.scene.Add(new SceneObject("Target").At(KickSpot));
        var mb = new MeshBuilder();
        mb.Sphere(Vector3.Zero, 0.3f, 6, 10, Color4.White);
        target.AddComponent(new MeshRenderer(mb.Build(), new Material("ball", Color4.White)));
    }

    public static void Link(GameContext ctx) { }
}
