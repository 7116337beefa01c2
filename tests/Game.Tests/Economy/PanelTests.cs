/*
 * Tests the layout of the game's panels, which of them receives a tap, and how the settings are
 * stored and applied. Rectangles come from GetCanvasRect in canvas units with y growing upwards,
 * and the limits are written for the 1080 × 1920 reference. Taps are simulated by asking HitButton
 * what lies at a control's centre. The settings tests compare the stored preference, the engine's
 * state and the label, which must agree.
 */
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Economy;

public class PanelTests
{
    /// <summary>
    /// Buttons whose own object also carries a Text are left out. Inactive ones are not filtered
    /// here; callers do that where they measure.
    /// </summary>
    private static IEnumerable<Button> Buttons(SceneObject o)
    {
        var all = new List<Button>();
        o.GetComponentsInChildren(all);
        return all.Where(b => b.gameObject.GetComponent<Text>() is null);
    }

    /// <summary>
    /// The result includes the scale of the object and its parents, so a panel must have finished
    /// opening before it is measured.
    /// </summary>
    private static UiRect Rect(Component c) => c.gameObject.GetComponent<RectTransform>()!.GetCanvasRect();

    [Fact]
    public void TheUpgradePanelKeepsToTheBottomBandWithThumbSizedControls()
    {
        using var g = new EconomyGame();
        var panel = g.h.scene.Find("Panels")!.Find("UpgradePanel")!;
        // Measures again after each of the five calls, because the set of active buttons may
        // differ.
        for (int k = 1; k <= 5; k++)
        {
            g.ctl.updra(k);
            foreach (var b in Buttons(panel).Where(b => b.isActiveAndEnabled && b.gameObject != panel))
            {
                var r = Rect(b);
                Assert.True(r.y >= 0 && r.max.Y <= 430 && r.x >= 0 && r.max.X <= 1080, $"{b.name} at {r}");
                Assert.True(r.width >= 140 && r.height >= 140, $"{b.name} is {r.width} x {r.height}");
            }
        }
        // the lock mark lies over its buy button
        Assert.Equal(Rect(g.ctl.streok), g.ctl.strenImage.GetComponent<RectTransform>()!.GetCanvasRect());
    }

    [Fact]
    public void TheOpenShopCoversTheLowerPartOfTheScreenAndTakesItsTaps()
    {
        using var g = new EconomyGame();
        g.shop.shopClicked();
        // Gives the shop time to open, so the rectangles are measured at rest.
        g.h.Seconds(1);
        foreach (var b in Buttons(g.shop.gameObject).Where(b => b.isActiveAndEnabled))
        {
            var r = Rect(b);
            // The upper limit is 1920 × 0.62 = 1190.4 units.
            Assert.True(r.y >= 0 && r.max.Y <= 1920 * 0.62f && r.x >= 0 && r.max.X <= 1080, $"{b.name} at {r}");
        }
        // a tap on the shop's empty surface stays with the shop, not with the upgrade buttons below it
        g.Balance(5000);
        // Aims at the strength button's place beneath the shop. The shop's own object carries a
        // Button, which must be the one hit.
        var hit = g.h.scene.ui.HitButton(Rect(g.ctl.strengthbu).center);
        Assert.Same(g.shop.gameObject, hit!.gameObject);
    }

    [Fact]
    public void EveryLabelLiesInsideThePanelItBelongsTo()
    {
        using var g = new EconomyGame();
        g.shop.shopClicked();
        g.h.Seconds(1);
        var texts = new List<Text>();
        g.h.scene.Find("Panels")!.GetComponentsInChildren(texts);
        foreach (var t in texts.Where(t => t.name != "not enough"))
        {
            var r = Rect(t);
            // Climbs from the label's parent to the nearest object with an Image and takes that as
            // its panel. A label with no such ancestor fails the test with an exception.
            var holder = t.gameObject.parent!;
            while (holder.GetComponent<Image>() is null) holder = holder.parent!;
            var outer = holder.GetComponent<RectTransform>()!.GetCanvasRect();
            // Half a unit of slack absorbs rounding. The label's rectangle is compared, not the
            // width of its drawn text.
            Assert.True(r.x >= outer.x - 0.5f && r.max.X <= outer.max.X + 0.5f && r.y >= outer.y - 0.5f && r.max.Y <= outer.max.Y + 0.5f,
                $"'{t.text}' ({t.name}) at {r} spills out of {holder.name} at {outer}");
        }
        // Keeps the loop from passing merely because few or no labels were found.
        Assert.True(texts.Count > 40);
    }

