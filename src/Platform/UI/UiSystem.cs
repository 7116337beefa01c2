using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.UI;

/// <summary>
/// Routes touches to buttons: a finger that comes down on an interactable button belongs to it
/// (the game never sees it as a steering touch) and clicks it when it lifts over the same button.
/// Later siblings are drawn on top and are hit first. A shown modal canvas takes every touch: only
/// its own buttons can be hit.
/// </summary>
public sealed class UiSystem
{
    private readonly Scene scene;
    private readonly Dictionary<int, Button?> owners = new();
    private readonly List<Button> hitBuffer = new();

    public UiSystem(Scene scene) { this.scene = scene; }

    internal void ProcessInput()
    {
        var input = scene.engine.Input;
        var screen = input.screenSize;
        // index loops: a foreach over the read-only list interface boxes its enumerator every frame
        var touches = input.allTouches;
        // only a touch asks for the modal canvas: no walk over the roots on a frame without one
        var modal = touches.Count > 0 ? TopModal() : null;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var p = Canvas.ScreenToCanvas(t.position, screen);
            if (modal is not null) input.Claim(t.fingerId);
            switch (t.phase)
            {
                case TouchPhase.Began:
                    var b = modal is null ? HitButton(p) : HitButtonIn(modal, p);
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
                        // a finger put down before a modal canvas came up clicks nothing under it
                        if (owner.isAlive && HitTest(owner, p) && (modal is null || Under(owner.gameObject, modal))) owner.Click();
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
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeSelf) continue;
            if (CanvasOf(root) is not Canvas canvas || !canvas.enabled) continue;
            if (canvas.sortingOrder < topOrder) continue;
            hitBuffer.Clear();
            Collect(root, canvasPoint);
            if (hitBuffer.Count > 0) { top = hitBuffer[^1]; topOrder = canvas.sortingOrder; }
        }
        return top;
    }

    private Button? HitButtonIn(SceneObject canvas, Vector2 canvasPoint)
    {
        hitBuffer.Clear();
        Collect(canvas, canvasPoint);
        return hitBuffer.Count == 0 ? null : hitBuffer[^1];
    }

    /// <summary>The shown modal canvas of the highest sorting order, or null.</summary>
    private SceneObject? TopModal()
    {
        SceneObject? top = null;
        int order = int.MinValue;
        var roots = scene.roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeSelf || !root.isAlive) continue;
            if (CanvasOf(root) is Canvas c && c.modal && c.enabled && (top is null || c.sortingOrder >= order))
            {
                top = root;
                order = c.sortingOrder;
            }
        }
        return top;
    }

    /// <summary>The object's canvas: a plain type test, as every root is asked every frame (GetComponent's generic test costs more).</summary>
    private static Canvas? CanvasOf(SceneObject o)
    {
        var list = o.componentsList;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Canvas c) return c;
        return null;
    }

    private void Collect(SceneObject o, Vector2 p)
    {
        if (!o.activeSelf || !o.isAlive) return;
        var b = o.GetComponent<Button>();
        if (b is not null && b.enabled && b.interactable && HitTest(b, p)) hitBuffer.Add(b);
        for (int i = 0; i < o.childCount; i++) Collect(o.GetChild(i), p);
    }

    private static bool Under(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.parent)
            if (p == root) return true;
        return false;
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
