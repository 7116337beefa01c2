using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// A second, simpler shot panel: a half-round meter with a needle at a steady speed, kick speeds
/// and hero turns from fixed bands, the flight distance in two labels, and a collect step that
/// only resets the kicker (no coins).
/// </summary>
public sealed class ui : Component
{
    public Image pw = null!;
    public float power;
    public Button pws = null!;
    public RectTransform button = null!;
    public Text result = null!;
    public Text result2 = null!;
    public Image reste = null!;
    public Vector3 offset;
    public bool pup;
    public bool pud;
    public bool powset;
    public baller bal = null!;
    public player pl = null!;
    public SceneObject hero = null!;

    protected override void OnFirstFrame()
    {
        power = 1;
        pws.gameObject.SetActive(true);
        Debug.Log("Game object name " + gameObject.name);
    }

    protected override void OnTick()
    {
        // the distance in both labels
        string shown = pl.fdistance.ToString(CultureInfo.InvariantCulture);
        result.text = shown;
        result2.text = shown;

        // a shot in play: the needle holds
        if (powset) return;

        // the needle: a half turn of the needle over the whole meter
        float a = power * 180f / 360f;
        pw.fillAmount = a;
        button.gameObject.localEulerAngles = new Vector3(0, 0, -360f * a);

        // the needle swings: a turn at the bottom subtracts and adds in the same tick
        float dt = Time.deltaTime;
        if (pud)
        {
            power -= dt;
            if (power < -0.01f) { pup = true; pud = false; }
        }
        if (pup)
        {
            power += dt;
            if (power > 1f) { pup = false; pud = true; }
        }
    }

    public void pset()
    {
        pws.gameObject.SetActive(false);
        Debug.Log(power);
        powset = true;
        if (Speed(power) is float speed) pl.fspeed = speed;
        bal.gene();
    }

    public void motion()
    {
        if (!powset) return;
        if (Turn(power) is float turn) hero.rotation = MathUtil.Euler(0f, turn, 0f);
    }

    public void okgh()
    {
        if (!pl.des) return;
        pl.rest();
        powset = false;
        pws.gameObject.SetActive(true);
        hero.rotation = Quaternion.Identity;
        power = 1;
    }

    public void last() => reste.gameObject.position = pl.ballspos + offset;

    // bands: above the lower bound, up to and including the upper; the lowest includes 0
    private static readonly float[] Lower = { 0.9f, 0.8f, 0.7f, 0.6f, 0.45f, 0.4f, 0.3f, 0.2f, 0.1f, 0f };
    private static readonly float[] Upper = { 1.3f, 0.9f, 0.8f, 0.7f, 0.6f, 0.45f, 0.4f, 0.3f, 0.2f, 0.1f };
    private static readonly float[] Speeds = { 600, 650, 700, 750, 1000, 800, 750, 700, 650, 600 };
    private static readonly float[] Turns = { 30, 20, 10, 5, 0, -9, -10, -15, -20, -30 };

    private static int Band(float p)
    {
        for (int i = 0; i < Lower.Length - 1; i++)
            if (p > Lower[i] && p <= Upper[i]) return i;
        return p >= 0f && p <= 0.1f ? Lower.Length - 1 : -1;
    }

    /// <summary>The kick speed of the band holding <paramref name="p"/>; none outside 0..1.3.</summary>
    public static float? Speed(float p) => Band(p) is int b and >= 0 ? Speeds[b] : null;

    /// <summary>The hero's turn in degrees for <paramref name="p"/>; none outside 0..1.3.</summary>
    public static float? Turn(float p) => Band(p) is int b and >= 0 ? Turns[b] : null;
}