    [Fact]
    public void ModalCardsTakeEveryTapWhileShown()
    {
        using var g = new EconomyGame();
        var reward = g.h.Get<OfflineCoinReward>();
        reward.TimeReward.SetActive(true);
        // The tap lands on the card's own object, although it is aimed at an upgrade button.
        var hit = g.h.scene.ui.HitButton(Rect(g.ctl.strengthbu).center);
        Assert.Same(reward.TimeReward, hit!.gameObject);
    }

    [Fact]
    public void TheSettingsPageShowsTheDesktopControls()
    {
        using var g = new EconomyGame();
        var texts = new List<Text>();
        g.ctl.setting.gameObject.GetComponentsInChildren(texts);
        // Labels are joined in the order they are found, so their order on the page is checked
        // too.
        var help = string.Join(" · ", texts.Where(t => t.name.StartsWith("help")).Select(t => t.text));
        Assert.Equal("Mouse: tap and drag · Space/Enter: tap or collect · Esc: exit · P: pause · A/D or arrows: steer · F11: fullscreen · F12: screenshot · M: sound"
            + " · Gamepad: A tap or collect · stick or d-pad steer · B back · Start exit", help);
    }

    [Fact]
    public void SoundAndVibrationSwitchesAreKeptAndHonoured()
    {
        // A block rather than a using declaration, so this game is disposed before the second one
        // starts.
        using (var g = new EconomyGame())
        {
            var s = g.h.Get<GameSettings>();
            Assert.False(g.h.engine.muted);
            Assert.True(g.h.engine.Device.vibrationEnabled);
            Assert.Equal("SOUND\nON", s.soundLabel.text);
            s.ToggleSound();
            s.ToggleVibration();
            Assert.True(g.h.engine.muted);
            Assert.False(g.h.engine.Device.vibrationEnabled);
            // The fallback of 1 means "on", so a switch that failed to store its 0 would be
            // caught.
            Assert.Equal((0, 0), (g.prefs.GetInt("sound", 1), g.prefs.GetInt("vibration", 1)));
            Assert.Equal(("SOUND\nOFF", "VIBRATION\nOFF"), (s.soundLabel.text, s.vibrationLabel.text));
        }
        // Stored before the scene loads: the settings must take effect at start-up, with no switch
        // pressed.
        using (var g = new EconomyGame(before: p => { p.SetInt("sound", 0); p.SetInt("vibration", 0); }))
        {
            Assert.True(g.h.engine.muted);
            Assert.False(g.h.engine.Device.vibrationEnabled);
            // a change made elsewhere (the M key) is kept as well
            g.h.engine.muted = false;
            // One frame is enough for the engine's new state to be noticed, stored and shown.
            g.h.Frames(1);
            Assert.Equal(1, g.prefs.GetInt("sound"));
            Assert.Equal("SOUND\nON", g.h.Get<GameSettings>().soundLabel.text);
        }
    }

    public static TheoryData<int?, float, string> TextSizeCases => new()
    {
        { null, 1f, "TEXT SIZE\n100%" },
        { 150, 1.5f, "TEXT SIZE\n150%" },
        { 130, 1f, "TEXT SIZE\n100%" }, // not one of the sizes offered: as laid out
        { -5, 1f, "TEXT SIZE\n100%" },
    };

    [Theory, MemberData(nameof(TextSizeCases))]
    public void TheTextSizeKeptIsTheOneUsedFromTheStart(int? stored, float scale, string label)
    {
        // For null nothing is written, which tests a player with no stored size.
        using var g = new EconomyGame(before: p => { if (stored is int v) p.SetInt("textSize", v); });
        Assert.Equal(scale, g.h.engine.textScale);
        Assert.Equal(label, g.h.Get<GameSettings>().textSizeLabel!.text);
    }

    [Fact]
    public void TheTextSizeSwitchGoesRoundTheThreeSizesAndKeepsEach()
    {
        using var g = new EconomyGame();
        var s = g.h.Get<GameSettings>();
        var seen = new List<(float, int, string)>();
        // From 100% three presses give 125, 150 and 100 again, so the last one proves the
        // wrap-around.
        for (int i = 0; i < 3; i++)
        {
            s.NextTextSize();
            // Read with no frame in between: scale, preference and label must all change within
            // the press.
            seen.Add((g.h.engine.textScale, g.prefs.GetInt("textSize"), s.textSizeLabel!.text));
        }
        Assert.Equal(new[] { (1.25f, 125, "TEXT SIZE\n125%"), (1.5f, 150, "TEXT SIZE\n150%"), (1f, 100, "TEXT SIZE\n100%") }, seen);
    }
}
