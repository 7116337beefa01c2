using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>
/// The flight recorder and the instant replay: the REPLAY control beside the result (in the
/// left column, under VIEW), the replay's own ball and its overlay, on the canvas "Replay".
/// </summary>
public static class ReplayContent
{
    /// <summary>Above the HUD (10), below the panels (20): a panel in front of the control takes its touches.</summary>
    public const int SortingOrder = 15;

    public static readonly Color4 ReplayRed = Color4.Hex("#e8453c");

    public static void Build(GameContext ctx)
    {
        var scene = ctx.scene;
        var figure = Figure(ctx);
        var prop = ctx.hero.ballMovement;
        var recorder = ctx.recorder = new FlightRecorder { game = ctx.controller, hero = figure, ballProp = prop };
        scene.Add(new SceneObject("FlightRecorder").With(recorder));

        // the scuffed look of a ball that has landed
        var look = BallTemplate.NewMaterial("replay ball");
        look.mainTextureOffset = new Vector2(0.1f, 0);
        var ball = scene.Add(new SceneObject("ReplayBall").With(new MeshRenderer(BallTemplate.Mesh, look)));

        var canvas = scene.Add(new SceneObject("Replay").With(new Canvas { sortingOrder = SortingOrder }));

        // the control: a round red button in the left column, shown only while a result can be replayed
        var button = Place(canvas, "ReplayButton", 100, 1316, 140, 140)
            .With(new Image { shape = ImageShape.Circle, color = ReplayRed, outlineColor = Color4.White, outlineWidth = 4 }).Inactive();
        var control = button.AddComponent(new Button());
        AddText(Place(button, "Caption", 0, 10, 140, 44, centre: true), "REPLAY", 30);
        AddText(Place(button, "Key", 0, -30, 140, 34, centre: true), "(R)", 26, Color4.Hex("#ffe2dc"));

        // the overlay: letterbox bands with the distance, the speed and how to leave
        var overlay = Fill("ReplayOverlay", canvas);
        // the whole screen takes the replay's taps and holds, so nothing below is pressed through it
        Swallow(overlay);
        var surface = overlay.GetComponent<Button>()!;
        var band = Color4.Hex("#000000a6");
        Place(overlay, "TopBand", 540, 1840, 1080, 160).With(new Image { shape = ImageShape.Rect, color = band });
        Place(overlay, "BottomBand", 540, 80, 1080, 160).With(new Image { shape = ImageShape.Rect, color = band });
        var badge = Place(overlay, "Badge", 150, 1840, 220, 80).With(new Image { color = ReplayRed, cornerRadius = 40 });
        Place(badge, "Dot", -72, 0, 26, 26, centre: true).With(new Image { shape = ImageShape.Circle, color = Color4.White }).With(new Pulse { min = 0.7f, max = 1.1f, hertz = 1.5f });
        AddText(Place(badge, "Text", 18, 0, 170, 60, centre: true), "REPLAY", 40);
        var metres = AddText(Place(overlay, "Metres", 560, 1840, 440, 120), "0m", 96);
        var speed = AddText(Place(overlay, "Speed", 965, 1840, 150, 80), "1×", 60, Palette.Gold);
        AddText(Place(overlay, "Hint", 540, 80, 1000, 60), "tap to go back · hold for 2×", 40, Color4.Hex("#dfe6f5"));
        var goal = Place(overlay, "Goal", 540, 1380, 900, 220).Inactive();
        AddText(Place(goal, "Text", 0, 20, 900, 180, centre: true), "GOAL!", 170, Palette.Gold);
        AddText(Place(goal, "Slow", 0, -100, 900, 60, centre: true), "SLOW MOTION", 44);

        scene.Add(new SceneObject("InstantReplay").With(new InstantReplay
        {
            game = ctx.controller, recorder = recorder, hero = figure, ballProp = prop, followCamera = ctx.followCamera,
            replayBall = ball, replayButton = control, overlay = overlay, stopSurface = surface,
            metresLabel = metres, speedLabel = speed, goalBanner = goal,
        }));
    }

    /// <summary>The hero's posed parts, found by name in the built figure.</summary>
    private static HeroRig Figure(GameContext ctx)
    {
        var h = ctx.heroObject!;
        SceneObject Part(string name) => h.Find(name) ?? throw new InvalidOperationException($"the hero has no part '{name}'");
        return new HeroRig
        {
            root = h, body = Part("Body"), head = Part("Head"), armL = Part("ArmL"), armR = Part("ArmR"),
            legL = Part("LegL"), legR = Part("LegR"), outfit = ctx.outfit!,
        };
    }
}
