using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>
/// The screen overlay: HUD, meter, tap button, result, panels and hints, on the canvas "HUD"
/// (portrait 1080 × 1920). Bands from the top: distance bar and purse, middle (grade, level
/// panel), lower middle (meter and tap button while aiming, the result while a shot is in
/// play); the bottom 430 units belong to the upgrade panel.
/// </summary>
public static class HudContent
{
    /// <summary>The result and level panels: the street shows through a little.</summary>
    private static readonly Color4 PanelBlue = Palette.Navy.WithAlpha(0.8f);
    // far enough in front of the hero that the whole figure shows above the bottom panel
    public static readonly Vector3 MenuCameraSpot = new(Street.KickLineX, 3.4f, 70f);

    public static void Build(GameContext ctx)
    {
        var c = ctx.controller;
        ctx.scene.Add(new SceneObject("GameManager").With(c).With(c.audioS3 = new AudioSource()));
        c.startWoosh = Sounds.Woosh;
        c.perfectWoosh = Sounds.PerfectWoosh;
        c.coinCollectClip = Sounds.Coin;
        c.barc = Palette.Green;
        c.baro = Palette.Sky;

        var hud = ctx.scene.Add(new SceneObject("HUD").With(new Canvas { sortingOrder = 10 }));
        ctx.hudCanvas = hud;

        BuildTopBand(hud, c);
        BuildMiddle(hud, c);
        BuildMeter(hud, c);

        // the camera spot of the menu view looks back up the street at the hero
        c.cad = ctx.scene.Add(new SceneObject("MenuCameraSpot").At(MenuCameraSpot).Rotated(new Vector3(6, 180, 0)));

        // whole metres above the ball in flight
        c.distanceMeter = new TextMesh { characterSize = 1.1f, color = Color4.White };
        ctx.scene.Add(new SceneObject("DistanceMeter").With(c.distanceMeter).Inactive());

        // where the last ball came to rest: a flat ring on the road
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, 1.1f, 0.04f, 20, Palette.Gold);
        c.reste = new Image();
        ctx.scene.Add(new SceneObject("reste").With(new MeshRenderer(mb.Build(), new Material("rest marker", Color4.White) { unlit = true }))
            .With(c.reste).Inactive());
        c.offset = new Vector3(0, 0.02f, 0);
    }

    public static void Link(GameContext ctx)
    {
        var c = ctx.controller;
        c.pl = ctx.kicker;
        c.bal = ctx.launcher;
        c.pm = ctx.hero;
        c.camsk = ctx.shake;
        c.sg = ctx.saveGame;
        c.floor = ctx.marker;
        c.townGeneration = ctx.town;
        c.shopMan = ctx.shop;
        c.hero = ctx.heroRig!;
        c.cam = ctx.cameraObject!.GetComponent<Camera>()!;
        // the world sign the kicker raises at the stop is the world panel the reset hides
        c.worldUI = ctx.kicker.worldUIObject2;

        var shop = ctx.shop;
        c.shopButton.AddListener(() => { if (shop.open) shop.leave(); else shop.shopClicked(); });

        var hud = ctx.hudCanvas!;
        hud.AddComponent(new HudWatcher
        {
            game = c, grade = c.remarkshot.gameObject, restMarker = c.reste.gameObject, distanceMeter = c.distanceMeter.gameObject,
            bestMarker = c.distui2.gameObject, goalDoubled = c.resultdis.gameObject.Find("GoalDoubled"),
        });
        hud.AddComponent(new BackKeyExit { game = c });
    }

    // ---- top band: distance bar, purse, goal sentence, shop and view buttons ----------------

    private static void BuildTopBand(SceneObject hud, upgradaion c)
    {
        c.rectdisc = AddText(Place(hud, "Distance", 520, 1862, 440, 100), "0m", 84);

        var purse = Place(hud, "Purse", 905, 1862, 270, 92).With(new Image { color = Color4.Hex("#00000066"), cornerRadius = 46 });
        Place(purse, "CoinIcon", -95, 0, 66, 66, centre: true).With(CoinImage());
        c.txt_currency = AddText(Place(purse, "txt_currency", 35, 0, 180, 80, centre: true), "0", 58, Palette.Gold, TextAlign.Left);

        // the bar: 600 units from the kick spot to the goal
        var bar = Place(hud, "DistanceBar", 500, 1772, upgradaion.BarTravel, 34)
            .With(new Image { color = Color4.Hex("#00000073"), cornerRadius = 17, outlineColor = Color4.Hex("#ffffffcc"), outlineWidth = 3 });
        c.disui2 = new Image { color = Palette.Gold.WithAlpha(0.5f), fillMethod = FillMethod.Horizontal, fillAmount = 0, cornerRadius = 17 };
        Fill("BestFill", bar, 4).With(c.disui2);
        c.disui = new Image { color = c.baro, fillMethod = FillMethod.Horizontal, fillAmount = 0, cornerRadius = 17 };
        Fill("CurrentFill", bar, 4).With(c.disui);
        c.ti = c.disui;
        c.currentDistanceSlider = ThinSlider(bar, "currentDistanceSlider");
        c.highestDistanceSlider = ThinSlider(bar, "highestDistanceSlider");

        // best marker: a gold needle with the best distance under the bar
        var best = Marker(bar, "BestMarker");
        Place(best, "Needle", 0, 0, 10, 52, centre: true).With(new Image { color = Palette.Gold, cornerRadius = 5 });
        c.rectdish = AddText(Place(best, "rectdish", 0, -46, 200, 40, centre: true), "0m", 30, Palette.Gold);
        c.distui2 = best.GetComponent<RectTransform>()!;

        // current marker: a white needle with the distance above
        var now = Marker(bar, "CurrentMarker");
        Place(now, "Needle", 0, 0, 12, 60, centre: true).With(new Image { color = Color4.White, cornerRadius = 6, outlineColor = Palette.Ink, outlineWidth = 2 });
        c.tcurrent = AddText(Place(now, "tcurrent", 0, 50, 200, 40, centre: true), "0m", 32);
        // the big number at the top already says it: the marker carries no second copy
        c.tcurrent.gameObject.SetActive(false);
        c.distui = now.GetComponent<RectTransform>()!;

        Place(hud, "BallIcon", 150, 1772, 40, 40).With(new Image { shape = ImageShape.Circle, color = Color4.White, outlineColor = Palette.Ink, outlineWidth = 3 });
        Place(hud, "GoalFlag", 832, 1786, 30, 44).With(new Image { shape = ImageShape.Rect, color = Palette.Orange });
        c.rqdis = AddText(Place(hud, "rqdis", 920, 1772, 150, 44), "1000m", 36, alignment: TextAlign.Left);

        c.Remark = AddText(Place(hud, "Remark", 560, 1668, 600, 56), "", 36);

        var shop = Place(hud, "shopButton", 100, 1648, 150, 150)
            .With(new Image { color = Color4.Hex("#8e5cf7"), cornerRadius = 36, outlineColor = Color4.White, outlineWidth = 4 });
        c.shopButton = shop.AddComponent(new Button());
        AddText(Place(shop, "Caption", 0, 0, 150, 60, centre: true), "SHOP", 40);

        var view = Place(hud, "score", 100, 1482, 140, 140)
            .With(c.score = new Image { color = Color4.Hex("#2f9e8f"), cornerRadius = 34, outlineColor = Color4.White, outlineWidth = 4 });
        view.AddComponent(new Button()).AddListener(c.scor);
        AddText(Place(view, "Caption", 0, 0, 140, 50, centre: true), "VIEW", 36);

        var back = Place(hud, "menu", 100, 1482, 140, 140)
            .With(c.menu = new Image { color = Color4.Hex("#2f9e8f"), cornerRadius = 34, outlineColor = Color4.White, outlineWidth = 4 }).Inactive();
        back.AddComponent(new Button()).AddListener(c.men);
        back.AddComponent(new BackButton());
        AddText(Place(back, "Caption", 0, 0, 140, 50, centre: true), "BACK", 36);
    }

    // ---- middle: grade, perfect display, result, overlay, coins, level panel --------------

    private static void BuildMiddle(SceneObject hud, upgradaion c)
    {
        c.perfectGlow = Place(hud, "perfectGlow", 540, 1440, 820, 190)
            .With(new Image { color = Palette.Gold.WithAlpha(0.28f), cornerRadius = 95 }).Inactive();
        c.perfectShotAnimation = Place(hud, "perfectShotAnimation", 540, 1440, 300, 300)
            .With(new Image { shape = ImageShape.Circle, color = Color4.Clear, outlineColor = Color4.Hex("#ffe27acc"), outlineWidth = 10 })
            .With(new Pulse { min = 0.8f, max = 1.6f, hertz = 1.8f }).Inactive();
        var sparkles = c.perfectParticle = Place(hud, "perfectParticle", 540, 1440, 10, 10).Inactive();
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            Place(sparkles, "Spark", MathF.Cos(a) * 400, MathF.Sin(a) * 120, 22, 22, centre: true)
                .With(new Image { shape = ImageShape.Rect, color = Color4.Hex("#fff2a8") })
                .With(new Pulse { min = 0.4f, max = 1.3f, hertz = 3f, phase = i * 0.13f });
        }
        c.perfectShotObject = Place(hud, "perfectShotObject", 540, 1356, 320, 52)
            .With(new Image { color = Color4.Hex("#00000080"), cornerRadius = 26 }).Inactive();
        AddText(Place(c.perfectShotObject, "Caption", 0, 0, 320, 50, centre: true), "SLOW MOTION", 32, Palette.Gold);

        c.remarkshot = AddText(Place(hud, "remarkshot", 540, 1440, 760, 120), "", 88);
        c.remarkshot.gameObject.With(new PopIn { from = 0.5f }).SetActive(false);

        // result: the coins of the round and the collect control, low in the middle where the
        // meter and the tap button were (both are hidden while a shot is in play), clear of the
        // kicker's goal and best-distance notices above
        var panel = Place(hud, "resultdis", 540, 770, 760, 440)
            .With(c.resultdis = new Image { color = Palette.Navy.WithAlpha(1f), cornerRadius = 44, outlineColor = Color4.Hex("#ffffffaa"), outlineWidth = 4 })
            .With(new PopIn()).Inactive();
        AddText(Place(panel, "Caption", 0, 162, 600, 56, centre: true), "COINS EARNED", 40, Palette.SoftText);
        // a goal doubled the coins: said on the panel itself
        var doubled = Place(panel, "GoalDoubled", 0, 238, 300, 70, centre: true).With(new Image { color = Palette.Gold, cornerRadius = 35 }).Inactive();
        AddText(Place(doubled, "Text", 0, 0, 300, 60, centre: true), "GOAL ×2", 44, Palette.Navy).outline = false;
        Place(panel, "CoinIcon", -170, 60, 116, 116, centre: true).With(CoinImage());
        c.result = AddText(Place(panel, "result", 60, 60, 380, 130, centre: true), "0", 116, Palette.Gold);
        var collect = Place(panel, "CollectButton", 0, -118, 500, 160, centre: true)
            .With(new Image { color = Palette.Go, cornerRadius = 40, outlineColor = Color4.White, outlineWidth = 5 });
        c.colllButt = c.collectButton2 = collect.AddComponent(new Button { interactable = false });
        c.colllButt.AddListener(() => c.okgh(0));
        c.collamt = AddText(Place(collect, "collamt", 0, 0, 480, 90, centre: true), "COLLECT", 64);

        c.coinsParticleEffect = Place(hud, "coinsParticleEffect", 0, 0, 10, 10, pivotAtCorner: true)
            .With(new CoinFlight { from = new Vector2(540, 830), to = new Vector2(810, 1862) }).Inactive();
        for (int i = 0; i < 12; i++)
            Place(c.coinsParticleEffect, "Coin", 540, 830, 58, 58).With(CoinImage());

        c.overlayObject = Fill("overlayObject", hud)
            .With(new Image { shape = ImageShape.Rect, color = Color4.Hex("#ffffff99") })
            .With(new Flash()).Inactive();

        // level complete, with confetti; hides itself on a tap or after 3 s
        c.confettiObject = Fill("confettiObject", hud).Inactive();
        Color4[] paper = { Color4.Hex("#ff5d73"), Palette.Gold, Palette.Sky, Palette.Green, Color4.Hex("#b07cff") };
        for (int i = 0; i < 44; i++)
        {
            float x = (i * 97) % 1080, y = 1920 - (i * 211) % 1900;
            Place(c.confettiObject, "Bit", x, y, 18 + i % 3 * 6, 30, pivotAtCorner: false)
                .With(new Image { shape = ImageShape.Rect, color = paper[i % paper.Length] });
        }
        c.confettiObject.AddComponent(new Confetti());

        c.levelCompleteObject = Place(hud, "levelCompleteObject", 540, 1225, 820, 540)
            .With(new Image { color = PanelBlue, cornerRadius = 48, outlineColor = Palette.Gold, outlineWidth = 6 })
            .With(new PopIn()).With(new TimedPanel { alsoHide = c.confettiObject }).Inactive();
        AddText(Place(c.levelCompleteObject, "Title", 0, 190, 760, 90, centre: true), "LEVEL COMPLETE!", 66, Palette.Gold);
        AddText(Place(c.levelCompleteObject, "LevelCaption", -190, 80, 300, 50, centre: true), "LEVEL", 40, Palette.SoftText);
        c.LevelNumberText = AddText(Place(c.levelCompleteObject, "LevelNumberText", -190, -40, 300, 160, centre: true), "1", 140);
        AddText(Place(c.levelCompleteObject, "BonusCaption", 190, 80, 320, 50, centre: true), "COIN BONUS", 40, Palette.SoftText);
        c.coinUpgradeText = AddText(Place(c.levelCompleteObject, "coinUpgradeText", 190, -40, 320, 140, centre: true), "+10%", 96, Palette.Gold);
        AddText(Place(c.levelCompleteObject, "Hint", 0, -200, 600, 50, centre: true), "tap to go on", 32, Palette.SoftText);
    }

    // ---- lower middle: meter, tap button, hints -------------------------------------------

    private static void BuildMeter(SceneObject hud, upgradaion c)
    {
        // above the hero's head, so the kicker stays in sight while aiming
        const float left = 100, width = 880, y = 1000;
        var zones = Place(hud, "MeterZones", left + width / 2, y, width, 44)
            .With(new Image { color = Color4.Hex("#00000073"), cornerRadius = 22, outlineColor = Color4.White, outlineWidth = 3 });
        foreach (var (from, to, grade) in upgradaion.MeterBands)
            Place(zones, "Zone", (from + to) / 2 * width - width / 2, 0, (to - from) * width - 4, 30, centre: true)
                .With(new Image { shape = ImageShape.Rect, color = Palette.Of(grade).WithAlpha(0.8f) });
        // the sweet spot, marked above and below the bar
        Place(zones, "SweetTop", 0, 34, 40, 14, centre: true).With(new Image { shape = ImageShape.Rect, color = Palette.Gold });
        Place(zones, "SweetBottom", 0, -34, 40, 14, centre: true).With(new Image { shape = ImageShape.Rect, color = Palette.Gold });

        c.MeterSlider = new Slider
        {
            backgroundColor = Color4.Clear, fillColor = Color4.Hex("#ffffff38"), handleColor = Color4.White, value = 1,
        };
        Place(hud, "MeterSlider", left + width / 2, y, width, 36).With(c.MeterSlider);

        // on the right, under the thumb, so the hero stays in sight
        var tap = Place(hud, "pws", 868, 600, 270, 270)
            .With(new Image { shape = ImageShape.Circle, color = Color4.Hex("#ff8a1f"), outlineColor = Color4.White, outlineWidth = 8 })
            .With(new Pulse { min = 0.97f, max = 1.03f, hertz = 1.2f });
        c.pws = tap.AddComponent(new Button());
        c.pws.AddListener(c.pset);
        AddText(Place(tap, "Caption", 0, 0, 250, 110, centre: true), "TAP", 92);

        c.tapTutorial = Place(hud, "tapTutorial", 540, 1082, 820, 64)
            .With(new Image { color = Color4.Hex("#00000080"), cornerRadius = 32 }).With(new Bob { amplitude = 8 }).Inactive();
        AddText(Place(c.tapTutorial, "Text", 0, 0, 800, 56, centre: true), "Tap when the bar hits the gold!", 38);

        c.upgradeTutorial = Place(hud, "upgradeTutorial", 225, 520, 330, 130).With(new Bob()).Inactive();
        AddText(Place(c.upgradeTutorial, "Text", 0, 30, 330, 56, centre: true), "Buy STRENGTH!", 40, Palette.Gold);
        Place(c.upgradeTutorial, "Shaft", 0, -22, 16, 40, centre: true).With(new Image { shape = ImageShape.Rect, color = Palette.Gold });
        Place(c.upgradeTutorial, "Head", 0, -46, 40, 40, centre: true).With(new Image { shape = ImageShape.Rect, color = Palette.Gold })
            .Rotated(new Vector3(0, 0, 45));
    }

    // ---- the exit question -----------------------------------------------------------------

    /// <summary>The exit question, on a canvas of its own over every other.</summary>
    public static void BuildExitPanel(GameContext ctx)
    {
        var c = ctx.controller;
        var canvas = ctx.scene.Add(new SceneObject("ExitCanvas").With(new Canvas { sortingOrder = 100 }));
        // the dimmed backdrop is a button with no action: it takes every touch off the game below
        c.ExitPopUp = Fill("ExitPopUp", canvas).With(new Image { shape = ImageShape.Rect, color = Color4.Hex("#000000a0") }).Inactive();
        c.ExitPopUp.AddComponent(new Button { colors = new ColorBlock { normalColor = Color4.White, highlightedColor = Color4.White, pressedColor = Color4.White, disabledColor = Color4.White } });
        var panel = Place(c.ExitPopUp, "Panel", 0, 0, 800, 520, centre: true)
            .With(new Image { color = PanelBlue.WithAlpha(0.96f), cornerRadius = 48, outlineColor = Color4.White, outlineWidth = 5 }).With(new PopIn());
        AddText(Place(panel, "Title", 0, 140, 720, 80, centre: true), "Leave the game?", 58);
        AddText(Place(panel, "Sub", 0, 60, 720, 50, centre: true), "Your coins are saved.", 34, Palette.SoftText);
        var quit = Place(panel, "Quit", -190, -120, 320, 160, centre: true)
            .With(new Image { color = Palette.Orange, cornerRadius = 40, outlineColor = Color4.White, outlineWidth = 4 });
        quit.AddComponent(new Button()).AddListener(c.ExitGame);
        AddText(Place(quit, "Caption", 0, 0, 300, 80, centre: true), "QUIT", 56);
        var stay = Place(panel, "Stay", 190, -120, 320, 160, centre: true)
            .With(new Image { color = Palette.Go, cornerRadius = 40, outlineColor = Color4.White, outlineWidth = 4 });
        stay.AddComponent(new Button()).AddListener(c.StayInGame);
        stay.AddComponent(new BackButton());
        AddText(Place(stay, "Caption", 0, 0, 300, 80, centre: true), "STAY", 56);
    }
}
