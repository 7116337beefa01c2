/*
 * Builds the ghost ball, the statistics keeper and the STATS page, and connects them to the game.
 * Build makes the ghost and hands it to a GhostBall and to the instant replay, gives the keeper
 * the same recorder, then has BuildPage lay out the page on a canvas of its own. BuildPage fills
 * the arrays of a StatsPage with the labels and bars it is to update, using ChartLine for the two
 * level lines. The buttons that open the page come last, since they need it to exist. The
 * recorder, the SETTINGS page, the exit question and any instant replay must already be in place.
 */
using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>
/// The ghost of the best kick, the statistics and the STATS page (canvas "Stats"), with the
/// GHOST switch and a STATS button on the SETTINGS page and a STATS button under the exit question.
/// </summary>
public static class StatsContent
{
    /// <summary>Over the game and its panels; the exit question (100) closes when the page opens.</summary>
    public const int SortingOrder = 95;
    /// <summary>
    /// The longest grade bar starts at x -230 and ends at 190 with a width of 420, short of the
    /// count label, whose box begins at 245. Widen it by more than 55 and the two overlap.
    /// </summary>
    public const float ChartWidth = 880, ChartHeight = 380, GradeWidth = 420;

    public static void Build(GameContext ctx)
    {
        var recorder = ctx.recorder!;
        var scene = ctx.scene;
        var c = ctx.controller;

        // ---- the ghost: the ball's own mesh, pale and see-through --------------------------------
        var look = BallTemplate.NewMaterial("ghost ball");
        // An alpha of 0.6 lets the scene show through, and unlit keeps the pale colour the same in
        // shade. The material is a new one, so the real ball's look is not touched.
        look.color = new Color4(0.55f, 0.92f, 1f, 0.6f);
        look.unlit = true;
        var ghostObject = scene.Add(new SceneObject("GhostBall").With(new MeshRenderer(BallTemplate.Mesh, look)));
        // a touch larger than the ball and tagged, so it reads at a glance however far it is
        ghostObject.localScale = Vector3.One * 1.25f;
        // The tag is a child, so it moves and is hidden with the ghost and takes its scale too:
        // 0.75 up becomes about 0.94 in the world.
        ghostObject.AddChild(new SceneObject("GhostTag").At(new Vector3(0, 0.75f, 0))
            .With(new TextMesh { text = "BEST", characterSize = 0.45f, color = Palette.Gold, faceCamera = true }));
        // The component sits on an object of its own and only refers to the ball, so the ball can
        // be switched off without switching off the code that controls it.
        var ghost = new GhostBall { game = c, recorder = recorder, ghost = ghostObject };
        scene.Add(new SceneObject("Ghost").With(ghost));
        // Looks the replay up in the scene, so the replay must have been added before this point;
        // if there is none, the ghost simply goes without it.
        if (scene.FindComponent<InstantReplay>() is InstantReplay replay) replay.ghost = ghostObject;

        var keeper = new StatsKeeper { game = c, recorder = recorder };
        scene.Add(new SceneObject("StatsKeeper").With(keeper));

        var canvas = scene.Add(new SceneObject("Stats").With(new Canvas { sortingOrder = SortingOrder }));
        var page = BuildPage(canvas, c, keeper);
        ctx.statsPage = page;

        // ---- ways in: the SETTINGS page and the exit question -------------------------------------
        var settings = c.setting.gameObject;
        // The button needs ghost.Toggle and the ghost needs the button and its label, so the ghost
        // is made first and these two fields are filled in afterwards.
        ghost.toggle = Btn(settings, "Ghost switch", "", Top, new Vector2(206, -86), UpgradePanelContent.SwitchSize, Palette.Switch, ghost.Toggle);
        ghost.toggleLabel = Label(ghost.toggle.gameObject, "label", "GHOST\nON", 30, Center, Vector2.Zero, UpgradePanelContent.SwitchLabelSize);
        Btn(settings, "Stats button", "STATS", Top, new Vector2(412, -86), UpgradePanelContent.SwitchSize, Palette.Selected, page.Open, 40);
        Btn(c.ExitPopUp, "Stats button", "STATS", Center, new Vector2(0, -380), new Vector2(320, 150), Palette.Switch, page.Open, 52);
    }

