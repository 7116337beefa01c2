using System.Numerics;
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
    private const float PanelWidth = 1080f;
    /// <summary>The SETTINGS page's switches, five across.</summary>
    public static readonly Vector2 SwitchSize = new(196, 140), SwitchLabelSize = new(186, 120);

    public const string HelpLine1 = "Mouse: tap and drag · Space/Enter: tap or collect · Esc: exit · P: pause";
    public const string HelpLine2 = "A/D or arrows: steer · F11: fullscreen · F12: screenshot · M: sound";
    public const string HelpLine3 = "Gamepad: A tap or collect · stick or d-pad steer · B back · Start exit";

    public static void Build(GameContext ctx)
    {
        var canvas = ctx.panels!;
        var c = ctx.controller;
        var panel = Node("UpgradePanel", canvas, Bottom, Vector2.Zero, new Vector2(PanelWidth, BandHeight), Bottom);
        Img(panel, Palette.Panel, ImageShape.Rounded, 36);
        Swallow(panel);

        c.change = 1;
        c.strengthColor = Palette.Selected;
        c.bgColor = Palette.Idle;
        c.upgradeSound = Sounds.Upgrade;

        var rows = upgradaion.Upgrades;
        for (int i = 0; i < rows.Length; i++) rows[i].tab(c) = TabButton(panel, c, i + 1, rows[i].title);
        c.settingbu = TabButton(panel, c, upgradaion.SettingsTab, "SETTINGS");

        foreach (var row in rows) row.page(c) = UpgradePage(panel, c, row);
        c.setting = SettingsPage(ctx, panel);
    }

    /// <summary>Tab <paramref name="k"/> (from 1) of the row along the panel's top: the tabs share its width evenly.</summary>
    private static Button TabButton(SceneObject panel, upgradaion c, int k, string title)
    {
        float pitch = PanelWidth / upgradaion.SettingsTab;
        float x = (k - 1 - (upgradaion.SettingsTab - 1) / 2f) * pitch;
        var tab = Btn(panel, "Tab " + title, title, Top, new Vector2(x, -80), new Vector2(pitch - 12, 140),
            Color4.White, () => c.updra(k), 34);
        tab.gameObject.GetComponent<Image>()!.color = Color4.White;
        tab.colors = tab.colors with { normalColor = Palette.Idle };
        return tab;
    }

    private static Image Page(SceneObject panel, string name)
    {
        var page = Node(name, panel, Bottom, new Vector2(0, 14), new Vector2(1044, 262), Bottom);
        var img = Img(page, Palette.Card, ImageShape.Rounded, 28);
        page.SetActive(false);
        return img;
    }

    /// <summary>An upgrade's page; sets the row's buy button, labels and lock mark on the controller.</summary>
    private static Image UpgradePage(SceneObject panel, upgradaion c, UpgradeRow row)
    {
        var page = Page(panel, "Page " + row.title);
        var o = page.gameObject;
        // the buy button sits on the left, under the first-run hint that points down at it
        Label(o, "title", row.title, 64, Left, new Vector2(670, 52), new Vector2(400, 80), TextAlign.Left);
        row.levelLabel(c) = Label(o, "level", "(0)", 52, Right, new Vector2(-130, 52), new Vector2(200, 80), TextAlign.Right, Palette.Gold);
        Label(o, "blurb", row.blurb, 36, Left, new Vector2(740, -22), new Vector2(540, 54), TextAlign.Left, Palette.SoftText);
        var effect = Label(o, "effect", "", 40, Left, new Vector2(740, -84), new Vector2(600, 60), TextAlign.Left, Palette.Gold);
        o.AddComponent(new UpgradeEffect { game = c, row = row, label = effect });

        var button = row.buy(c) = Btn(o, "Buy " + row.title, "", Left, new Vector2(30, 0), new Vector2(380, 190), Palette.Buy, () => row.purchase(c));
        button.gameObject.GetComponent<RectTransform>()!.pivot = new Vector2(0f, 0.5f);
        var b = button.gameObject;
        Label(b, "caption", "UPGRADE", 34, Top, new Vector2(0, -34), new Vector2(360, 50));
        var coin = CoinIcon(b, Center, new Vector2(-110, -22), 64);
        var price = row.priceLabel(c) = Label(b, "price", "0", 64, Center, new Vector2(36, -22), new Vector2(250, 80), TextAlign.Center, Palette.Gold);
        // a price that carries its own "$" (bounce, once bought) shows no coin beside it: one sign a price
        b.AddComponent(new OneCurrencySign { price = price, coin = coin });
        var lockMark = row.lockMark(c) = LockMark("lock", b, new Vector2(-110, -22));
        lockMark.SetActive(false);
        return page;
    }

    private static Image SettingsPage(GameContext ctx, SceneObject panel)
    {
        var page = Page(panel, "Page SETTINGS");
        var o = page.gameObject;
        // on the panel, not the page: the switches' stored values apply from the start, shown or not
        var settings = panel.AddComponent(new GameSettings());
        // five across: sound, vibration, text size, then the ghost switch and the STATS button (StatsContent)
        settings.soundSwitch = Btn(o, "Sound switch", "", Top, new Vector2(-412, -86), SwitchSize, Palette.Switch, settings.ToggleSound);
        // the sound switch carries the volume: a tap switches the sound, a drag along it sets how loud
        var sound = settings.soundSwitch.gameObject;
        settings.soundLabel = Label(sound, "label", "SOUND\nON", 28, Center, new Vector2(0, 20), new Vector2(186, 84));
        var bar = Node("Volume", sound, Center, new Vector2(0, -42), new Vector2(170, 30));
        var volumeSlider = bar.AddComponent(new Slider { fillColor = Palette.Gold, backgroundColor = new Color4(0, 0, 0, 0.3f) });
        var volumeLabel = Label(bar, "volume", "100%", 20, Center, Vector2.Zero, new Vector2(170, 30), TextAlign.Center, Palette.Ink);
        settings.volume = panel.AddComponent(new VolumeSlider { slider = volumeSlider, grip = settings.soundSwitch, label = volumeLabel });
        settings.vibrationSwitch = Btn(o, "Vibration switch", "", Top, new Vector2(-206, -86), SwitchSize, Palette.Switch, settings.ToggleVibration);
        settings.vibrationLabel = Label(settings.vibrationSwitch.gameObject, "label", "VIBRATION\nON", 30, Center, Vector2.Zero, SwitchLabelSize);
        settings.textSizeSwitch = Btn(o, "Text size switch", "", Top, new Vector2(0, -86), SwitchSize, Palette.Switch, settings.NextTextSize);
        settings.textSizeLabel = Label(settings.textSizeSwitch.gameObject, "label", "TEXT SIZE\n100%", 30, Center, Vector2.Zero, SwitchLabelSize);
        Label(o, "help 1", HelpLine1, 28, Bottom, new Vector2(0, 87), new Vector2(1020, 34), TextAlign.Center, Palette.SoftText);
        Label(o, "help 2", HelpLine2, 28, Bottom, new Vector2(0, 54), new Vector2(1020, 34), TextAlign.Center, Palette.SoftText);
        Label(o, "help 3", HelpLine3, 28, Bottom, new Vector2(0, 21), new Vector2(1020, 34), TextAlign.Center, Palette.SoftText);
        return page;
    }
}
