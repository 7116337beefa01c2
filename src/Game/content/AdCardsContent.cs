using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>The game's own interstitial cards, laid in the ad overlay's body.</summary>
public static class AdCardsContent
{
    /// <summary>
    /// Every third counted event shows a card, not every second: a collection and a purchase both
    /// count, so at two a card came after nearly every round.
    /// </summary>
    public const int AdsRate = 3;

    public static void Build(GameContext ctx)
    {
        ctx.controller.adsRate = AdsRate;
        var body = AdOverlay.In(ctx.scene).body;
        var card = Fill("Card", body);
        var closeArea = card.AddComponent(new Button
        {
            colors = new ColorBlock { normalColor = Color4.White, highlightedColor = Color4.White, pressedColor = Color4.White, disabledColor = Color4.White },
        });
        var kind = Label(card, "Kind", "TIP", 56, Top, new Vector2(0, -90), new Vector2(820, 80), color: Palette.Gold);
        var headline = Label(card, "Headline", "", 72, Center, new Vector2(0, 120), new Vector2(860, 110));
        var detail = Label(card, "Detail", "", 40, Center, new Vector2(0, -60), new Vector2(840, 200), color: Palette.SoftText);
        Label(card, "How", "Space, Esc or a tap closes", 34, Bottom, new Vector2(0, 60), new Vector2(820, 50), color: Palette.SoftText);
        card.SetActive(false);
        ctx.scene.Add(new SceneObject("AdCards").With(new AdCards
        {
            game = ctx.controller, rate = ctx.scene.FindComponent<RateStuff>()!, card = card,
            kind = kind, headline = headline, detail = detail, closeArea = closeArea,
        }));
    }
}
