using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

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
    /// The game scene, one part a line. Objects and components join the scene in this order and
    /// creation order is tick order, so a moved line changes the frame. A part finds what it needs
    /// of the parts above it in the context; the two links come once the parts they reach exist.
    /// </summary>
    public static void BuildGame(Scene scene)
    {
        var ctx = new GameContext(scene);
        scene.Add(new SceneObject("SaveGame").With(ctx.saveGame));
        WorldContent.Build(ctx);
        KickerContent.Build(ctx);
        GoalOverlay.Build(ctx);
        HudContent.Build(ctx);
        ctx.panels = scene.Add(new SceneObject("Panels").With(new Canvas { sortingOrder = ShopContent.PanelsSortingOrder }));
        UpgradePanelContent.Build(ctx);
        ShopContent.Build(ctx);
        RetentionPanels.Build(ctx);
        KickerContent.Link(ctx);
        HudContent.Link(ctx);
        HudContent.BuildExitPanel(ctx);
        PolishContent.Build(ctx);
        ReplayContent.Build(ctx);
        StatsContent.Build(ctx);
        AdCardsContent.Build(ctx);
        FeedbackContent.Build(ctx);
        PauseContent.Build(ctx);
        ScreenLayout.Build(ctx);
    }
}
