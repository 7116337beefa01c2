using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.UI;

/// <summary>A rectangle in canvas units (1080 × 1920 reference), origin at the bottom left, +y up.</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center => new(x + width / 2, y + height / 2);
    public bool Contains(Vector2 p) => p.X >= x && p.X <= x + width && p.Y >= y && p.Y <= y + height;
}

/// <summary>
/// Places a UI object inside its parent's rectangle: its pivot sits at the anchor point of the
/// parent plus <see cref="anchoredPosition"/>. With <see cref="stretch"/> it fills the parent
/// (inset by <see cref="inset"/>). Rotation is the object's local rotation about z.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchor = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
    public bool stretch;
    public float inset;

    public RectTransform() { }
    public RectTransform(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null)
    {
        this.anchor = anchor; this.anchoredPosition = anchoredPosition; sizeDelta = size; this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <summary>
    /// Moves the anchor to <paramref name="to"/> (fractions of the parent) and keeps the place the
    /// control has in a parent of the reference size: only other window shapes see a difference.
    /// </summary>
    public RectTransform Reanchor(Vector2 to, Vector2? parentSize = null)
    {
        var size = parentSize ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);
        anchoredPosition += (anchor - to) * size;
        anchor = to;
        return this;
    }

    /// <summary>Rotation about z in degrees (the local rotation of the rectangle transform).</summary>
    public float rotationZ
    {
        get { float z = gameObject.localEulerAngles.Z; return z > 180 ? z - 360 : z; }
        set => gameObject.localEulerAngles = new Vector3(0, 0, value);
    }

    /// <summary>The rectangle in canvas units, scale of this object and its UI parents applied.</summary>
    public UiRect GetCanvasRect()
    {
        var parentRect = ParentRect(out float parentScale);
        float sx = gameObject.localScale.X * parentScale, sy = gameObject.localScale.Y * parentScale;
        if (stretch)
        {
            var c = parentRect.center;
            float w = (parentRect.width - 2 * inset) * gameObject.localScale.X, h = (parentRect.height - 2 * inset) * gameObject.localScale.Y;
            return new UiRect(c.X - w / 2, c.Y - h / 2, w, h);
        }
        var anchorPoint = parentRect.min + anchor * new Vector2(parentRect.width, parentRect.height);
        var pivotPoint = anchorPoint + anchoredPosition * parentScale;
        float width = sizeDelta.X * sx, height = sizeDelta.Y * sy;
        return new UiRect(pivotPoint.X - pivot.X * width, pivotPoint.Y - pivot.Y * height, width, height);
    }

    /// <summary>Product of the UI parents' scales (for text sizes inside popping panels).</summary>
    public float accumulatedScale
    {
        get
        {
            float s = gameObject.localScale.Y;
            for (var p = gameObject.parent; p is not null; p = p.parent)
            {
                if (p.GetComponent<Canvas>() is not null) break;
                if (p.GetComponent<RectTransform>() is not null) s *= p.localScale.Y;
            }
            return s;
        }
    }

    private UiRect ParentRect(out float scale)
    {
        scale = 1;
        var p = gameObject.parent;
        while (p is not null)
        {
            if (p.GetComponent<Canvas>() is Canvas canvas) return canvas.rect;
            if (p.GetComponent<RectTransform>() is RectTransform rt)
            {
                scale = rt.accumulatedScale;
                return rt.GetCanvasRect();
            }
            p = p.parent;
        }
        return new UiRect(0, 0, Canvas.ReferenceWidth, Canvas.ReferenceHeight);
    }
}

