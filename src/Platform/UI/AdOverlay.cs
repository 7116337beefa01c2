using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.UI;

/// <summary>
/// The shown advertisement: an ordinary modal canvas above every other one, the last root of every
/// scene (or wherever its builder first asks for it), shown and hidden with the ad. An ad's own content goes under <see cref="body"/>;
/// the close control counts down; a tap on it closes the ad once the countdown has run.
/// </summary>
public sealed class AdOverlay : Component
{
    public const string ObjectName = "AdOverlay";
    public const int SortingOrder = int.MaxValue;
    /// <summary>Canvas rectangle of the close control.</summary>
    public static readonly UiRect CloseRect = new(Canvas.ReferenceWidth - 200, Canvas.ReferenceHeight - 200, 160, 160);

    // the countdown's whole seconds, made once: the overlay is redrawn every frame it shows
    private static readonly string[] Seconds = Enumerable.Range(0, 10).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    public SceneObject body = null!;
    public Text unitLabel = null!;
    public SceneObject placeholder = null!;
    public Button close = null!;
    public Image countdownRing = null!;
    public Text countdownLabel = null!;
    public SceneObject closeMark = null!;

    /// <summary>The scene's overlay, built on first use (a scene builder may ask for it to put content in).</summary>
    public static AdOverlay In(Scene scene)
    {
        var all = scene.allComponents;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is AdOverlay o && o.isAlive) return o;
        return Build(scene);
    }

    private static AdOverlay Build(Scene scene)
    {
        var overlay = new AdOverlay();
        var root = new SceneObject(ObjectName)
            .With(new Canvas { sortingOrder = SortingOrder, modal = true, backdrop = new Color4(14 / 255f, 18 / 255f, 26 / 255f, 248 / 255f) })
            .With(overlay)
            .Inactive();

        overlay.body = Rect(root, "Body", new UiRect(90, 560, 900, 800))
            .With(new Image { color = Rgb(40, 52, 72), cornerRadius = 32, outlineColor = Rgb(90, 110, 140), outlineWidth = 4 });
        // what shows when the host puts no content of its own under the body
        overlay.placeholder = Stretched(root, "Placeholder");
        Label(Rect(overlay.placeholder, "Title", Centred(new Vector2(540, 1500), 900, 160)), "Advertisement", 80, Color4.White);
        overlay.unitLabel = Label(Rect(overlay.placeholder, "Unit", Centred(new Vector2(540, 960), 900, 80)), "", 36, Rgb(170, 185, 205));

        var closeObject = Rect(root, "Close", CloseRect);
        overlay.close = closeObject.With(new Button()).GetComponent<Button>()!;
        overlay.close.AddListener(() => overlay.Ads.Close());
        overlay.countdownRing = Stretched(closeObject, "Ring")
            .With(new Image { shape = ImageShape.Circle, ringWidth = 0.18f, fillMethod = FillMethod.Radial, color = new Color4(1, 1, 1, 200 / 255f) })
            .GetComponent<Image>()!;
        overlay.countdownLabel = Label(Stretched(closeObject, "Seconds"), "", 64, Color4.White);
        overlay.closeMark = Stretched(closeObject, "Mark");
        overlay.closeMark.AddComponent(new Image { shape = ImageShape.Circle, color = Rgb(235, 238, 243) });
        // the cross: two bars through the middle, 0.84 of the radius to each side
        float r = CloseRect.width / 2, reach = r * 0.42f * 2 * MathF.Sqrt(2), thick = r * 0.16f;
        foreach (float angle in new[] { 45f, -45f })
        {
            var bar = new SceneObject("Bar")
                .With(new RectTransform(Vector2.Zero, new Vector2(r, r), new Vector2(reach, thick)))
                .With(new Image { shape = ImageShape.Rect, color = Rgb(20, 24, 32) });
            overlay.closeMark.AddChild(bar);
            bar.GetComponent<RectTransform>()!.rotationZ = angle;
        }

        // centred in a window of any shape, the close control in its top-right corner
        for (int i = 0; i < root.childCount; i++)
        {
            var part = root.GetChild(i);
            part.GetComponent<RectTransform>()!.Reanchor(part == closeObject ? new Vector2(1, 1) : new Vector2(0.5f, 0.5f));
        }
        scene.Add(root);
        return overlay;
    }

    /// <summary>Shows or hides the overlay with the ad service's state and moves its countdown on.</summary>
    public void Refresh()
    {
        var ads = Ads;
        bool shown = ads.showing is not null;
        gameObject.SetActive(shown);
        if (!shown) return;
        unitLabel.text = ads.showing!.adUnitId;
        bool own = false;
        for (int i = 0; i < body.childCount && !own; i++) own = body.GetChild(i).activeSelf;
        if (placeholder.activeSelf == own) placeholder.SetActive(!own);
        bool closable = ads.canClose;
        closeMark.SetActive(closable);
        countdownRing.gameObject.SetActive(!closable);
        countdownLabel.gameObject.SetActive(!closable);
        if (closable) return;
        countdownRing.fillAmount = ads.closeDelay > 0 ? (float)(ads.closeCountdown / ads.closeDelay) : 0;
        int left = (int)Math.Ceiling(ads.closeCountdown);
        countdownLabel.text = left < Seconds.Length ? Seconds[left] : left.ToString(CultureInfo.InvariantCulture);
    }

    protected internal override void OnTick() => Refresh();

    private static Color4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f);

    private static UiRect Centred(Vector2 c, float w, float h) => new(c.X - w / 2, c.Y - h / 2, w, h);

    private static SceneObject Rect(SceneObject parent, string name, UiRect r)
    {
        var o = new SceneObject(name).With(new RectTransform(Vector2.Zero, r.min, new Vector2(r.width, r.height), Vector2.Zero));
        parent.AddChild(o);
        return o;
    }

    private static SceneObject Stretched(SceneObject parent, string name)
    {
        var o = new SceneObject(name).With(new RectTransform { stretch = true });
        parent.AddChild(o);
        return o;
    }

    private static Text Label(SceneObject o, string text, float size, Color4 colour)
    {
        var t = new Text { text = text, fontSize = size, color = colour, outlineColor = new Color4(0, 0, 0, 200 / 255f), outlineWidth = 0.05f };
        o.AddComponent(t);
        return t;
    }
}
