using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.UI;

/// <summary>
/// Routes touches to buttons: a finger that comes down on an interactable button belongs to it
/// (the game never sees it as a steering touch) and clicks it when it lifts over the same button.
/// Later siblings are drawn on top and are hit first. A shown advertisement takes every touch.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Canvas rectangle of the advertisement's close control.</summary>
    public static readonly UiRect AdCloseRect = new(Canvas.ReferenceWidth - 200, Canvas.ReferenceHeight - 200, 160, 160);

    private readonly Scene scene;
    private readonly Dictionary<int, Button?> owners = new();
    private readonly List<Button> hitBuffer = new();

    public UiSystem(Scene scene) { this.scene = scene; }

    internal void ProcessInput()
    {
        var input = scene.engine.Input;
        var ads = scene.engine.Ads;
        var screen = input.screenSize;
        // index loops: a foreach over the read-only list interface boxes its enumerator every frame
        var touches = input.allTouches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = Canvas.ScreenToCanvas(t.position, screen);
            if (ads.showing is not null)
            {
                input.Claim(t.fingerId);
                if (t.phase == TouchPhase.Ended && AdCloseRect.Contains(p)) ads.Close();
                continue;
            }
            switch (t.phase)
            {
                case TouchPhase.Began:
                    var b = HitButton(p);
                    if (b is not null)
                    {
                        owners[t.fingerId] = b;
                        b.pressed = true;
                        input.Claim(t.fingerId);
                    }
                    break;
                case TouchPhase.Ended:
                    if (owners.Remove(t.fingerId, out var owner) && owner is not null)
                    {
                        owner.pressed = false;
                        if (owner.IsAlive && HitTest(owner, p)) owner.Click();
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// The topmost interactable, visible button under a canvas point: canvases are drawn by
    /// sorting order (ties in scene order), so the highest one with a hit wins.
    /// </summary>
    public Button? HitButton(Vector2 canvasPoint)
    {
        Button? top = null;
        int topOrder = int.MinValue;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeSelf) continue;
            if (root.GetComponent<Canvas>() is not Canvas canvas || !canvas.enabled) continue;
            if (canvas.sortingOrder < topOrder) continue;
            hitBuffer.Clear();
            Collect(root, canvasPoint);
            if (hitBuffer.Count > 0) { top = hitBuffer[^1]; topOrder = canvas.sortingOrder; }
        }
        return top;
    }

    private void Collect(SceneObject o, Vector2 p)
    {
        if (!o.activeSelf || !o.IsAlive) return;
        var b = o.GetComponent<Button>();
        if (b is not null && b.enabled && b.interactable && HitTest(b, p)) hitBuffer.Add(b);
        for (int i = 0; i < o.childCount; i++) Collect(o.GetChild(i), p);
    }

    private static bool HitTest(Button b, Vector2 p) =>
        b.gameObject.GetComponent<RectTransform>() is RectTransform rt && rt.GetCanvasRect().Contains(p);

    /// <summary>Window pixel at the centre of a control: where the bot and tests press it.</summary>
    public static Vector2 ScreenPointOf(Component control, Vector2 screen)
    {
        var rt = control.gameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException("not a UI control");
        return Canvas.CanvasToScreen(rt.GetCanvasRect().center, screen);
    }
}
