using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Content;

/// <summary>
/// Small HUD behaviours that sit beside the round controller, so its own tick stays as it is:
/// the grade flash, the resting-point marker and the distance number that rides above the ball.
/// </summary>
public sealed class HudWatcher : Component
{
    public upgradaion game = null!;
    public SceneObject grade = null!;
    public SceneObject? restMarker;
    /// <summary>The best-distance marker on the bar: shown once there is a best.</summary>
    public SceneObject? bestMarker;
    /// <summary>The number above the ball in flight.</summary>
    public SceneObject? distanceMeter;
    public float gradeSeconds = 1.8f;

    private bool wasShot;
    private Vector3 markerAt;
    private double gradeUntil = double.NegativeInfinity;

    public static readonly Color4 PerfectGold = Color4.Hex("#ffd23f");
    public static readonly Color4 NiceGreen = Color4.Hex("#62e36b");
    public static readonly Color4 BadOrange = Color4.Hex("#ff6a3d");

    protected override void OnFirstFrame()
    {
        if (restMarker is not null) markerAt = restMarker.position;
    }

    protected override void OnTick()
    {
        bool shot = game.powset;
        if (shot && !wasShot) Kicked();
        wasShot = shot;

        if (grade.activeSelf && Time.unscaledTime >= gradeUntil) grade.SetActive(false);
        bestMarker?.SetActive(game.highest > 0);

        // the level check moves the marker to where the ball came to rest: show it there
        if (restMarker is not null && restMarker.position != markerAt)
        {
            markerAt = restMarker.position;
            restMarker.SetActive(true);
        }

        if (distanceMeter is not null)
        {
            // in flight only: once the ball rests, the kicker's own distance sign takes over
            var ball = game.pl.balls;
            bool live = SceneObject.Live(ball);
            bool flying = live && !game.pl.des && !(SceneObject.Live(game.worldUI) && game.worldUI.activeSelf);
            distanceMeter.SetActive(flying);
            if (flying) distanceMeter.position = ball!.position + new Vector3(0, 1.7f, 0);
        }
    }

    private void Kicked()
    {
        restMarker?.SetActive(false);
        grade.SetActive(true);
        gradeUntil = Time.unscaledTime + gradeSeconds;
        var text = grade.GetComponent<Text>();
        if (text is not null) text.color = ColourOf(text.text);
    }

    public static Color4 ColourOf(string gradeText) => gradeText switch
    {
        "PERFECT SHOT" => PerfectGold,
        "NICE SHOT" => NiceGreen,
        _ => BadOrange,
    };
}

/// <summary>Escape (the back key) opens the exit panel; pressed again it closes it.</summary>
public sealed class BackKeyExit : Component
{
    public upgradaion game = null!;

    protected override void OnTick()
    {
        if (!Input.backKeyDown) return;
        if (game.ExitPopUp.activeSelf) game.StayInGame();
        else game.ExitPopUp.SetActive(true);
    }
}

/// <summary>A panel that pops in with a short overshoot each time it is shown.</summary>
public sealed class PopIn : Component
{
    public float seconds = 0.15f;
    public float from = 0.6f;
    private long lastFrame = -10;
    private float age;

    protected override void OnTick()
    {
        if (Time.frameCount != lastFrame + 1) age = 0; // hidden last frame: just shown
        lastFrame = Time.frameCount;
        age += Time.unscaledDeltaTime;
        float t = Math.Clamp(age / seconds, 0f, 1f);
        // ease out with a little overshoot
        const float c = 1.70158f;
        float k = 1 + (c + 1) * MathF.Pow(t - 1, 3) + c * MathF.Pow(t - 1, 2);
        float s = from + (1 - from) * k;
        gameObject.localScale = new Vector3(s, s, 1);
    }
}

/// <summary>A gentle up-and-down bob that points the eye at a control.</summary>
public sealed class Bob : Component
{
    public float amplitude = 14f, hertz = 1.4f;
    private Vector2 home;
    private bool homed;

    protected override void OnTick()
    {
        var rt = GetComponent<RectTransform>()!;
        if (!homed) { home = rt.anchoredPosition; homed = true; }
        float y = amplitude * MathF.Sin((float)Time.unscaledTime * hertz * 2 * MathF.PI);
        rt.anchoredPosition = home + new Vector2(0, y);
    }
}

