using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Render;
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
        holder.AddComponent(new OfflineRewardCheck { reward = reward });

        var modal = Modal("TimeReward", holder);
        var card = Card(modal, new Vector2(860, 820));
        Label(card, "title", "WELCOME BACK!", 72, Top, new Vector2(0, -90), new Vector2(800, 100), TextAlign.Center, Palette.Gold);
        Label(card, "blurb", "Coins for the time you were away", 38, Top, new Vector2(0, -170), new Vector2(800, 60));
        CoinIcon(card, Center, new Vector2(-130, 70), 120);
        reward.Money = Label(card, "Money", "+72", 96, Center, new Vector2(70, 70), new Vector2(300, 130), TextAlign.Center, Palette.Gold);
        reward.TotalMoney = Label(card, "TotalMoney", "", 34, Center, new Vector2(0, -30), new Vector2(700, 50));
        Btn(card, "Collect", "COLLECT", Bottom, new Vector2(0, 230), new Vector2(560, 150), Palette.Buy, reward.CollectButton, 56);
        Btn(card, "Collect ten", "+10 TALLY", Bottom, new Vector2(-150, 80), new Vector2(280, 120), Palette.Switch, reward.CollectTen, 40);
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

        var first = Modal("RatePrompt1", holder);
        var c1 = Card(first, new Vector2(860, 620));
        Label(c1, "question", "ENJOYING THE GAME?", 64, Top, new Vector2(0, -120), new Vector2(820, 100), TextAlign.Center, Palette.Gold);
        Label(c1, "blurb", "Tell us how the kicking feels", 38, Top, new Vector2(0, -210), new Vector2(800, 60));
        Btn(c1, "Yes", "YES!", Bottom, new Vector2(-190, 120), new Vector2(320, 150), Palette.Buy, rate.LikingGameButton, 56);
        Btn(c1, "No", "NOT REALLY", Bottom, new Vector2(190, 120), new Vector2(320, 150), Palette.Idle, rate.NotLikingGameButton, 42)
            .gameObject.AddComponent(new BackButton());
        first.SetActive(false);

        var second = Modal("RatePrompt2", holder);
        var c2 = Card(second, new Vector2(860, 620));
        Label(c2, "question", "RATE US?", 72, Top, new Vector2(0, -120), new Vector2(820, 100), TextAlign.Center, Palette.Gold);
        Label(c2, "blurb", "A few stars help a lot", 38, Top, new Vector2(0, -210), new Vector2(800, 60));
        Btn(c2, "Rate", "RATE NOW", Bottom, new Vector2(-190, 120), new Vector2(320, 150), Palette.Buy, rate.RateButton, 48);
        Btn(c2, "Later", "LATER", Bottom, new Vector2(190, 120), new Vector2(320, 150), Palette.Idle, rate.RateLaterButton, 48)
            .gameObject.AddComponent(new BackButton());
        second.SetActive(false);

        rate.RatePrompt1 = first;
        rate.RatePrompt2 = second;
        ctx.controller.RatePopUp1 = first;
    }
}
