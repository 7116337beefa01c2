using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Content;

/// <summary>
/// How the screen controls sit in a window of any shape. The canvases take the window's shape
/// (the scale itself is decided in one place, <see cref="Canvas.Scale"/>); here every control is
/// anchored to the band it belongs to, keeping its place in the portrait reference exactly:
/// the top band to the top (SHOP and VIEW to the left edge, the purse to the right corner), the
/// tap button to the bottom right, the bottom panel and the shop to the bottom centre, panels
/// and notices to the middle. Two controls sit between bands and take an anchor part way up, so
/// a landscape window still fits them between the bottom panel and the top band.
/// </summary>
public static class ScreenLayout
{
    public static readonly Vector2 TopLeft = new(0, 1), Top = new(0.5f, 1), TopRight = new(1, 1);
    public static readonly Vector2 Middle = new(0.5f, 0.5f), Bottom = new(0.5f, 0), BottomRight = new(1, 0);
    /// <summary>
    /// The result panel: over the bottom panel and below the goal sentence from portrait to a
    /// 1200-unit landscape, and on the right (where the tap button was) when the window is wide,
    /// so the ball and its number in the middle stay clear.
    /// </summary>
    public static readonly Vector2 ResultPlace = new(1f, 0.153f);
    /// <summary>"NEW BEST!": over the result panel, so in a wide window it leaves the ball's number in the middle alone.</summary>
    public static readonly Vector2 BestPlace = new(1f, 0.86f);
    /// <summary>The meter and its hint: above the hero's head in every shape.</summary>
    public static readonly Vector2 AboveHero = new(0.5f, 0.389f);

    private static readonly Dictionary<string, Vector2> byName = new()
    {
        ["shopButton"] = TopLeft, ["score"] = TopLeft, ["menu"] = TopLeft, ["ReplayButton"] = TopLeft, ["Purse"] = TopRight,
        ["HighScoreText"] = BestPlace,
        ["pws"] = BottomRight, ["resultdis"] = ResultPlace,
        ["MeterZones"] = AboveHero, ["MeterSlider"] = AboveHero, ["tapTutorial"] = AboveHero,
    };

    /// <summary>The portrait band a control placed from the bottom left belongs to, by its height in the reference.</summary>
    private static Vector2 Band(RectTransform rt)
    {
        float y = rt.anchoredPosition.Y + (0.5f - rt.pivot.Y) * rt.sizeDelta.Y;
        return y >= 1500 ? Top : y <= 650 ? Bottom : Middle;
    }

    /// <summary>Children placed from the bottom left of the canvas, or of a layer that fills it.</summary>
    private static void AnchorChildren(SceneObject parent)
    {
        for (int k = 0; k < parent.childCount; k++)
        {
            var child = parent.GetChild(k);
            if (child.GetComponent<RectTransform>() is not RectTransform rt) continue;
            // confetti moves its own bits from the bottom left
            if (rt.stretch && rt.inset == 0 && child.GetComponent<Confetti>() is null) AnchorChildren(child);
            if (rt.stretch || rt.anchor != Vector2.Zero) continue;
            rt.Reanchor(byName.TryGetValue(child.name, out var at) ? at : Band(rt));
        }
    }

    public static void Build(GameContext ctx)
    {
        var roots = ctx.scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (root.GetComponent<Canvas>() is null) continue;
            AnchorChildren(root);
        }
        // the shop rises from the bottom right: all of a portrait window's width, beside the hero in a wide one
        ctx.shop.gameObject.GetComponent<RectTransform>()!.Reanchor(BottomRight);
        ctx.hudCanvas!.AddComponent(new ViewLayout
        {
            view = ctx.cameraObject!.GetComponent<Platform.Render.Camera>()!,
            follow = ctx.followCamera,
            kicker = ctx.kicker,
            bottomPanel = ctx.controller.stren.gameObject.parent!.GetComponent<RectTransform>()!,
            shop = ctx.shop.gameObject.GetComponent<RectTransform>()!,
        });
    }
}
