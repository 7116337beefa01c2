using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>
/// The upgrade panel in the bottom band of the screen: five tabs (strength, speed, bounce, bonus,
/// settings) over one page each; an upgrade page has its level, its buy button with the price,
/// and the lock laid over the button when the balance is short.
/// </summary>
internal static class UpgradePanelContent
{
    public const float BandHeight = 430f;

    public static readonly Color4 TabSelected = Color4.Hex("#ffb703");
    public static readonly Color4 TabIdle = Color4.Hex("#3a4a6b");

    public const string HelpLine1 = "Mouse: tap and drag · Space/Enter: tap or collect · Esc: exit";
    public const string HelpLine2 = "A/D or arrows: steer · F11: fullscreen · M: sound";
    public const string HelpLine3 = "Gamepad: A tap or collect · stick or d-pad steer · B back · Start exit";

    public static void Build(GameContext ctx)
    {
        var canvas = ctx.panels!;
        var c = ctx.controller;
        var panel = Node("UpgradePanel", canvas, Bottom, Vector2.Zero, new Vector2(1080, BandHeight), Bottom);
        Img(panel, PanelColor, ImageShape.Rounded, 36);
        Swallow(panel);

        c.change = 1;
        c.strengthColor = TabSelected;
        c.bgColor = TabIdle;
        c.upgradeSound = UpgradeChime();

        string[] tabNames = { "STRENGTH", "SPEED", "BOUNCE", "BONUS", "SETTINGS" };
        var tabs = new Button[5];
        for (int i = 0; i < 5; i++)
        {
            int k = i + 1;
            tabs[i] = Btn(panel, "Tab " + tabNames[i], tabNames[i], Top, new Vector2(-432 + i * 216, -80), new Vector2(204, 140),
                Color4.White, () => c.updra(k), 34);
            tabs[i].gameObject.GetComponent<Image>()!.color = Color4.White;
            tabs[i].colors = tabs[i].colors with { normalColor = TabIdle };
        }
        (c.strengthbu, c.speedbu, c.bouncingbu, c.bounusbu, c.settingbu) = (tabs[0], tabs[1], tabs[2], tabs[3], tabs[4]);

        c.stren = UpgradePage(panel, "STRENGTH", "Harder kicks", c.strenok, out c.streok, out c.reqt1, out c.reqtn1, out c.strenImage);
        c.sped = UpgradePage(panel, "SPEED", "A faster run-up", c.speedok, out c.speedsok, out c.reqt2, out c.reqtn2, out c.speedImage);
        c.bounc = UpgradePage(panel, "BOUNCE", "A livelier ball", c.bounceok, out c.bouncingsok, out c.reqt3, out c.reqtn3, out c.bounceImage);
        c.time = UpgradePage(panel, "BONUS", "Bonus level", c.bonus, out c.bounssok, out c.reqt4, out c.reqtn4, out c.offlineImage);
        c.setting = SettingsPage(ctx, panel);
    }

    private static Image Page(SceneObject panel, string name)
    {
        var page = Node(name, panel, Bottom, new Vector2(0, 14), new Vector2(1044, 262), Bottom);
        var img = Img(page, CardColor, ImageShape.Rounded, 28);
        page.SetActive(false);
        return img;
    }

    private static Image UpgradePage(SceneObject panel, string title, string blurb, Action buy,
        out Button button, out Text price, out Text level, out SceneObject lockMark)
    {
        var page = Page(panel, "Page " + title);
        var o = page.gameObject;
        // the buy button sits on the left, under the first-run hint that points down at it
        Label(o, "title", title, 64, Left, new Vector2(670, 52), new Vector2(400, 80), TextAlign.Left);
        level = Label(o, "level", "(0)", 52, Right, new Vector2(-130, 52), new Vector2(200, 80), TextAlign.Right, Coin);
        Label(o, "blurb", blurb, 38, Left, new Vector2(740, -50), new Vector2(540, 60), TextAlign.Left, Color4.Hex("#c9d3e6"));

        button = Btn(o, "Buy " + title, "", Left, new Vector2(30, 0), new Vector2(380, 190), Buy, buy);
        button.gameObject.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        var b = button.gameObject;
        Label(b, "caption", "UPGRADE", 34, Top, new Vector2(0, -34), new Vector2(360, 50));
        CoinIcon(b, Center, new Vector2(-110, -22), 64);
        price = Label(b, "price", "0", 64, Center, new Vector2(36, -22), new Vector2(250, 80), TextAlign.Center, Coin);
        lockMark = LockMark("lock", b, new Vector2(-110, -22));
        lockMark.SetActive(false);
        return page;
    }

    private static Image SettingsPage(GameContext ctx, SceneObject panel)
    {
        var page = Page(panel, "Page SETTINGS");
        var o = page.gameObject;
        // on the panel, not the page: the switches' stored values apply from the start, shown or not
        var settings = panel.AddComponent(new GameSettings());
        settings.soundSwitch = Btn(o, "Sound switch", "", Top, new Vector2(-262, -86), new Vector2(480, 140),
            Color4.Hex("#4361ee"), settings.ToggleSound);
        settings.soundLabel = Label(settings.soundSwitch.gameObject, "label", "SOUND: ON", 44, Center, Vector2.Zero, new Vector2(460, 120));
        settings.vibrationSwitch = Btn(o, "Vibration switch", "", Top, new Vector2(262, -86), new Vector2(480, 140),
            Color4.Hex("#4361ee"), settings.ToggleVibration);
        settings.vibrationLabel = Label(settings.vibrationSwitch.gameObject, "label", "VIBRATION: ON", 44, Center, Vector2.Zero, new Vector2(460, 120));
        var help = Color4.Hex("#c9d3e6");
        Label(o, "help 1", HelpLine1, 28, Bottom, new Vector2(0, 87), new Vector2(1020, 34), TextAlign.Center, help);
        Label(o, "help 2", HelpLine2, 28, Bottom, new Vector2(0, 54), new Vector2(1020, 34), TextAlign.Center, help);
        Label(o, "help 3", HelpLine3, 28, Bottom, new Vector2(0, 21), new Vector2(1020, 34), TextAlign.Center, help);
        return page;
    }

    /// <summary>A bright rising two-note chime.</summary>
    private static AudioClip UpgradeChime() => AudioClip.Synth("upgrade", 0.32f, t =>
    {
        float f = t < 0.12f ? 660f : 990f;
        float env = MathF.Exp(-9f * (t < 0.12f ? t : t - 0.12f));
        return 0.35f * env * MathF.Sin(2 * MathF.PI * f * t);
    });
}