/// <summary>
/// The root of a UI tree. Its units are laid out for a 1080 × 1920 portrait reference; in any
/// window the canvas takes the window's own shape (see <see cref="Scale"/>), so a control
/// anchored to an edge or corner stays there and one anchored at the centre stays centred.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1080f, ReferenceHeight = 1920f;
    /// <summary>The fewest canvas units a landscape window is given in height, so portrait bands still fit.</summary>
    public const float LandscapeMinHeight = 1200f;
    public int sortingOrder;
    /// <summary>While shown, touches reach only this canvas's buttons and the game sees no finger.</summary>
    public bool modal;
    /// <summary>Filled over the whole window (letterbox bars too) under the canvas's content; clear for none.</summary>
    public Color4 backdrop = Color4.Clear;
    /// <summary>World-space canvases are drawn by nothing here; screen overlay only. The window's shape in canvas units.</summary>
    public UiRect rect
    {
        get
        {
            var size = SizeFor(gameObject?.scene?.engine.Input.screenSize ?? default);
            return new UiRect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>
    /// Window pixels per canvas unit: the one place the UI's scale is decided. A window as narrow as
    /// the reference or narrower gets the reference's 1080 units across (a taller canvas); a wider
    /// one is scaled between its width and its height (so labels stay readable in landscape), but
    /// never so far that fewer than <see cref="LandscapeMinHeight"/> units of height remain.
    /// </summary>
    public static float Scale(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return 0.5f;
        float sw = screen.X / ReferenceWidth, sh = screen.Y / ReferenceHeight;
        if (sw <= sh) return sw;
        return MathF.Max(sh, MathF.Min(MathF.Sqrt(sw * sh), screen.Y / LandscapeMinHeight));
    }

    /// <summary>The canvas size in units for a window of this size (the reference when the size is unknown).</summary>
    public static Vector2 SizeFor(Vector2 screen)
    {
        if (screen.X <= 0 || screen.Y <= 0) return new Vector2(ReferenceWidth, ReferenceHeight);
        return screen / Scale(screen);
    }

    /// <summary>Canvas scale and offset for a window of this size: the canvas covers the whole window.</summary>
    public static (float scale, Vector2 offset) Fit(Vector2 screen) => (Scale(screen), Vector2.Zero);

    /// <summary>Window pixel (top-left origin) to canvas units (bottom-left origin).</summary>
    public static Vector2 ScreenToCanvas(Vector2 pixel, Vector2 screen)
    {
        float s = Scale(screen);
        return new Vector2(pixel.X / s, SizeFor(screen).Y - pixel.Y / s);
    }

    public static Vector2 CanvasToScreen(Vector2 canvas, Vector2 screen)
    {
        float s = Scale(screen);
        return new Vector2(canvas.X * s, (SizeFor(screen).Y - canvas.Y) * s);
    }
}

public enum ImageShape { Rect, Rounded, Circle }
public enum FillMethod { None, Horizontal, Vertical, Radial }
public enum TextAlign { Left, Center, Right }

/// <summary>Something drawn in the UI with a colour.</summary>
public abstract class Graphic : Component
{
    public Color4 color = Color4.White;
    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"'{gameObject.name}' has no RectTransform");
}

/// <summary>A filled shape (optionally textured) with a fill amount 0..1.</summary>
public sealed class Image : Graphic
{
    public ImageShape shape = ImageShape.Rounded;
    public float cornerRadius = 28f;
    public FillMethod fillMethod = FillMethod.None;
    private float fill = 1f;
    public float fillAmount { get => fill; set => fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f); }
    public Texture? texture;
    public Color4 outlineColor = Color4.Clear;
    public float outlineWidth;
    /// <summary>Circles only: above 0 only the rim is drawn, this part of the radius thick.</summary>
    public float ringWidth;
}

/// <summary>A text label (DejaVu Sans Bold), drawn with a dark outline.</summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 56f;
    public TextAlign alignment = TextAlign.Center;
    public bool outline = true;
    public Color4 outlineColor = new(0.05f, 0.07f, 0.12f, 0.85f);
    /// <summary>Outline width as a part of the font size.</summary>
    public float outlineWidth = 0.06f;
}

/// <summary>A horizontal slider showing a value between its limits.</summary>
public sealed class Slider : Component
{
    public float minValue = 0f, maxValue = 1f;
    private float v;
    public float value { get => v; set => v = float.IsNaN(value) ? minValue : Math.Clamp(value, minValue, maxValue); }
    public float normalizedValue => maxValue > minValue ? (v - minValue) / (maxValue - minValue) : 0;
    public Color4 backgroundColor = new(0, 0, 0, 0.35f);
    public Color4 fillColor = Color4.Hex("#ffd23f");
    public Color4 handleColor = Color4.White;
    public bool showHandle = true;
}

/// <summary>The colours a button shows by state.</summary>
public struct ColorBlock
{
    public Color4 normalColor, highlightedColor, pressedColor, disabledColor;
    public static ColorBlock Default => new()
    {
        normalColor = Color4.White,
        highlightedColor = new(0.96f, 0.96f, 0.96f),
        pressedColor = new(0.78f, 0.78f, 0.78f),
        disabledColor = new(0.6f, 0.6f, 0.6f, 0.75f),
    };
}

/// <summary>A clickable control; non-interactable buttons ignore clicks and draw dimmed.</summary>
public sealed class Button : Component
{
    private readonly List<Action> listeners = new();
    public bool interactable = true;
    public ColorBlock colors = ColorBlock.Default;
    /// <summary>True while a finger that came down on it is still down.</summary>
    public bool pressed { get; internal set; }

    public void AddListener(Action onClick) => listeners.Add(onClick);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>Current tint for drawing.</summary>
    public Color4 tint => !interactable ? colors.disabledColor : pressed ? colors.pressedColor : colors.normalColor;

    /// <summary>Clicks the button as a finger would: nothing happens if it is hidden or not interactable.</summary>
    public bool Click()
    {
        if (!interactable || !isActiveAndEnabled) return false;
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
        return true;
    }
}
