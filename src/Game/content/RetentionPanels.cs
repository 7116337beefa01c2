/*
 * Builds modal cards under the shared panels canvas and connects their buttons to the components
 * that act on them. Each group has a holder object carrying the logic, with its cards as hidden
 * children, so hiding a card leaves the holder active. The logic component is created before its
 * card because the buttons take its methods as callbacks, and the finished card is then handed
 * back to it. The panels canvas and the controller must already be in the context when Build runs.
 */
using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>The centred cards: the coin reward for coming back, and the two rating questions.</summary>
internal static class RetentionPanels
{
    /// <summary>Hours away before the reward panel greets the player.</summary>
    public const int RewardHours = 4;

    public static void Build(GameContext ctx)
    {
        var canvas = ctx.panels!;
        BuildReward(ctx, canvas);
        BuildRating(ctx, canvas);
    }

    /// <summary>
    /// The card sits 80 units above the centre of its modal, and the caller picks only the size;
    /// children anchor to the card, so a new size shifts whatever hangs from its top or bottom
    /// edge.
    /// </summary>
    private static SceneObject Card(SceneObject modal, Vector2 size)
    {
        var card = Node("Card", modal, Center, new Vector2(0, 80), size);
        var img = Img(card, Palette.Panel, ImageShape.Rounded, 44);
        img.outlineColor = Palette.Gold;
        img.outlineWidth = 6;
        return card;
    }

    private static void BuildReward(GameContext ctx, SceneObject canvas)
    {
        var holder = canvas.AddChild(new SceneObject("RewardPanel"));
        // The amount 72 is written again as "+72" in the Money label below, so change both
        // together.
        var reward = holder.AddComponent(new OfflineCoinReward
        {
            rewardMode = OfflineCoinReward.RewardSystem.USE_HOURS,
            rewardTimer = RewardHours,
            collectedCoins = 72,
            sg = ctx.saveGame,
            UpgradationScript = ctx.controller,
            coinCollectClip = Sounds.RewardCoins,
        });
        reward.audioS3 = holder.AddComponent(new AudioSource());
        // The check sits on the holder rather than on the card, which starts hidden.
        holder.AddComponent(new OfflineRewardCheck { reward = reward });

        var modal = Modal("TimeReward", holder);
        var card = Card(modal, new Vector2(860, 820));
        Label(card, "title", "WELCOME BACK!", 72, Top, new Vector2(0, -90), new Vector2(800, 100), TextAlign.Center, Palette.Gold);
        Label(card, "blurb", "Coins for the time you were away", 38, Top, new Vector2(0, -170), new Vector2(800, 60));
        CoinIcon(card, Center, new Vector2(-130, 70), 120);
        reward.Money = Label(card, "Money", "+72", 96, Center, new Vector2(70, 70), new Vector2(300, 130), TextAlign.Center, Palette.Gold);
        reward.TotalMoney = Label(card, "TotalMoney", "", 34, Center, new Vector2(0, -30), new Vector2(700, 50));
        Btn(card, "Collect", "COLLECT", Bottom, new Vector2(0, 230), new Vector2(560, 150), Palette.Buy, reward.CollectButton, 56);
        // This button and the next are 280 wide and centred at -150 and 150, so they span -290 to
        // -10 and 10 to 290, leaving a gap of 20.
        Btn(card, "Collect ten", "+10 TALLY", Bottom, new Vector2(-150, 80), new Vector2(280, 120), Palette.Switch, reward.CollectTen, 40);
        // The back key is tied to this button, so going back runs the same ButtonTime callback as
        // a press on LATER.
        Btn(card, "Close", "LATER", Bottom, new Vector2(150, 80), new Vector2(280, 120), Palette.Idle, reward.ButtonTime, 40)
            .gameObject.AddComponent(new BackButton());
        reward.TimeReward = modal;
        modal.SetActive(false);
    }

    private static void BuildRating(GameContext ctx, SceneObject canvas)
    {
        var holder = canvas.AddChild(new SceneObject("RatePrompt"));
        var rate = holder.AddComponent(new RateStuff());
        holder.AddComponent(new RatePromptWatcher { rate = rate });

        // The callbacks are bound to the component now, while its prompt fields are filled only
        // after both cards exist.
        var first = Question(holder, "RatePrompt1", "ENJOYING THE GAME?", 64, "Tell us how the kicking feels",
            ("Yes", "YES!", rate.LikingGameButton, 56), ("No", "NOT REALLY", rate.NotLikingGameButton, 42));
        var second = Question(holder, "RatePrompt2", "RATE US?", 72, "A few stars help a lot",
            ("Rate", "RATE NOW", rate.RateButton, 48), ("Later", "LATER", rate.RateLaterButton, 48));

        rate.RatePrompt1 = first;
        rate.RatePrompt2 = second;
        // The controller gets the same first card as the rating component, so both act on one
        // object.
        ctx.controller.RatePopUp1 = first;
    }

    /// <summary>A hidden card with a question, a line under it, the yes on the left and the no on the right (Back answers no).</summary>
    private static SceneObject Question(SceneObject holder, string name, string question, float questionSize, string blurb,
        (string name, string caption, Action answer, float size) yes, (string name, string caption, Action answer, float size) no)
    {
        var modal = Modal(name, holder);
        var card = Card(modal, new Vector2(860, 620));
        Label(card, "question", question, questionSize, Top, new Vector2(0, -120), new Vector2(820, 100), TextAlign.Center, Palette.Gold);
        Label(card, "blurb", blurb, 38, Top, new Vector2(0, -210), new Vector2(800, 60));
        // With a width of 320 and centres at -190 and 190, the buttons span -350 to -30 and 30 to
        // 350, inside the card's half width of 430.
        Btn(card, yes.name, yes.caption, Bottom, new Vector2(-190, 120), new Vector2(320, 150), Palette.Buy, yes.answer, yes.size);
        Btn(card, no.name, no.caption, Bottom, new Vector2(190, 120), new Vector2(320, 150), Palette.Idle, no.answer, no.size)
            .gameObject.AddComponent(new BackButton());
        // Hidden only once it is fully built; whoever holds the returned modal has to activate it
        // to ask the question.
        modal.SetActive(false);
        return modal;
    }
}
