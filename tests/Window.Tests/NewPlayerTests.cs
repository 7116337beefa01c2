/*
 * Plays the game through LiveGame as a newcomer would: clicks and keys are sent from the test's
 * thread, while every look at game state is a lambda that Read runs on the game's thread between
 * two frames. Tests that need a starting balance or record write prefs.json first and open the
 * window afterwards. What a player sees is checked by saving a frame with Shot, finding the pixel
 * of a world point with Project, and measuring with Share how much of the area around it has the
 * expected colour. The two steps look at different frames, so the sleeps before them also let the
 * camera and panels come to rest.
 */
using System.Numerics;
using System.Text.Json;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Window.Tests;

/// <summary>What a new player meets in the real window, played with real X input.</summary>
[Collection(WindowCollection.Name)]
public sealed class NewPlayerTests
{
    /// <summary>
    /// The test classes of one xUnit collection do not run in parallel with each other, so two
    /// windows of this collection do not compete for the pointer and keyboard of this display.
    /// </summary>
    private readonly DisplayFixture display;
    public NewPlayerTests(DisplayFixture display) { this.display = display; }

    /// <summary>
    /// A key missing from "ints" counts as 0, so an expected 0 is met both by a stored 0 and by a
    /// key that was never written. A missing file or a missing "ints" object throws.
    /// </summary>
    private static int StoredInt(string dataDir, string key)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dataDir, "prefs.json")));
        return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
    }

    /// <summary>
    /// Being enabled is not enough: the hit test at the button's centre must return this same
    /// button, so one covered there by another control does not count.
    /// </summary>
    private static bool OnTop(upgradaion g, Button b) =>
        b.isActiveAndEnabled && b.interactable && g.scene.ui.HitButton(b.gameObject.GetComponent<RectTransform>()!.GetCanvasRect().center) == b;

    [Fact]
    public void AWaitingResultSurvivesTheViewTheExitPanelAndTheTabsAndPaysOnce()
    {
        // Locals declared with using are disposed in reverse order, so the game closes and stops
        // using the data directory before the directory itself goes.
        using var dir = new TempDir();
        using var g = new LiveGame(display, dir["data"]);
        g.PlayToResult();

        g.Click(x => x.score);
        g.WaitUntil(x => x.changecam, TimeSpan.FromSeconds(5), "the menu view");
        Assert.False(g.Read(x => x.pws.isActiveAndEnabled), "the tap button shows in the menu view");
        g.Click(x => x.menu);
        g.WaitUntil(x => !x.changecam, TimeSpan.FromSeconds(5), "the menu view to close");
        g.Shot("01-result-after-view-back", dir.path);
        Assert.False(g.Read(x => x.pws.isActiveAndEnabled), "TAP shows over a result that waits to be collected");
        Assert.True(g.Read(x => OnTop(x, x.colllButt)), "COLLECT is not live after BACK");
        Assert.False(g.Read(x => x.shopButton.interactable), "SHOP is live before the coins are paid");

        // the exit panel and a tab of the bottom panel leave the result as it was
        g.Key("Escape");
        g.WaitUntil(x => x.ExitPopUp.activeSelf, TimeSpan.FromSeconds(5), "the exit panel");
        g.Click(x => x.ExitPopUp.Find("Panel")!.Find("Stay")!.GetComponent<Button>()!);
        g.WaitUntil(x => !x.ExitPopUp.activeSelf, TimeSpan.FromSeconds(5), "the exit panel to close");
        g.Click(x => x.speedbu);
        Assert.True(g.Read(x => x.change == 2 && OnTop(x, x.colllButt) && !x.pws.isActiveAndEnabled), "a tab or the exit panel changed the result's controls");

        // The pay is read before it is collected. The data directory is new and the balance starts
        // from nothing, so after COLLECT the balance must equal this number exactly.
        int dolar = g.Read(x => x.dolar);
        Assert.True(dolar > 0, "a round that flew earned nothing");
        // Space presses the visible main control: COLLECT, not a new round
        g.Key("space");
        g.WaitUntil(x => x.CURRENCY == dolar, TimeSpan.FromSeconds(5), "the coins to be paid");
        g.WaitUntil(x => !x.powset && x.pws.isActiveAndEnabled, TimeSpan.FromSeconds(10), "the next round");
        // The pause gives a second payment time to show up. The balance, the stored value and the
        // single "Dolar is: " line in the log then each confirm that the round paid once.
        Thread.Sleep(600);
        Assert.Equal(dolar, g.Read(x => x.CURRENCY));
        Assert.Equal(dolar, StoredInt(g.dataDir, "currency"));
        Assert.Single(g.log.Split('\n'), l => l.StartsWith("Dolar is: ", StringComparison.Ordinal));
        // the round's ball went with the reset, and the resting-point disc stays where it came to rest
        Assert.Equal(0, g.Read(x => x.scene.allComponents.OfType<ball>().Count(b => b.gameObject.isAlive)));
        Assert.True(g.Read(x => x.reste.gameObject.position.Z - x.pl.Target.position.Z) > 20, "the resting-point disc sits at the hero's feet");
    }

    /// <summary>
    /// Replaces the whole store. It has to run while no game is open on this directory: the game
    /// reads the file at its start and writes it back whole at its close, which would overwrite
    /// these values.
    /// </summary>
    private static void Store(string dataDir, string json)
    {
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "prefs.json"), json);
    }

    /// <summary>
    /// The tile index is also the index into the materials: tile 3 puts on mats[3], the GOLD skin,
    /// and tile 1 puts on mats[1], the BLUE one.
    /// </summary>
    private static Button Tile(upgradaion g, int i) => g.shopMan.items[i].GetComponent<Button>()!;

    private static Button ShopBack(upgradaion g) => g.shopMan.gameObject.Find("Back")!.GetComponent<Button>()!;

    /// <summary>The game on a store holding these integer keys (JSON members).</summary>
    private LiveGame StartWith(TempDir dir, string ints)
    {
        // The text is pasted between the braces as it is, so "currency":6000 becomes
        // {"version":1,"ints":{"currency":6000}}. Several members need their own commas. The
        // caller disposes the game that is returned.
        Store(dir["data"], "{\"version\":1,\"ints\":{" + ints + "}}");
        return new LiveGame(display, dir["data"]);
    }

    /// <summary>SHOP, then the wait while the shop slides up.</summary>
    private static void OpenShop(LiveGame g)
    {
        g.Click(x => x.shopButton);
        g.WaitUntil(x => x.shopMan.open, TimeSpan.FromSeconds(5), "the shop to open");
        // The open flag is already set while the panel still slides. A click works out its target
        // before the pointer moves, so without this pause it would aim at a place the tile has
        // since left.
        Thread.Sleep(900);
    }

    /// <summary>
    /// Runs three games in turn on one data directory. The first tries on a locked skin and then
    /// buys another, the second checks that the purchase outlives a restart, and the third starts
    /// from a fresh store with no coins to show that a skin merely tried on is not saved.
    /// </summary>
    [Fact]
    public void ALockedSkinIsTriedOnInTheShopButOnlyABoughtOneIsKept()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        Store(data, """{"version":1,"ints":{"currency":6000,"h_text":300}}""");
        using (var g = new LiveGame(display, data))
        {
            OpenShop(g);
            g.Click(x => Tile(x, 3));
            Assert.True(g.Read(x => x.charMat.material == x.mats[3]), "the hero does not try the locked GOLD skin on");
            g.Shot("02-shop-gold-tried-on", dir.path);
            g.Click(ShopBack);
            Thread.Sleep(1800);
            Assert.True(g.Read(x => x.charMat.material == x.mats[0]), "the locked GOLD skin is worn after leaving the shop");
            g.Shot("02-after-back-from-gold", dir.path);

            // bought, it is worn and kept
            OpenShop(g);
            g.Click(x => Tile(x, 1));
            g.Click(x => x.shopMan.purchaseButton.GetComponent<Button>()!);
            // The purchase takes 5000 of the 6000 coins. The tile click only selects the skin; the
            // purchase button is what pays for it.
            Assert.Equal(1000, g.Read(x => x.CURRENCY));
            g.Click(ShopBack);
            Thread.Sleep(1800);
            Assert.True(g.Read(x => x.charMat.material == x.mats[1]), "the bought BLUE skin is not worn");
        }
        // The store is read after the using block has ended, because Dispose waits for the game's
        // thread to finish and the file is complete by then.
        Assert.Equal(1, StoredInt(data, "selectedMaterial"));
        using (var again = new LiveGame(display, data))
            Assert.True(again.Read(x => x.charMat.material == x.mats[1]), "the bought skin is not worn after a restart");

        // a locked pick never reaches the store
        Store(data, """{"version":1,"ints":{"currency":0}}""");
        using (var g = new LiveGame(display, data))
        {
            OpenShop(g);
            g.Click(x => Tile(x, 3));
            g.Click(x => x.shopButton); // SHOP again closes the shop the same way
            Thread.Sleep(1800);
            Assert.False(g.Read(x => x.shopMan.open));
            Assert.True(g.Read(x => x.charMat.material == x.mats[0]));
        }
        Assert.Equal(0, StoredInt(data, "selectedMaterial"));
    }

    [Fact]
    public void AfterARestartTheBestMarkerFillAndLabelAgree()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        // the kicker writes the best in whole metres at the stop; "h_dis" is almost never written
        Store(data, """{"version":1,"ints":{"h_text":1002,"dist":2000}}""");
        using var g = new LiveGame(display, data);
        g.Shot("05-best-bar-after-restart", dir.path);
        // All four values are taken in one Read, so they belong to the same moment and can be
        // compared with each other.
        var (marker, fill, slider, label) = g.Read(x => (x.distui2.anchoredPosition.X, x.disui2.fillAmount, x.highestDistanceSlider.value, x.rectdish.text));
        Assert.Equal("1002m", label);
        Assert.Equal(1002f / 2000, fill, 3);
        Assert.Equal(1002f / 2000, slider, 3);
        Assert.Equal(upgradaion.BarTravel * 1002f / 2000, marker, 1);
        Assert.Equal("Reach a distance of 2000m", g.Read(x => x.Remark.text));
    }

    /// <summary>Share of the pixels in a square around <paramref name="at"/> that pass <paramref name="like"/>.</summary>
    private static float Share(Png png, Vector2 at, int half, Func<(byte r, byte g, byte b, byte a), bool> like)
    {
        // The square has a side of 2 × half + 1 pixels, so a half of 4 looks at 81 of them. Pixels
        // beyond the picture's edge are left out of the total as well as the hits, and a square
        // wholly outside gives 0 instead of dividing by zero.
        int n = 0, hits = 0;
        for (int y = (int)at.Y - half; y <= (int)at.Y + half; y++)
            for (int x = (int)at.X - half; x <= (int)at.X + half; x++)
            {
                if (x < 0 || y < 0 || x >= png.width || y >= png.height) continue;
                n++;
                if (like(png[x, y])) hits++;
            }
        return n == 0 ? 0 : (float)hits / n;
    }

    /// <summary>
    /// These tests compare channels loosely, because lighting shifts the exact colour. (40, 90,
    /// 200) is bluish since 200 exceeds both 80 and 100, while white fails all three tests. The
    /// bytes widen to int before the addition, so 230 + 40 is 270 and does not wrap round.
    /// </summary>
    private static bool Bluish((byte r, byte g, byte b, byte a) p) => p.b > p.r + 40 && p.b > p.g + 10;
    private static bool Goldish((byte r, byte g, byte b, byte a) p) => p.r > 150 && p.g > 110 && p.b < 90;
    private static bool Magenta((byte r, byte g, byte b, byte a) p) => p.r > 150 && p.b > 150 && p.g < 90;

    private static SceneObject HeroPart(upgradaion g, params string[] path)
    {
        // Each name is looked up under the object found before it, starting at "Hero"; with no
        // names the result is "Hero" itself. A name that is not found ends in a null reference
        // error, which fails the test.
        var o = g.hero.Find("Hero")!;
        foreach (var name in path) o = o.Find(name)!;
        return o;
    }

    [Fact]
    public void ABoughtSkinShowsFromTheRestCameraAndTheShopShowsTheHeroTryingOneOn()
    {
        using var dir = new TempDir();
        using var g = StartWith(dir, "\"currency\":6000");
        OpenShop(g);
        g.Click(x => Tile(x, 3));
        Thread.Sleep(500);
        // the hero stands above the open shop, wearing the skin tried on
        var png = g.Shot("03-shop-tries-gold-on", dir.path);
        var chest = g.Project(x => HeroPart(x, "Body").position + new Vector3(0, 0.3f, 0));
        var screen = g.screen;
        // Only the height matters here, so x is left at 0. The panel's max.Y is its upper edge in
        // canvas units, and the conversion turns it into a window pixel counted from the top. The
        // chest is therefore above the shop when its Y is the smaller number.
        float shopTop = Canvas.CanvasToScreen(new Vector2(0, g.Read(x => x.shopMan.gameObject.GetComponent<RectTransform>()!.GetCanvasRect().max.Y)), screen).Y;
        Assert.True(chest.Y > 0 && chest.Y < shopTop, $"the hero's chest ({chest}) is hidden by the open shop (top {shopTop})");
        Assert.True(Share(png, chest, 4, Goldish) > 0.5f, "the hero in the shop does not show the GOLD skin tried on");

        g.Click(x => Tile(x, 1));
        g.Click(x => x.shopMan.purchaseButton.GetComponent<Button>()!);
        g.Click(ShopBack);
        Thread.Sleep(2000);
        png = g.Shot("03-blue-from-the-rest-camera", dir.path);
        // from behind: the back and both sleeves wear it
        foreach (var part in new[] { "ArmL", "ArmR", "Body" })
        {
            // For an arm the sample point lies 0.12 below its "Sleeve". For "Body" the second half
            // of the condition is false whatever Find returns, so the point 0.3 above the body's
            // origin is used. The 5 × 5 square around it needs at least 13 bluish pixels.
            var at = g.Project(x => HeroPart(x, part).Find(part == "Body" ? "." : "Sleeve") is SceneObject s && part != "Body"
                ? s.position + new Vector3(0, -0.12f, 0) : HeroPart(x, "Body").position + new Vector3(0, 0.3f, 0));
            Assert.True(Share(png, at, 2, Bluish) > 0.5f, $"the {part} does not show the bought BLUE skin from the rest camera");
        }
    }

    /// <summary>
    /// Follows one balance through the shop: 40000 coins less 5000 for the boots leaves 35000, and
    /// less 30000 for the second hero leaves 5000. That remainder is then too small for the first
    /// hero, which sets up the check of an unaffordable card.
    /// </summary>
    [Fact]
    public void BootsAndHeroesBoughtAreWornMarkedOwnedAndKeptAndAShortBalanceSaysSo()
    {
        using var dir = new TempDir();
        var data = dir["data"];
        Store(data, """{"version":1,"ints":{"currency":40000}}""");
        using (var g = new LiveGame(display, data))
        {
            OpenShop(g);
            g.Click(x => x.shopMan.gameObject.Find("Bats and characters")!.GetComponent<Button>()!);
            Thread.Sleep(300);
            g.Click(x => x.batbuy1);
            Assert.Equal(35000, g.Read(x => x.CURRENCY));
            Assert.True(g.Read(x => x.bat1.activeInHierarchy), "a bought pair of boots is not marked OWNED");
            Assert.Equal(HeroDress.BootColours[1], g.Read(x => HeroPart(x, "LegL", "Boot").GetComponent<Platform.Render.MeshRenderer>()!.material!.color));
            g.Shot("04-boots-page", dir.path);

            g.Click(x => x.ExitPopUp.scene!.Find("Panels")!.Find("Shop")!.Find("BatsAndCharacters")!.Find("Characters tab")!.GetComponent<Button>()!);
            Thread.Sleep(300);
            g.Click(x => x.charbuy2);
            Assert.Equal(5000, g.Read(x => x.CURRENCY));
            Assert.True(g.Read(x => x.char2.activeInHierarchy && HeroPart(x, "Head", "Headband").activeInHierarchy && HeroPart(x, "ArmL", "Armband").activeInHierarchy),
                "the bought LEGEND is not marked OWNED or not worn");
            // 5000 coins do not pay for the STRIKER: the card says so and its button does nothing
            Assert.True(g.Read(x => !x.charbuy1.interactable && x.charbuy1.gameObject.Find("short")!.activeInHierarchy), "an unaffordable price looks like one that can be paid");
            g.Shot("04-heroes-page-short", dir.path);
            // The real click goes to a button that cannot be used, and the unchanged balance shows
            // that nothing was bought.
            g.Click(x => x.charbuy1);
            Assert.Equal(5000, g.Read(x => x.CURRENCY));

            g.Click(x => x.ExitPopUp.scene!.Find("Panels")!.Find("Shop")!.Find("BatsAndCharacters")!.Find("Close")!.GetComponent<Button>()!);
            g.Click(ShopBack);
            Thread.Sleep(2000);
            var png = g.Shot("04-hero-in-boots-and-band", dir.path);
            var band = g.Project(x => HeroPart(x, "Head", "Headband").position + new Vector3(0, 0.03f, 0));
            // The square is 11 × 11 pixels, so at least 19 of 121 must be gold. The share asked
            // for is low because the band need not fill the square.
            Assert.True(Share(png, band, 5, Goldish) > 0.15f, "the gold headband does not show from the rest camera");
        }
        using (var again = new LiveGame(display, data))
        {
            // This run does not open the boots page, and a mark under a hidden parent is not
            // active in the hierarchy, so bestBat is accepted as the other proof of ownership.
            Assert.True(again.Read(x => x.bat1.activeInHierarchy || x.bestBat == 1), "the bought boots are not kept");
            Assert.Equal(HeroDress.BootColours[1], again.Read(x => HeroPart(x, "LegR", "Boot").GetComponent<Platform.Render.MeshRenderer>()!.material!.color));
            Assert.True(again.Read(x => HeroPart(x, "Head", "Headband").activeInHierarchy), "the bought hero look is not worn after a restart");
        }
    }

    [Fact]
    public void TheResultReadsClearlyOnceWithItsGoalAndOneCurrencySign()
    {
        using var dir = new TempDir();
        using var g = StartWith(dir, "\"currency\":1000");
        // one sign a price: the bounce label carries its own "$" once bought, the others a coin
        g.Click(x => x.bouncingbu);
        g.Click(x => x.bouncingsok);
        Assert.StartsWith("$", g.Read(x => x.reqt3.text));
        Assert.False(g.Read(x => x.bouncingsok.gameObject.Find("coin")!.activeInHierarchy), "BOUNCE shows a coin beside its \"$\"");
        g.Click(x => x.strengthbu);
        Assert.True(g.Read(x => x.streok.gameObject.Find("coin")!.activeInHierarchy));

        g.Click(x => x.pws);
        // The phase alone is not enough: the camera must also be following the ball, since the
        // checks below depend on what it shows.
        g.WaitUntil(x => x.phase == RoundPhase.Flight && x.pl.cs.follow, TimeSpan.FromSeconds(10), "the flight");
        Thread.Sleep(400);
        // one distance in flight: the number over the ball, the top one gives way
        Assert.True(g.Read(x => x.distanceMeter.gameObject.activeInHierarchy && !x.rectdisc.gameObject.activeInHierarchy && !x.tcurrent.gameObject.activeInHierarchy),
            "the distance is printed twice in flight");
        // a wall between the camera and the ball (kept half way between them, frame by frame) is
        // left out of the picture around the ball
        g.Read(x =>
        {
            var mb = new Platform.Render.MeshBuilder();
            mb.Box(Vector3.Zero, new Vector3(8, 8, 0.4f), Platform.Render.Color4.White);
            x.scene.Add(new SceneObject("test wall")
                .With(new Platform.Render.MeshRenderer(mb.Build(), new Platform.Render.Material("test wall", Platform.Render.Color4.Hex("#ff00ff")) { unlit = true }))
                .With(new HalfWay { from = x.cam.gameObject, to = x.pl.balls! }));
            return 0;
        });
        Thread.Sleep(300);
        var png = g.Shot("10-wall-between-camera-and-ball", dir.path);
        var ballAt = g.Project(x => x.pl.balls!.position);
        // The two checks belong together. At most 9 of the 49 pixels round the ball may be
        // magenta, yet the large square round the picture's centre must hold more than 2% of it;
        // otherwise the first check would also pass with no wall drawn.
        Assert.True(Share(png, ballAt, 3, Magenta) < 0.2f, "a wall between the camera and the ball hides the ball");
        Assert.True(Share(png, new Vector2(png.width / 2f, png.height / 2f), png.width / 2 - 1, Magenta) > 0.02f, "the wall is not drawn at all");
        g.Read(x => { x.scene.Destroy(x.scene.Find("test wall")!); return 0; });

        g.WaitUntil(x => x.pl.des, TimeSpan.FromSeconds(90), "the result to be ready");
        Thread.Sleep(500);
        // a wall just in front of the distance sign does not cut the number
        g.Read(x =>
        {
            // The wall stands one unit from the sign on the straight line to the camera, so it
            // would cover the number if depth alone decided what is seen.
            var sign = x.worldUI.position;
            var toward = Vector3.Normalize(x.cam.gameObject.position - sign);
            var mb = new Platform.Render.MeshBuilder();
            mb.Box(Vector3.Zero, new Vector3(3, 1.2f, 0.2f), Platform.Render.Color4.White);
            x.scene.Add(new SceneObject("test wall").At(sign + toward * 1f).With(new Platform.Render.MeshRenderer(mb.Build(), new Platform.Render.Material("test wall", Platform.Render.Color4.Hex("#ff00ff")) { unlit = true })));
            return 0;
        });
        // as after a goal: the flag a goal sets (it doubled the coins at the stop) is up until the reset
        g.Read((upgradaion _) => upgradaion.goalScored = true);
        Thread.Sleep(200);
        png = g.Shot("11-result", dir.path);
        var signAt = g.Project(x => x.worldUI.position);
        // Magenta fails the gold test on its blue channel, so the wall cannot count as the sign.
        // At least 131 of the 51 × 51 pixels must be gold.
        Assert.True(Share(png, signAt, 25, Goldish) > 0.05f, "the distance sign is cut by a wall in front of it");
        Assert.True(g.Read(x => x.resultdis.gameObject.Find("GoalDoubled")!.activeInHierarchy), "the result does not say GOAL ×2");
        Assert.True(g.Read(x => x.worldUI.activeInHierarchy && !x.rectdisc.gameObject.activeInHierarchy && !x.tcurrent.gameObject.activeInHierarchy),
            "the distance is printed twice at the result");
        // the panel is opaque: inside it, clear of its children, only its own colour shows
        var panel = g.Read(x => x.resultdis.rectTransform.GetCanvasRect());
        var inside = Canvas.CanvasToScreen(new Vector2(panel.x + 30, panel.y + 30), g.screen);
        var navy = Palette.Navy;
        var p = png[(int)inside.X, (int)inside.Y];
        // The palette holds channels from 0 to 1 and the picture holds bytes, hence the factor of
        // 255. A difference below 4 allows for rounding, but not for the scene showing through.
        Assert.True(Math.Abs(p.r - navy.r * 255) < 4 && Math.Abs(p.g - navy.g * 255) < 4 && Math.Abs(p.b - navy.b * 255) < 4, $"the result panel shows the world through it: {p}");
    }

    [Fact]
    public void TheGoalSentenceAndTheBarAgreeOnceALevelIsCompleted()
    {
        using var dir = new TempDir();
        // a strong, fast kicker (well within what upgrades reach) passes the first kilometre
        using var g = StartWith(dir, "\"STRENGTH_COUNT\":20,\"SPEED_COUNT\":12,\"h_text\":900");
        g.Click(x => x.pws);
        // A kick this strong stays in the air much longer, so the limit is 240 s where the other
        // rounds get 90 s.
        g.WaitUntil(x => x.pl.des, TimeSpan.FromSeconds(240), "the result to be ready");
        Thread.Sleep(300);
        var (metres, goal, sentence, label) = g.Read(x => (x.distance, x.tdisreq, x.Remark.text, x.rqdis.text));
        // This is a precondition: unless the kick passes 1000 m the goal does not move on, and the
        // label and sentence could agree without showing anything.
        Assert.True(metres > 1000, $"the kick went {metres:0} m: not past the first level, nothing to compare");
        g.Shot("06-goal-line-after-a-level", dir.path);
        Assert.Equal(goal + "m", label);
        Assert.Equal("Reach a distance of " + goal + "m", sentence);
        Assert.True(goal > 1000);
    }

    [Fact]
    public void TheHerosHandHangsClearOfTheBallAtRest()
    {
        using var dir = new TempDir();
        using var g = new LiveGame(display, dir["data"]);
        Thread.Sleep(1500); // a few swings of the idle sway
        g.Shot("11-hand-and-ball-at-rest", dir.path);
        for (int i = 0; i < 5; i++)
        {
            // The hand is taken as the point 0.68 below the arm's origin in the arm's own space.
            // Going through the arm's matrix makes it follow the swing, which a fixed world offset
            // would not.
            var hand = g.Project(x => Vector3.Transform(new Vector3(0, -0.68f, 0), HeroPart(x, "ArmR").localToWorldMatrix));
            var ball = g.Project(x => x.scene.Find("BallProps")!.Find("BallRest")!.position);
            var edge = g.Project(x => x.scene.Find("BallProps")!.Find("BallRest")!.position + x.cam.gameObject.right * 0.3f);
            // The ball's radius on screen is the pixel distance between its centre and a point 0.3
            // to the camera's right. The hand's 0.06 is scaled by the same ratio, so a radius of
            // 50 pixels gives a hand of 10 and the centres must be more than 60 apart.
            float radius = Vector2.Distance(ball, edge), handSize = 0.06f / 0.3f * radius;
            Assert.True(Vector2.Distance(hand, ball) > radius + handSize, $"the right hand ({hand}) shows over the ball (centre {ball}, radius {radius:0})");
            // Spreads the five samples over the sway, so that the check does not rest on a single
            // pose of the arm.
            Thread.Sleep(300);
        }
    }

    /// <summary>Keeps its object half way between two others, after they have moved in the frame.</summary>
    private sealed class HalfWay : Component
    {
        public SceneObject from = null!, to = null!;
        protected override void OnTick()
        {
            // Once the followed object is destroyed the position is no longer updated, and the
            // wall stays where it was last put.
            if (SceneObject.Live(to)) gameObject.position = (from.position + to.position) / 2;
        }
    }
}
