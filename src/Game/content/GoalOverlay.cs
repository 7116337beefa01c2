using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>
/// The screen overlay "Canvas", drawn over the HUD: the goal banner "BG_Text", the double-coins
/// image "Coin_Image" and the new-best notice. All start hidden. They sit in the upper middle of
/// the screen, clear of the distance bar at the top and of the meter and result below.
/// </summary>
public static class GoalOverlay
{
    /// <summary>Above the HUD (10) and the upgrade and shop panels (20), below the exit question (100).</summary>
    public const int SortingOrder = 30;

    private static readonly Color4 Gold = Palette.Gold, Outline = Palette.Ink.WithAlpha(0.9f);

    public static void Build(GameContext ctx)
    {
        var canvas = ctx.canvas = ctx.scene.Add(new SceneObject("Canvas").With(new Canvas { sortingOrder = SortingOrder }));

        var banner = Place(canvas, "BG_Text", 540, 1340, 940, 260)
            .With(new Image { color = Color4.Hex("#e8453ce6"), cornerRadius = 60, outlineColor = Color4.White, outlineWidth = 8 })
            .Rotated(new Vector3(0, 0, 4))
            .Inactive();
        AddText(Place(banner, "Text", 0, 6, 900, 220, centre: true), "GOAL!", 190, Color4.White).outlineColor = Outline;

        var coins = Place(canvas, "Coin_Image", 540, 1150, 560, 130)
            .With(new Image { color = Palette.Navy.WithAlpha(0.9f), cornerRadius = 65, outlineColor = Gold, outlineWidth = 6 })
            .Inactive();
        Place(coins, "Coin", -205, 0, 84, 84, centre: true).With(new Image { shape = ImageShape.Circle, color = Gold, outlineColor = Palette.GoldRim, outlineWidth = 6 });
        AddText(Place(coins, "Text", 40, 0, 420, 110, centre: true), "2× COINS", 76, Gold).outlineColor = Outline;

        var highScore = ctx.kicker.HighScoreText = Place(canvas, "HighScoreText", 540, 1560, 700, 110).Inactive();
        AddText(highScore, "NEW BEST!", 92, Gold).outlineColor = Outline;
    }
}
