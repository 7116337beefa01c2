using StreetKick.Platform.Scenes;

namespace StreetKick.Content;

/// <summary>The two scenes of the game: number 0 loads number 1 at once.</summary>
public static class GameScenes
{
    public const int Start = 0, Game = 1;

    public static void Register(Platform.Hosting.Engine engine)
    {
        engine.AddScene(BuildStart);
        engine.AddScene(BuildGame);
    }

    public static void BuildStart(Scene scene) =>
        scene.Add(new SceneObject("Loader").With(new LoadGameScene()));

    /// <summary>
    /// The game scene: world first, then the kicker and camera, then the screen UI. Every part
    /// builds its objects, then every part links its references to the others.
    /// </summary>
    public static void BuildGame(Scene scene)
    {
        var ctx = new GameContext(scene);
        scene.Add(new SceneObject("SaveGame").With(ctx.saveGame));
        WorldContent.Build(ctx);
        KickerContent.Build(ctx);
        HudContent.Build(ctx);
        ShopContent.Build(ctx);

        WorldContent.Link(ctx);
        KickerContent.Link(ctx);
        HudContent.Link(ctx);
        ShopContent.Link(ctx);
        PolishContent.Build(ctx);
        ReplayContent.Build(ctx);
    }
}
