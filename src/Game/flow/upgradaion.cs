using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The round controller: HUD, power meter and shot, round result, levels and reset, and the
/// in-memory economy. One partial class, one file per concern.
/// This file: links, shared statics, HUD fields, first-frame set-up and the tick.
/// </summary>
[CompiledAhead]
public sealed partial class upgradaion : Component
{
    // ---- links set in the scene ----------------------------------------------------------
    public player pl = null!;
    public baller bal = null!;
    public playermove pm = null!;
    public camsha camsk = null!;
    public SaveGame sg = null!;
    public NewBehaviourScript floor = null!;
    public TownGeneration townGeneration = null!;
    public shopManager shopMan = null!;
    public SceneObject hero = null!;
    public Camera cam = null!;
    public SceneObject cad = null!;

    // ---- shared statics ------------------------------------------------------------------
    public static int SPEED_COUNT;
    public static float BOUNCE_COUNT;
    public static bool goalScored;

    // ---- distance display and goal -------------------------------------------------------
    public float distance;
    public int final_distance;
    public float current;
    public float highest;
    public float rectcurrent;
    public float recthighest;
    public int tdisreq;
    public int tdisn;
    public int LevelNumber;
    public Slider currentDistanceSlider = null!, highestDistanceSlider = null!;
    public Image disui = null!, disui2 = null!;
    public RectTransform distui = null!, distui2 = null!;
    public Text tcurrent = null!, rectdisc = null!, rectdish = null!, rqdis = null!, Remark = null!;
    public TextMesh distanceMeter = null!;
    public Image ti = null!;
    public Color4 barc, baro;
    public Text txt_currency = null!;

    // ---- economy in memory ---------------------------------------------------------------
    public int CURRENCY;
    public int req1, req2, req3, req4;
    public int strengthtn, speedn, bouncingn, exno;
    public Text reqt1 = null!, reqt2 = null!, reqt3 = null!, reqt4 = null!;
    public Text reqtn1 = null!, reqtn2 = null!, reqtn3 = null!, reqtn4 = null!;
    public int STRENGTH_COUNT;

    // ---- phase and controls --------------------------------------------------------------
    public float power;
    public bool powset;
    public Button pws = null!;
    public Button shopButton = null!;
    public Vector3 pos;
    public bool changecam;
    public List<Material> mats = new();
    public MeshRenderer charMat = null!;
    public int change;
    public SceneObject tapTutorial = null!;
    public SceneObject ExitPopUp = null!;
    public int adsRate = 2;

    /// <summary>
    /// The round's phase, from the flags the rules keep: the tap sets <see cref="powset"/>, the
    /// launcher makes the kicker's ball, the kicker's <c>des</c> says the result is ready, the
    /// collect control locks at its press, and the reset clears <see cref="powset"/> again.
    /// </summary>
    public RoundPhase phase
    {
        get
        {
            if (!powset) return isShopOpen ? RoundPhase.Shop : changecam ? RoundPhase.MenuView : RoundPhase.Aiming;
            if (pl.des) return colllButt.interactable ? RoundPhase.Result : RoundPhase.Collecting;
            return SceneObject.Live(pl.balls) ? RoundPhase.Flight : RoundPhase.Kicking;
        }
    }
}

// First-frame set-up, the tick and the HUD texts.
public sealed partial class upgradaion
{
    /// <summary>Marker travel of the distance bar, in canvas units, for a fraction 0..1 of the goal.</summary>
    public const float BarTravel = 600f;

    // the tick rewrites these labels every frame: keep the last text so an unchanged number costs nothing
    private NumberText metresText = new("m"), goalText = new("m"), coinText = new(""), meterText = new("");

    protected override void OnFirstFrame()
    {
        // sixty frames a second
        Time.targetFrameRate = 60;

        // ads: a sane period (one below 1 would divide by zero at every counted event), then the first interstitial
        if (adsRate < 1)
        {
            Debug.Diagnostic($"StreetKick: adsRate {adsRate} is below 1; showing an ad at every counted event instead");
            adsRate = 1;
        }
        Ads.Initialize(AdSettings.ApplicationId);
        RequestInterstitial();

        // the start line of the debug log
        Debug.Log("StartExecuted");

        // the stored skin on the hero
        int skin = SkinIndex(Prefs.GetInt(PrefKeys.SelectedSkin, 0));
        if (charMat is not null && skin < mats.Count) charMat.material = mats[skin];

        // the stored level
        LevelNumber = Prefs.GetInt(PrefKeys.LevelNumber, 1);

        // the meter at its top, the tap button and the shop ready
        power = 1;
        powset = false;
        pws.gameObject.SetActive(true);
        shopButton.interactable = true;

        // where the camera rests, for the way back from the menu view
        pos = cam.gameObject.position;

        // the saved purse, prices and levels
        CURRENCY = sg.dollar;
        req1 = sg.strength_cost;
        req2 = sg.speed_cost;
        req3 = sg.bounce_cost;
        req4 = sg.savedollarbounus + 500;
        strengthtn = sg.strength_countNumber;
        speedn = sg.speed_countNumber;
        bouncingn = sg.bounce_countNumber;
        tdisn = sg.savechar;
        exno = sg.savebonus;

        // the level's goal distance, never under 1000 m
        tdisreq = sg.distance;
        if (tdisreq < 1000) tdisreq = 1000;

        // the best distance in whole metres, and its label
        highest = sg.text_dist;
        final_distance = sg.text_dist;
        rectdish.text = Digits(final_distance) + "m";

        // the best on the bar: "h_dis" is seldom written (the kicker takes a new best at the stop, so `last` finds
        // nothing to beat); the best the store does hold is "h_text", the best in whole metres.
        // The bar, the marker and the slider all take it as a fraction of the goal.
        current = sg.highest;
        DrawBestBar();

        // the upgrades' own counts
        STRENGTH_COUNT = Prefs.GetInt(PrefKeys.StrengthCount, 0);
        SPEED_COUNT = Prefs.GetInt(PrefKeys.SpeedCount, 0);
        BOUNCE_COUNT = Prefs.GetFloat(PrefKeys.BounceCount, 0.2f);

        // the goal sentence
        Remark.text = GoalSentence(tdisreq);

        // every upgrade's price and level labels
        foreach (var u in Upgrades)
        {
            u.priceLabel(this).text = Digits(u.price(this));
            u.levelLabel(this).text = Count(u.level(this));
        }

        // the selected tab, the buy buttons against the balance
        ChangeButtonColours(change);
        RefreshUpgradeButtons();
        LoadBoughtBatsAndCharacters();

        // the first-run tap hint, for a player with no best yet
        if (highest != 0) Prefs.SetInt(PrefKeys.FirstTime, 3);
        if (Prefs.GetInt(PrefKeys.FirstTime, 0) == 0)
        {
            tapTutorial.SetActive(true);
            Prefs.SetInt(PrefKeys.FirstTime, 1);
        }
    }

