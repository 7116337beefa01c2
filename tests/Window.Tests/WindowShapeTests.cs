/*
 * Opens the game in a real window at several shapes and checks where its interface and hero land
 * in pixels. Each test starts its own LiveGame on the fixture's display, brings the window to a
 * shape, then hands it to AssertLaidOut, which holds the rules common to all shapes. Pixels
 * supplies the control rectangles for those rules. The tests then click controls at their new
 * places, so input is checked along with the picture.
 */
using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Window.Tests;

/// <summary>The window at other shapes: resized by X, fullscreen by F11, and opened wide.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowShapeTests
{
    private readonly DisplayFixture display;
    public WindowShapeTests(DisplayFixture display) { this.display = display; }

    /// <summary>A control's rectangle in window pixels (x from the left, y from the top).</summary>
    private static (Vector2 min, Vector2 max) Pixels(LiveGame g, Func<upgradaion, Component> control) => g.Read((Platform.Hosting.Engine e) =>
    {
        var screen = e.Input.screenSize;
        var r = control(e.activeScene!.FindComponent<upgradaion>()!).gameObject.GetComponent<RectTransform>()!.GetCanvasRect();
        // Canvas y grows upward and window y downward, so the rectangle's top-left corner becomes
        // the pixel minimum and its bottom-right the maximum. Passing the corners unflipped would
        // leave min.Y below max.Y on screen and upset every comparison made by the callers.
        var a = Canvas.CanvasToScreen(new Vector2(r.x, r.max.Y), screen);
        var b = Canvas.CanvasToScreen(new Vector2(r.max.X, r.y), screen);
        return (a, b);
    });

    /// <summary>What every shape must show: the controls in the window, the hero and the meter in view, the 3D view square, nothing hidden.</summary>
    private static void AssertLaidOut(LiveGame g, string shape)
    {
        var screen = g.screen;
        foreach (var (what, control) in new (string, Func<upgradaion, Component>)[]
        {
            ("TAP", x => x.pws), ("SHOP", x => x.shopButton), ("VIEW", x => x.score), ("the purse", x => x.txt_currency),
            ("the distance bar", x => x.disui), ("the first tab", x => x.strengthbu), ("the last tab", x => x.settingbu),
        })
        {
            var (min, max) = Pixels(g, control);
            // One pixel of slack on each side absorbs rounding: an edge at -0.4 passes, one at
            // -1.5 fails.
            Assert.True(min.X >= -1 && min.Y >= -1 && max.X <= screen.X + 1 && max.Y <= screen.Y + 1, $"{shape}: {what} at {min}..{max} is not inside the {screen} window");
        }
        // A point 1.75 units above the hero's position stands for the head. Pixel y grows
        // downward, so head.Y is the smaller number.
        var head = g.Project(x => x.hero.position + new Vector3(0, 1.75f, 0));
        var feet = g.Project(x => x.hero.position);
        float panelTop = Pixels(g, x => x.strengthbu).min.Y;
        Assert.True(head.Y > 0 && feet.Y < panelTop && head.X > 0 && head.X < screen.X, $"{shape}: the hero ({head}..{feet}) is not in view above the bottom panel (top {panelTop})");
        float meterBottom = Pixels(g, x => x.MeterSlider).max.Y;
        // The meter may reach at most a tenth of the hero's height below the head. With the head
        // at 400 and the feet at 700, its bottom must stay above 430.
        Assert.True(meterBottom < head.Y + 0.1f * (feet.Y - head.Y), $"{shape}: the meter (bottom {meterBottom}) sits over the hero (head {head.Y})");
        Assert.True(Pixels(g, x => x.disui).max.Y < 0.2f * screen.Y, $"{shape}: the top bar is not at the top");
        float square = g.SquareOnScreen();
        Assert.True(MathF.Abs(square - 1) < 0.03f, $"{shape}: a square metre shows {square:0.00} times as wide as high (the 3D view is stretched)");
        // the closed shop lies wholly outside the window
        Assert.True(Pixels(g, x => x.shopMan).min.Y >= screen.Y - 1, $"{shape}: the hidden shop shows in the window");
    }

    [Fact]
    public void PortraitKeepsItsLayoutAndANarrowWindowShowsTheHeroAndTheMeterAndHidesTheShop()
    {
        // Using declarations unwind in reverse order, so the game is disposed before the directory
        // that holds its data.
        using var dir = new TempDir();
        using var g = new LiveGame(display, dir["data"]);
        // the reference layout, exactly as it was laid out
        Assert.Equal(new Vector2(1080, 1920), Canvas.SizeFor(g.screen));
        // These are canvas units, two to a window pixel at 540×960, so x 868 is 434 pixels from
        // the left.
        Assert.Equal(new Vector2(868, 600), g.Read(x => x.pws.gameObject.GetComponent<RectTransform>()!.GetCanvasRect().center));
        AssertLaidOut(g, "540×960");
        g.Shot("08-540x960", dir.path);

        g.Resize(320, 1000);
        g.Shot("08-320x1000", dir.path);
        AssertLaidOut(g, "320×1000");
        // the same controls work at their new places
        g.Click(x => x.pws);
        g.WaitUntil(x => x.powset, TimeSpan.FromSeconds(5), "the tap to take the shot");
    }

    [Fact]
    public void AWideWindowAnchorsTheControlsToItsEdgesWithReadableLabels()
    {
        using var dir = new TempDir();
        using var g = new LiveGame(display, dir["data"], 1280, 720);
        g.Shot("09-1280x720", dir.path);
        AssertLaidOut(g, "1280×720");
        var w = g.screen.X;
        Assert.True(Pixels(g, x => x.txt_currency).max.X > 0.9f * w, "the purse is not in the top-right corner");
        Assert.True(Pixels(g, x => x.shopButton).min.X < 0.05f * w && Pixels(g, x => x.score).min.X < 0.05f * w, "SHOP and VIEW are not at the left edge");
        Assert.True(Pixels(g, x => x.pws).max.X > 0.9f * w, "TAP is not at the right edge");
        // The bottom panel is reached as the parent of the first tab, through the Button that
        // parent carries.
        var (pmin, pmax) = Pixels(g, x => x.strengthbu.gameObject.parent!.GetComponent<Button>()!);
        // At 1280 pixels the panel's middle must lie within 2 pixels of 640, and its width between
        // 560 and 1024.
        Assert.True(MathF.Abs((pmin.X + pmax.X) / 2 - w / 2) < 2 && pmax.X - pmin.X is > 560 and < 0.8f * 1280, $"the bottom panel {pmin}..{pmax} is not centred at a readable width");
        float scale = Canvas.Scale(g.screen);
        // A label's height in pixels is its font size times the canvas scale times the scale
        // gathered from its parents: size 40 at 0.5 and 0.8 gives 16 and passes, size 30 gives 12
        // and is listed. Inactive and empty labels are skipped because they show nothing.
        var small = g.Read(x => x.scene.allComponents.OfType<Text>()
            .Where(t => t.isActiveAndEnabled && t.text.Length > 0)
            .Select(t => (t.text, px: t.fontSize * scale * t.rectTransform.accumulatedScale))
            .Where(l => l.px < 14).ToList());
        Assert.True(small.Count == 0, "labels under 14 px: " + string.Join(", ", small.Select(l => $"\"{l.text}\" {l.px:0.0}")));

        g.Click(x => x.pws);
        g.WaitUntil(x => x.powset, TimeSpan.FromSeconds(5), "the tap to take the shot");
    }

    /// <summary>Presses a key until the framebuffer changes size (a press on a loaded machine can be lost).</summary>
    private static void PressUntilResized(LiveGame g, string key)
    {
        // Pressing stops as soon as the size differs from this one, since another press would
        // toggle the window back. After three tries of up to five seconds each it returns without
        // failing, so the caller must check the size.
        var before = g.screen;
        for (int attempt = 0; attempt < 3 && g.screen == before; attempt++)
        {
            g.Key(key);
            var sw = System.Diagnostics.Stopwatch.StartNew();
            while (g.screen == before && sw.Elapsed < TimeSpan.FromSeconds(5)) Thread.Sleep(100);
        }
    }

    [Fact]
    public void F11LaysTheWindowOutForTheFullScreenAndBack()
    {
        using var dir = new TempDir();
        using var g = new LiveGame(display, dir["data"]);
        PressUntilResized(g, "F11");
        var full = g.screen;
        Assert.True(full.X > 540 && full.Y > 960, $"F11 left the framebuffer at {full}");
        // Leaves time for a frame at the new size before the picture is taken.
        Thread.Sleep(300);
        var png = g.Shot("07-after-f11", dir.path);
        // The picture must match the reported framebuffer size exactly, not the old window's.
        Assert.Equal(((int)full.X, (int)full.Y), (png.width, png.height));
        AssertLaidOut(g, $"fullscreen {full}");
        g.Click(x => x.shopButton);
        g.WaitUntil(x => x.shopMan.open, TimeSpan.FromSeconds(5), "SHOP to open the shop at its new place");
        Thread.Sleep(800); // the shop slides up
        g.Click(x => x.shopMan.gameObject.Find("Back")!.GetComponent<Button>()!);
        g.WaitUntil(x => !x.shopMan.open, TimeSpan.FromSeconds(5), "BACK to close the shop");
        // The closing shop needs time to slide out, because the last AssertLaidOut requires it to
        // lie wholly below the window.
        Thread.Sleep(1200);

        PressUntilResized(g, "F11");
        Assert.Equal(new Vector2(540, 960), g.screen);
        Thread.Sleep(300);
        g.Shot("07-after-f11-twice", dir.path);
        AssertLaidOut(g, "back to 540×960");
    }
}
