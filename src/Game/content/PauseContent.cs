using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>The paused frame: a dim over everything but an ad, the word and the way back.</summary>
public static class PauseContent
{
    /// <summary>Above every panel of the game, under the ad overlay.</summary>
    public const int SortingOrder = AdOverlay.SortingOrder - 1;

    public static void Build(GameContext ctx)
    {
        // the canvas is the screen: a shown modal canvas takes every touch
        var canvas = new SceneObject("PauseScreen").With(new Canvas { sortingOrder = SortingOrder, modal = true });
        var screen = Fill("Dim", canvas);
        Img(screen, Palette.Dim, ImageShape.Rect);
        var resume = screen.AddComponent(new Button
        {
            colors = new ColorBlock { normalColor = Color4.White, highlightedColor = Color4.White, pressedColor = Color4.White, disabledColor = Color4.White },
        });
        var card = Node("Card", screen, Center, new Vector2(0, 60), new Vector2(820, 460));
        Img(card, Palette.Panel, ImageShape.Rounded, 40);
        Label(card, "Title", "PAUSED", 130, Center, new Vector2(0, 80), new Vector2(760, 170));
        Label(card, "How", "P, Space or a click to go on", 46, Center, new Vector2(0, -80), new Vector2(760, 80), color: Palette.SoftText);
        ctx.scene.Add(canvas.Inactive());
        ctx.scene.Add(new SceneObject("Pause").With(new PauseScreen { game = ctx.controller, stats = ctx.statsPage!, screen = canvas, resume = resume }));
    }
}
