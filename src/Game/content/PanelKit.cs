using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Content;

/// <summary>Small builders for the economy's screen panels (canvas units, +y up).</summary>
internal static class PanelKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f), Bottom = new(0.5f, 0f), Top = new(0.5f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        var o = new SceneObject(name).With(new RectTransform(anchor, pos, size, pivot));
        parent.AddChild(o);
        return o;
    }

    /// <summary>A node that fills its parent.</summary>
    public static SceneObject Fill(string name, SceneObject parent, float inset = 0)
    {
        var o = new SceneObject(name).With(new RectTransform { stretch = true, inset = inset });
        parent.AddChild(o);
        return o;
    }

    public static Image Img(SceneObject o, Color4 color, ImageShape shape = ImageShape.Rounded, float corner = 28f)
        => o.AddComponent(new Image { color = color, shape = shape, cornerRadius = corner });

    public static Text Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 pos,
        Vector2 box, TextAlign align = TextAlign.Center, Color4? color = null)
    {
        var o = Node(name, parent, anchor, pos, box);
        return o.AddComponent(new Text { text = text, fontSize = size, alignment = align, color = color ?? Color4.White });
    }

    /// <summary>A rounded button with a centred caption.</summary>
    public static Button Btn(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size,
        Color4 color, Action onClick, float fontSize = 48f)
    {
        var o = Node(name, parent, anchor, pos, size);
        Img(o, color);
        var b = o.AddComponent(new Button());
        b.AddListener(onClick);
        if (caption.Length > 0) Label(o, name + " caption", caption, fontSize, Center, Vector2.Zero, size);
        return b;
    }

    /// <summary>
    /// A full-screen dimmer that also swallows taps, so a modal card keeps the controls below it
    /// from being pressed through its empty parts.
    /// </summary>
    public static SceneObject Modal(string name, SceneObject canvas)
    {
        var o = Fill(name, canvas);
        Img(o, Palette.Dim, ImageShape.Rect);
        Swallow(o);
        return o;
    }

    /// <summary>A button with no action: taps on this surface stop here.</summary>
    public static void Swallow(SceneObject o)
    {
        var b = o.AddComponent(new Button());
        b.colors = new ColorBlock { normalColor = Color4.White, highlightedColor = Color4.White, pressedColor = Color4.White, disabledColor = Color4.White };
    }

    /// <summary>A coin: a yellow disc with a darker rim.</summary>
    public static SceneObject CoinIcon(SceneObject parent, Vector2 anchor, Vector2 pos, float size)
    {
        var o = Node("coin", parent, anchor, pos, new Vector2(size, size));
        var img = Img(o, Palette.Gold, ImageShape.Circle);
        img.outlineColor = Palette.GoldRim;
        img.outlineWidth = size * 0.1f;
        return o;
    }

    /// <summary>
    /// A lock drawn over a control: a light veil with a padlock at <paramref name="at"/> (from the
    /// centre), placed so the price under it stays readable.
    /// </summary>
    public static SceneObject LockMark(string name, SceneObject parent, Vector2 at = default)
    {
        var veil = Fill(name, parent);
        Img(veil, new Color4(0.05f, 0.06f, 0.1f, 0.5f));
        var shackle = Node("shackle", veil, Center, at + new Vector2(0, 20), new Vector2(54, 60));
        var ring = Img(shackle, Color4.Clear, ImageShape.Circle);
        ring.outlineColor = Color4.Hex("#e8ecf4");
        ring.outlineWidth = 10;
        Img(Node("body", veil, Center, at + new Vector2(0, -14), new Vector2(74, 56)), Color4.Hex("#e8ecf4"), ImageShape.Rounded, 10);
        return veil;
    }

    /// <summary>
    /// A UI object of size (w, h) centred at (x, y): canvas units from the bottom left for
    /// children of a canvas, or from the parent's centre with <paramref name="centre"/>.
    /// </summary>
    public static SceneObject Place(SceneObject parent, string name, float x, float y, float w, float h,
        bool centre = false, bool pivotAtCorner = false)
    {
        var o = new SceneObject(name).With(new RectTransform(centre ? new Vector2(0.5f, 0.5f) : Vector2.Zero, new Vector2(x, y), new Vector2(w, h),
            pivotAtCorner ? Vector2.Zero : null));
        parent.AddChild(o);
        return o;
    }

    /// <summary>A marker that rides along the bar: anchored at the bar's left end, moved by x.</summary>
    public static SceneObject Marker(SceneObject bar, string name)
    {
        var o = new SceneObject(name).With(new RectTransform(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 60)));
        bar.AddChild(o);
        return o;
    }

    /// <summary>A slider that only carries a value along a bar: nothing of it is drawn.</summary>
    public static Slider ThinSlider(SceneObject bar, string name)
    {
        var s = new Slider { backgroundColor = Color4.Clear, fillColor = Color4.Clear, handleColor = Color4.Clear, showHandle = false };
        Fill(name, bar).With(s);
        return s;
    }

    /// <summary>Text on an object that already has its place.</summary>
    public static Text AddText(SceneObject o, string text, float size, Color4? colour = null, TextAlign alignment = TextAlign.Center)
    {
        var t = new Text { text = text, fontSize = size, color = colour ?? Color4.White, alignment = alignment };
        o.AddComponent(t);
        return t;
    }

    /// <summary>The HUD's coin: a yellow disc with a darker rim.</summary>
    public static Image CoinImage() => new() { shape = ImageShape.Circle, color = Palette.Gold, outlineColor = Palette.GoldRim, outlineWidth = 5 };
}