    protected override void OnTick()
    {
        // the number above the ball: last tick's distance
        distanceMeter.text = meterText.Of((int)distance);

        // whole metres flown so far
        final_distance = (int)pl.fdistance;

        // while aiming: the balance stored, the meter swings
        if (!powset)
        {
            sg.dollar = CURRENCY;
            Prefs.SetInt(PrefKeys.Currency, CURRENCY);
            MeterStep();
        }

        // this tick's distance
        distance = pl.fdistance;

        // the stopped ball's coins, once
        if (ShowResult) CoinStep();

        // the distance, purse and goal labels
        rectdisc.text = metresText.Of(final_distance);
        txt_currency.text = coinText.Of(CURRENCY);
        rqdis.text = goalText.Of(tdisreq);

        // the distance bar's fill and slider, as a fraction of the goal
        current = distance / tdisreq;
        currentDistanceSlider.value = current;
        disui.fillAmount = current;

        // the current marker stops at the goal
        if (distance < tdisreq) rectcurrent = BarTravel * current;
        recthighest = BarTravel * current;

        // the current marker's label and place
        tcurrent.text = metresText.Of(final_distance);
        distui.anchoredPosition = new Vector2(rectcurrent, 0);

        // the bar's colour: past the best or not
        ti.color = distance > highest ? barc : baro;

        // the menu view looks back along the street at the hero
        if (changecam && !powset)
        {
            var camObject = cam.gameObject;
            camObject.rotation = MathUtil.RotateTowards(camObject.rotation, MenuViewRotation, 500f * Time.deltaTime);
        }
    }

    /// <summary>Fill, marker and slider of the best bar: the best distance as a fraction of the goal.</summary>
    internal void DrawBestBar()
    {
        float best = Math.Clamp(highest / tdisreq, 0f, 1f);
        if (float.IsNaN(best)) best = 0;
        disui2.fillAmount = best;
        recthighest = BarTravel * best;
        distui2.anchoredPosition = new Vector2(recthighest, 0);
        highestDistanceSlider.value = best;
    }

    /// <summary>The menu view's orientation: turned round to look along −z, tipped 6° down.</summary>
    public static Quaternion MenuViewRotation => MathUtil.Euler(6f, 180f, 0f);

    public void ExitGame() => Device.Quit();

    public void StayInGame() => ExitPopUp.SetActive(false);

    /// <summary>The skin index to wear: a stored index outside the skins falls back to the first.</summary>
    internal int SkinIndex(int stored)
    {
        if (stored >= 0 && stored < mats.Count) return stored;
        if (mats.Count > 0) Debug.Diagnostic($"StreetKick: stored skin {stored} is not one of the {mats.Count} skins; wearing skin 0");
        return 0;
    }

    internal static string GoalSentence(int goal) => "Reach a distance of " + Digits(goal) + "m";

    internal static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    internal static string Count(int n) => "(" + Digits(n) + ")";

    /// <summary>A number label's text, looked up again only when the number changes.</summary>
    private struct NumberText
    {
        private readonly NumberStrings strings;
        private int last;
        private string? text;

        public NumberText(string suffix) { strings = NumberStrings.For(suffix); last = 0; text = null; }

        public string Of(int n)
        {
            if (text is null || n != last) { last = n; text = strings.Of(n); }
            return text;
        }
    }

    /// <summary>
    /// The distance labels change every frame of a flight; each value's text is made once and kept, so
    /// later flights over the same metres make no garbage. Kept in pages of 1024 values, filled as met.
    /// </summary>
    private sealed class NumberStrings
    {
        private const int PageBits = 10, Pages = 64; // values 0 … 65 535 are kept (at most ~2 MB); others are made each time
        private static readonly Dictionary<string, NumberStrings> bySuffix = new();
        private readonly string suffix;
        private readonly string?[]?[] pages = new string?[Pages][];

        private NumberStrings(string suffix) => this.suffix = suffix;

        public static NumberStrings For(string suffix)
        {
            lock (bySuffix)
            {
                if (!bySuffix.TryGetValue(suffix, out var s)) bySuffix[suffix] = s = new NumberStrings(suffix);
                return s;
            }
        }

        public string Of(int n)
        {
            int page = n >> PageBits;
            if (n < 0 || page >= Pages) return Digits(n) + suffix;
            var p = pages[page] ??= new string?[1 << PageBits];
            return p[n & ((1 << PageBits) - 1)] ??= Digits(n) + suffix;
        }
    }
}
