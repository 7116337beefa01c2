using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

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

    private static readonly Color4 Gold = Color4.Hex("#ffd23f"), Ink = Color4.Hex("#0d1220");

    public static SceneObject Build(Scene scene, out SceneObject highScore)
    {
        var canvas = scene.Add(new SceneObject("Canvas").With(new Canvas { sortingOrder = SortingOrder }));

        var banner = Rect(canvas, "BG_Text", 540, 1340, 940, 260)
            .With(new Image { color = Color4.Hex("#e8453ce6"), cornerRadius = 60, outlineColor = Color4.White, outlineWidth = 8 })
            .Rotated(new Vector3(0, 0, 4))
            .Inactive();
        Label(Rect(banner, "Text", 0, 6, 900, 220, centre: true), "GOAL!", 190, Color4.White);

        var coins = Rect(canvas, "Coin_Image", 540, 1150, 560, 130)
            .With(new Image { color = Color4.Hex("#1d2a4ae6"), cornerRadius = 65, outlineColor = Gold, outlineWidth = 6 })
            .Inactive();
        Rect(coins, "Coin", -205, 0, 84, 84, centre: true).With(new Image { shape = ImageShape.Circle, color = Gold, outlineColor = Color4.Hex("#b8860b"), outlineWidth = 6 });
        Label(Rect(coins, "Text", 40, 0, 420, 110, centre: true), "2× COINS", 76, Gold);

        highScore = Rect(canvas, "HighScoreText", 540, 1560, 700, 110).Inactive();
        Label(highScore, "NEW BEST!", 92, Gold);
        return canvas;
    }

    /// <summary>A UI rectangle: at canvas point (x, y) from the bottom left, or (x, y) from the parent's centre.</summary>
    private static SceneObject Rect(SceneObject parent, string name, float x, float y, float w, float h, bool centre = false)
    {
        var o = new SceneObject(name).With(new RectTransform(centre ? new Vector2(0.5f, 0.5f) : Vector2.Zero, new Vector2(x, y), new Vector2(w, h)));
        parent.AddChild(o);
        return o;
    }

    private static Text Label(SceneObject o, string text, float size, Color4 colour)
    {
        var t = new Text { text = text, fontSize = size, color = colour, outlineColor = Ink.WithAlpha(0.9f) };
        o.AddComponent(t);
        return t;
    }
}
