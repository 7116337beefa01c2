using StreetKick.Platform.Audio;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

// Upgrades: the table of the four, their buy operations, the affordability refresh and the tab highlight.
public sealed partial class upgradaion
{
    /// <summary>
    /// The upgrades in tab order. The panel's pages, the tab highlight, the affordability refresh
    /// and the bot's cheapest buy walk these rows; a new upgrade is a row here plus its buy operation.
    /// </summary>
    public static readonly UpgradeRow[] Upgrades =
    {
        new()
        {
            title = "STRENGTH", blurb = "Harder kicks", purchase = c => c.strenok(),
            // each strength step adds a tenth of the meter's kick
            effect = c => $"kick +{Digits(10 * c.STRENGTH_COUNT)}% → +{Digits(10 * (c.STRENGTH_COUNT + 1))}%",
            tab = c => ref c.strengthbu, page = c => ref c.stren, buy = c => ref c.streok, lockMark = c => ref c.strenImage,
            priceLabel = c => ref c.reqt1, levelLabel = c => ref c.reqtn1, price = c => ref c.req1, level = c => ref c.strengthtn,
        },
        new()
        {
            title = "SPEED", blurb = "A faster run-up", purchase = c => c.speedok(),
            // each speed step sends the ball off 10 m/s faster down the street
            effect = _ => $"launch +{Digits(10 * SPEED_COUNT)} → +{Digits(10 * (SPEED_COUNT + 1))} m/s",
            tab = c => ref c.speedbu, page = c => ref c.sped, buy = c => ref c.speedsok, lockMark = c => ref c.speedImage,
            priceLabel = c => ref c.reqt2, levelLabel = c => ref c.reqtn2, price = c => ref c.req2, level = c => ref c.speedn,
        },
        new()
        {
            title = "BOUNCE", blurb = "A livelier ball", purchase = c => c.bounceok(),
            // the ball starts at the bounce level, or at full bounce from 0.6 on
            effect = _ => $"bounce {Bounciness(BOUNCE_COUNT)} → {Bounciness(BOUNCE_COUNT + 0.03f)}",
            tab = c => ref c.bouncingbu, page = c => ref c.bounc, buy = c => ref c.bouncingsok, lockMark = c => ref c.bounceImage,
            priceLabel = c => ref c.reqt3, levelLabel = c => ref c.reqtn3, price = c => ref c.req3, level = c => ref c.bouncingn,
        },
        new()
        {
            title = "BONUS", blurb = "Bonus level", purchase = c => c.bonus(),
            // the bonus level is a rank to show; no coins ride on it
            effect = c => $"rank {Digits(c.exno)} → {Digits(c.exno + 1)}",
            tab = c => ref c.bounusbu, page = c => ref c.time, buy = c => ref c.bounssok, lockMark = c => ref c.offlineImage,
            priceLabel = c => ref c.reqt4, levelLabel = c => ref c.reqtn4, price = c => ref c.req4, level = c => ref c.exno,
        },
    };

