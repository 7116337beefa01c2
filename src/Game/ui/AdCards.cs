using System.Globalization;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// What the interstitials show: the game's own full-screen cards in turn — a tip, the next upgrade
/// with its price, the player's best — closable after the service's second (the ×, Space, Enter,
/// Escape or a click on the card) and gone after its four. Cards wait while the level-complete
/// celebration is due or up and while the rating prompt is open, and come after them.
/// </summary>
[CompiledAhead]
public sealed class AdCards : Component
{
    private static readonly string[] Tips =
    {
        "Drag sideways or tap A / D as the ball rolls:\nsteer it into a goal for ×2 coins",
        "A goal stands every few hundred metres:\naim for the one where your ball comes down",
        "Stop the meter on the gold mark:\na PERFECT kick flies far beyond a NICE one",
        "STRENGTH kicks harder, SPEED starts faster,\nBOUNCE keeps the ball rolling",
    };

    public upgradaion game = null!;
    public RateStuff rate = null!;
    public SceneObject card = null!;
    public Text kind = null!, headline = null!, detail = null!;
    public Button closeArea = null!;
    private int shown;
    private bool levelDue;

    protected override void OnCreate() => closeArea.AddListener(() => Ads.Close());

    protected override void OnFirstFrame()
    {
        Ads.holdBack = Held;
        // filled the moment the ad comes, before its overlay is first drawn
        Ads.showingChanged += Changed;
    }

    protected override void OnDestroyed()
    {
        Ads.showingChanged -= Changed;
        if (Ads.holdBack == Held) Ads.holdBack = null;
    }

    private void Changed()
    {
        if (Ads.showing is not null) Fill(shown++);
        else card.SetActive(false);
    }

    /// <summary>A card must not cover the level's celebration or join the rating prompt on screen.</summary>
    private bool Held() =>
        levelDue || game.levelCompleteObject.activeSelf || rate.RatePrompt1.activeSelf || rate.RatePrompt2.activeSelf;

    protected override void OnTick()
    {
        // the level is completed at the result; its panel comes 1.5 s after the collection
        if (game.levelCompleted) levelDue = true;
        if (game.levelCompleteObject.activeSelf) levelDue = false;

        if (Ads.showing is not null && Ads.canClose && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.backKeyDown))
            Ads.Close();
    }

    private void Fill(int n)
    {
        card.SetActive(true);
        switch (n % 3)
        {
            case 0:
                kind.text = "TIP";
                headline.text = "Steer for goals";
                detail.text = Tips[n / 3 % Tips.Length];
                break;
            case 1:
                var next = upgradaion.Upgrades.MinBy(r => r.price(game))!;
                int price = next.price(game), missing = price - game.CURRENCY;
                kind.text = "NEXT UPGRADE";
                headline.text = $"{next.title} for {Whole(price)} coins";
                detail.text = next.effect(game) + (missing > 0 ? $"\n{Whole(missing)} coins to go" : "\nyou can buy it now");
                break;
            default:
                kind.text = "YOUR BEST";
                headline.text = game.highest > 0 ? Whole((int)game.highest) + " m" : "No best yet";
                detail.text = $"This level asks for {Whole(game.tdisreq)} m";
                break;
        }
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);
}