    /// <summary>
    /// Returns the page's component, with its layout done but its figures still at their starting
    /// text.
    /// </summary>
    private static StatsPage BuildPage(SceneObject canvas, upgradaion c, StatsKeeper keeper)
    {
        var root = Modal("StatsPage", canvas);
        var card = Node("Card", root, Center, Vector2.Zero, new Vector2(1010, 1780));
        var img = Img(card, Palette.Panel, ImageShape.Rounded, 48);
        img.outlineColor = Color4.White;
        img.outlineWidth = 5;
        Label(card, "Title", "STATS", 84, Center, new Vector2(-150, 800), new Vector2(600, 110), TextAlign.Left, Palette.Gold);

        // Created before the controls because the Back button needs its Close method, but added to
        // the canvas only at the end, when its arrays are filled.
        var stats = new StatsPage { game = c, keeper = keeper, page = root, chartHeight = ChartHeight, gradeWidth = GradeWidth };
        Btn(card, "Back", "BACK", Center, new Vector2(370, 800), new Vector2(220, 140), Palette.Back, stats.Close, 48);

        // the figures: two columns of captioned numbers
        stats.values = new Text[StatsPage.Figures.Length];
        for (int i = 0; i < StatsPage.Figures.Length; i++)
        {
            // Even numbers go left and odd ones right; i / 2 is whole-number division, so a pair
            // shares a row. Figure 3 lands at x 245, y 505. Ten figures fit: an eleventh would be
            // centred at -35 and cover the chart's title at -60.
            var cell = Node("Figure " + i, card, Center, new Vector2(i % 2 == 0 ? -245 : 245, 640 - i / 2 * 135), new Vector2(470, 122));
            Img(cell, Palette.Card, ImageShape.Rounded, 24);
            Label(cell, "caption", StatsPage.Figures[i], 30, Top, new Vector2(0, -26), new Vector2(450, 40), TextAlign.Center, Palette.SoftText);
            stats.values[i] = Label(cell, "value", "0", 56, Bottom, new Vector2(0, 38), new Vector2(450, 70));
        }

        // the last thirty distances, newest on the right, with the best and the goal across them
        Label(card, "Chart title", "LAST 30 DISTANCES", 34, Center, new Vector2(0, -60), new Vector2(900, 50), TextAlign.Center, Palette.SoftText);
        var chart = Node("Chart", card, Center, new Vector2(0, -290), new Vector2(ChartWidth, ChartHeight));
        Img(chart, Palette.Card, ImageShape.Rect, 0);
        stats.bars = new RectTransform[PlayerStats.Recent];
        float slot = ChartWidth / PlayerStats.Recent;
        for (int i = 0; i < stats.bars.Length; i++)
        {
            // Anchored at the chart's bottom left with the pivot at the bar's foot, so changing
            // the height makes it grow upward from the base line. With 30 bars a slot is about
            // 29.3 wide and the bar about 21.1, the rest being the gap.
            var bar = Node("Bar " + i, chart, Vector2.Zero, new Vector2(slot * (i + 0.5f), 0), new Vector2(slot * 0.72f, 10), new Vector2(0.5f, 0));
            Img(bar, Palette.Sky, ImageShape.Rect, 0);
            stats.bars[i] = bar.GetComponent<RectTransform>()!;
        }
        (stats.bestLine, stats.bestLabel) = ChartLine(chart, "Best line", Palette.Gold);
        (stats.goalLine, stats.goalLabel) = ChartLine(chart, "Goal line", Palette.Orange);
        // Added after the bars and lines, so it is drawn over them.
        stats.emptyLabel = Label(chart, "Empty", "no rounds yet", 40, Center, Vector2.Zero, new Vector2(600, 60), TextAlign.Center, Palette.SoftText);

        // the grades: one bar each, as long as its share of the most common grade
        Label(card, "Grades title", "SHOTS", 34, Center, new Vector2(0, -540), new Vector2(900, 50), TextAlign.Center, Palette.SoftText);
        (string name, Color4 colour)[] grades = { ("PERFECT", Palette.Gold), ("NICE", Palette.Green), ("BAD", Palette.Orange) };
        // Index 0 is PERFECT, 1 NICE and 2 BAD in both arrays, the order of the list above;
        // StatsPage fills them by that index, so the orders must agree.
        stats.gradeBars = new RectTransform[3];
        stats.gradeLabels = new Text[3];
        for (int g = 0; g < 3; g++)
        {
            float y = -610 - g * 72;
            Label(card, grades[g].name, grades[g].name, 36, Center, new Vector2(-345, y), new Vector2(200, 56), TextAlign.Left, grades[g].colour);
            // The pivot is at the left end, so widening the bar moves its right end alone and the
            // three bars keep a common start.
            var bar = Node(grades[g].name + " bar", card, Center, new Vector2(-230, y), new Vector2(10, 48), new Vector2(0, 0.5f));
            Img(bar, grades[g].colour, ImageShape.Rounded, 14);
            stats.gradeBars[g] = bar.GetComponent<RectTransform>()!;
            stats.gradeLabels[g] = Label(card, grades[g].name + " count", "0 (0%)", 36, Center, new Vector2(345, y), new Vector2(200, 56), TextAlign.Right);
        }

        // Put on the canvas rather than on the page root it opens and closes, so it does not
        // depend on the root being active.
        canvas.AddComponent(stats);
        return stats;
    }

    /// <summary>
    /// Makes a level line across the full chart width, at the base until its height is set. The
    /// label is the line's child and so moves with it; 300 wide and centred 150 in from the right,
    /// it ends flush with the line, 22 units above it.
    /// </summary>
    private static (RectTransform line, Text label) ChartLine(SceneObject chart, string name, Color4 colour)
    {
        var line = Node(name, chart, Vector2.Zero, new Vector2(ChartWidth / 2, 0), new Vector2(ChartWidth, 6));
        Img(line, colour, ImageShape.Rect, 0);
        var label = Label(line, "label", "", 30, new Vector2(1, 0.5f), new Vector2(-150, 22), new Vector2(300, 40), TextAlign.Right, colour);
        return (line.GetComponent<RectTransform>()!, label);
    }
}