/// <summary>A scale pulse (the perfect-shot ring and sparkles).</summary>
public sealed class Pulse : Component
{
    public float min = 0.85f, max = 1.15f, hertz = 2.5f, phase;

    protected override void OnTick()
    {
        float w = 0.5f + 0.5f * MathF.Sin(((float)Time.unscaledTime * hertz + phase) * 2 * MathF.PI);
        float s = min + (max - min) * w;
        gameObject.localScale = new Vector3(s, s, 1);
    }
}

/// <summary>A full-screen flash that fades from <see cref="fromAlpha"/> to <see cref="toAlpha"/> each time it is shown.</summary>
public sealed class Flash : Component
{
    public float fromAlpha = 0.6f, toAlpha = 0.12f, seconds = 0.5f;
    private long lastFrame = -10;
    private float age;

    protected override void OnTick()
    {
        if (Time.frameCount != lastFrame + 1) age = 0;
        lastFrame = Time.frameCount;
        age += Time.unscaledDeltaTime;
        var img = GetComponent<Image>()!;
        float t = Math.Clamp(age / seconds, 0f, 1f);
        img.color = img.color.WithAlpha(fromAlpha + (toAlpha - fromAlpha) * t);
    }
}

/// <summary>Coins that fly from the result panel to the purse each time the burst is shown.</summary>
public sealed class CoinFlight : Component
{
    public Vector2 from, to;
    public float seconds = 0.6f, stagger = 0.05f;
    private long lastFrame = -10;
    private float age;

    protected override void OnTick()
    {
        if (Time.frameCount != lastFrame + 1) age = 0;
        lastFrame = Time.frameCount;
        age += Time.unscaledDeltaTime;
        int n = gameObject.childCount;
        for (int i = 0; i < n; i++)
        {
            var coin = gameObject.GetChild(i);
            float t = Math.Clamp((age - i * stagger) / seconds, 0f, 1f);
            coin.SetActive(t > 0 && t < 1);
            // each coin arcs out sideways a little before it heads for the purse
            float side = ((i * 37) % 11 - 5) * 22f;
            float e = t * t * (3 - 2 * t);
            var p = Vector2.Lerp(from, to, e) + new Vector2(side * MathF.Sin(t * MathF.PI), 120f * MathF.Sin(t * MathF.PI));
            coin.GetComponent<RectTransform>()!.anchoredPosition = p;
        }
    }
}

/// <summary>Paper bits that fall and sway across the screen while shown.</summary>
public sealed class Confetti : Component
{
    public float fallSpeed = 420f;
    private long lastFrame = -10;
    private float age;
    private Vector2[] starts = Array.Empty<Vector2>();

    protected override void OnTick()
    {
        int n = gameObject.childCount;
        if (starts.Length != n)
        {
            starts = new Vector2[n];
            for (int i = 0; i < n; i++) starts[i] = gameObject.GetChild(i).GetComponent<RectTransform>()!.anchoredPosition;
        }
        if (Time.frameCount != lastFrame + 1) age = 0;
        lastFrame = Time.frameCount;
        age += Time.unscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var rt = gameObject.GetChild(i).GetComponent<RectTransform>()!;
            float speed = fallSpeed * (0.7f + 0.06f * (i % 9));
            float y = starts[i].Y - speed * age;
            y = Canvas.ReferenceHeight + 40 - ((Canvas.ReferenceHeight + 80 - y) % (Canvas.ReferenceHeight + 80));
            float x = starts[i].X + 30f * MathF.Sin(age * 3f + i);
            rt.anchoredPosition = new Vector2(x, y);
            rt.rotationZ = (age * 200f + i * 40f) % 360f;
        }
    }
}

/// <summary>The level-complete panel goes away with its confetti after a few seconds or at a tap.</summary>
public sealed class TimedPanel : Component
{
    public float seconds = 3f;
    public SceneObject? alsoHide;
    private long lastFrame = -10;
    private double shownAt;

    protected override void OnTick()
    {
        if (Time.frameCount != lastFrame + 1) shownAt = Time.time;
        lastFrame = Time.frameCount;
        bool tapped = false;
        var touches = Input.allTouches;
        for (int i = 0; i < touches.Count; i++)
            if (touches[i].phase == TouchPhase.Began) { tapped = true; break; }
        if (tapped || Time.time - shownAt >= seconds - 1e-6) Hide();
    }

    public void Hide()
    {
        gameObject.SetActive(false);
        alsoHide?.SetActive(false);
    }
}