    /// <summary>A bounce level as the ball's starting bounciness, two decimals.</summary>
    private static string Bounciness(float level) =>
        (level < 0.6f ? level : 1f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The settings tab comes after the upgrades' tabs (tabs count from 1).</summary>
    public static readonly int SettingsTab = Upgrades.Length + 1;

    public Button streok = null!, speedsok = null!, bouncingsok = null!, bounssok = null!;
    public SceneObject strenImage = null!, speedImage = null!, bounceImage = null!, offlineImage = null!;
    public Button strengthbu = null!, speedbu = null!, bouncingbu = null!, bounusbu = null!, settingbu = null!;
    public Image stren = null!, sped = null!, bounc = null!, time = null!, setting = null!;
    public Color4 strengthColor, bgColor;
    public AudioClip? upgradeSound;

    /// <summary>
    /// Takes the coins of a purchase and stores the balance it leaves at once: the aiming frames
    /// store it too, but a purchase made in flight and a quit before the next aim would keep the
    /// bought levels with the old balance.
    /// </summary>
    private void Spend(int coins)
    {
        CURRENCY -= coins;
        Prefs.SetInt(PrefKeys.Currency, CURRENCY);
    }

    /// <summary>A price raised by a fifth, rounded down (200, 240, 288, 345, ...).</summary>
    private static int NextPrice(int price) => price + price / 5;

    /// <summary>
    /// How often one upgrade can be bought at all from the first price of 200: after that many
    /// purchases the price is beyond any balance a 32-bit count of coins can hold (89).
    /// </summary>
    internal static readonly int MostPurchases = CountPurchases();

    /// <summary>The bounce factor after <see cref="MostPurchases"/> bounce purchases from 0.2 (about 2.87).</summary>
    internal static readonly float MostBounce = BounceAfter(MostPurchases);

    private static int CountPurchases()
    {
        int n = 0;
        for (long price = 200; price <= int.MaxValue; price += price / 5) n++;
        return n;
    }

    private static float BounceAfter(int purchases)
    {
        float b = 0.2f;
        for (int i = 0; i < purchases; i++) b += 0.03f;
        return b;
    }

    private static string Level(int n) => "(" + n + ")";

    public void strenok()
    {
        if (CURRENCY >= req1)
        {
            Spend(req1);
            req1 = NextPrice(req1);
            reqt1.text = req1.ToString();
            sg.strength_cost = req1;
            strengthtn += 1;
            reqtn1.text = Level(strengthtn);
            sg.strength_countNumber = strengthtn;
            Prefs.SetInt(PrefKeys.StrengthLevel, sg.strength_countNumber);
            Prefs.SetInt(PrefKeys.StrengthCost, sg.strength_cost);
            STRENGTH_COUNT += 1;
            sg.STRENGTH_COUNT = STRENGTH_COUNT;
            Prefs.SetInt(PrefKeys.StrengthCount, STRENGTH_COUNT);
            audioS3.PlayOneShot(upgradeSound);
            if (Prefs.GetInt(PrefKeys.FirstTime) == 1)
            {
                // the first-run hint asked for exactly this purchase: it is a lesson, not an ad moment
                upgradeTutorial.SetActive(false);
                Prefs.SetInt(PrefKeys.FirstTime, 2);
            }
            else CountPurchaseForAd();
        }
        RefreshUpgradeButtons();
        shopMan.UpdateButton();
    }

    public void speedok()
    {
        if (CURRENCY >= req2)
        {
            SPEED_COUNT += 1;
            sg.SPEED_COUNT = SPEED_COUNT;
            Prefs.SetInt(PrefKeys.SpeedCount, SPEED_COUNT);
            pl.fspeed = (float)(pl.fspeed + SPEED_COUNT * (double)pl.fspeed / 10);
            Spend(req2);
            req2 = NextPrice(req2);
            reqt2.text = req2.ToString();
            sg.speed_cost = req2;
            speedn += 1;
            reqtn2.text = Level(speedn);
            sg.speed_countNumber = speedn;
            Prefs.SetInt(PrefKeys.SpeedLevel, sg.speed_countNumber);
            Prefs.SetInt(PrefKeys.SpeedCost, sg.speed_cost);
            audioS3.PlayOneShot(upgradeSound);
            CountPurchaseForAd();
        }
        RefreshUpgradeButtons();
        shopMan.UpdateButton();
    }

    public void bounceok()
    {
        if (CURRENCY >= req3)
        {
            BOUNCE_COUNT += 0.03f;
            sg.BOUNCE_COUNT = BOUNCE_COUNT;
            Prefs.SetFloat(PrefKeys.BounceCount, BOUNCE_COUNT);
            Spend(req3);
            req3 = NextPrice(req3);
            reqt3.text = "$" + req3;
            sg.bounce_cost = req3;
            bouncingn += 1;
            reqtn3.text = Level(bouncingn);
            sg.bounce_countNumber = bouncingn;
            Prefs.SetInt(PrefKeys.BounceLevel, sg.bounce_countNumber);
            Prefs.SetInt(PrefKeys.BounceCost, sg.bounce_cost);
            audioS3.PlayOneShot(upgradeSound);
            CountPurchaseForAd();
        }
        RefreshUpgradeButtons();
        shopMan.UpdateButton();
    }

    public void bonus()
    {
        if (CURRENCY >= req4)
        {
            exno += 1;
            reqtn4.text = Level(exno);
            Spend(req4);
            req4 += 500;
            reqt4.text = req4.ToString();
            sg.savebonus = exno;
            Prefs.SetInt(PrefKeys.BonusLevel, exno);
            audioS3.PlayOneShot(upgradeSound);
        }
        RefreshUpgradeButtons();
        shopMan.UpdateButton();
    }

    /// <summary>Selects tab <paramref name="_change"/> (1..5) and shows its page.</summary>
    private void ChangeButtonColours(int _change)
    {
        for (int i = 0; i < Upgrades.Length; i++) Tab(i + 1, Upgrades[i].tab(this), Upgrades[i].page(this), _change);
        Tab(SettingsTab, settingbu, setting, _change);
    }

    private void Tab(int k, Button tab, Image page, int selected)
    {
        var colours = tab.colors;
        colours.normalColor = k == selected ? strengthColor : bgColor;
        tab.colors = colours;
        page.gameObject.SetActive(k == selected);
    }

    /// <summary>
    /// Enables or locks every buy button against the balance. Strength, the first-run hint's
    /// upgrade, also logs when it is short, and after a collection starts the delayed hint.
    /// </summary>
    internal void RefreshUpgradeButtons(bool afterCollection = false)
    {
        foreach (var u in Upgrades) Lock(u.buy(this), u.lockMark(this), CURRENCY < u.price(this));
        if (CURRENCY < req1) Debug.Log("Not interactable");
        else if (afterCollection && Prefs.GetInt(PrefKeys.FirstTime) is 0 or 1)
            StartSequence(activateAfter(1.8f, upgradeTutorial, true));
    }

    private static void Lock(Button buy, SceneObject mark, bool locked)
    {
        buy.interactable = !locked;
        mark.SetActive(locked);
    }
}
