using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Content.PanelKit;

namespace StreetKick.Content;

/// <summary>The answers to presses: the toast over everything but the pause, and the locks that say what is missing.</summary>
public static class FeedbackContent
{
    public const int SortingOrder = PauseContent.SortingOrder - 1;

    public static void Build(GameContext ctx)
    {
        var c = ctx.controller;
        var canvas = ctx.scene.Add(new SceneObject("Feedback").With(new Canvas { sortingOrder = SortingOrder }));
        var box = Node("Toast", canvas, Center, new Vector2(0, 330), new Vector2(760, 120));
        var back = Img(box, Palette.Ink.WithAlpha(0.85f), ImageShape.Rounded, 60);
        var label = Label(box, "text", "", 54, Center, Vector2.Zero, new Vector2(740, 110));
        var toast = box.AddComponent(new Toast { label = label, back = back });
        box.SetActive(false);
        var feedback = canvas.AddComponent(new PressFeedback { game = c, toast = toast });

        // a locked upgrade still answers a tap: its lock takes it
        foreach (var row in upgradaion.Upgrades)
        {
            row.buy(c).gameObject.AddComponent(new Wiggle());
            var lockMark = row.lockMark(c);
            lockMark.AddComponent(new Button
            {
                colors = new ColorBlock { normalColor = Color4.White, highlightedColor = Color4.White, pressedColor = Color4.White, disabledColor = Color4.White },
            }).AddListener(() => feedback.Locked(row));
        }
    }
}
