using System.Collections;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Timing;
using StreetKick.Platform.UI;

namespace StreetKick;

// Upgrades: the four buy operations, the affordability refresh and the tab highlight.
public sealed partial class upgradaion
{
    public Button streok = null!, speedsok = null!, bouncingsok = null!, bounssok = null!;
    public SceneObject strenImage = null!, speedImage = null!, bounceImage = null!, offlineImage = null!;
    public Button strengthbu = null!, speedbu = null!, bouncingbu = null!, bounusbu = null!, settingbu = null!;
    public Image stren = null!, sped = null!, bounc = null!, time = null!, setting = null!;
    public Color4 strengthColor, bgColor;
    public AudioClip? upgradeSound;

    /// <summary>A price raised by a fifth, rounded down (200, 240, 288, 345, ...).</summary>
    private static int NextPrice(int price) => price + price / 5;

    private static string Level(int n) => "(" + n + ")";

    public void strenok()
    {
        if (CURRENCY >= req1)
        {
            CURRENCY -= req1;
            req1 = NextPrice(req1);
            reqt1.text = req1.ToString();
            sg.strength_cost = req1;
            strengthtn += 1;
            reqtn1.text = Level(strengthtn);
            sg.strength_countNumber = strengthtn;
            Prefs.SetInt("strength", sg.strength_countNumber);
            Prefs.SetInt("STRENGTH_COST", sg.strength_cost);
            STRENGTH_COUNT += 1;
            sg.STRENGTH_COUNT = STRENGTH_COUNT;
            Prefs.SetInt("STRENGTH_COUNT", STRENGTH_COUNT);
            audioS3.PlayOneShot(upgradeSound);
            if (Prefs.GetInt("firstTime") == 1)
            {
                // the first-run hint asked for exactly this purchase: it is a lesson, not an ad moment
                upgradeTutorial.SetActive(false);
                Prefs.SetInt("firstTime", 2);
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
            Prefs.SetInt("SPEED_COUNT", SPEED_COUNT);
            pl.fspeed = (float)(pl.fspeed + SPEED_COUNT * (double)pl.fspeed / 10);
            CURRENCY -= req2;
            req2 = NextPrice(req2);
            reqt2.text = req2.ToString();
            sg.speed_cost = req2;
            speedn += 1;
            reqtn2.text = Level(speedn);
            sg.speed_countNumber = speedn;
            Prefs.SetInt("speed", sg.speed_countNumber);
            Prefs.SetInt("SPEED_COST", sg.speed_cost);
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
            Prefs.SetFloat("BOUNCE_COUNT", BOUNCE_COUNT);
            CURRENCY -= req3;
            req3 = NextPrice(req3);
            reqt3.text = "$" + req3;
            sg.bounce_cost = req3;
            bouncingn += 1;
            reqtn3.text = Level(bouncingn);
            sg.bounce_countNumber = bouncingn;
            Prefs.SetInt("bounce", sg.bounce_countNumber);
            Prefs.SetInt("BOUNCE_COST", sg.bounce_cost);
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
            CURRENCY -= req4;
            req4 += 500;
            reqt4.text = req4.ToString();
            sg.savebonus = exno;
            Prefs.SetInt("bonus", exno);
            audioS3.PlayOneShot(upgradeSound);
        }
        RefreshUpgradeButtons();
        shopMan.UpdateButton();
    }

    /// <summary>Selects tab <paramref name="_change"/> (1..5) and shows its page.</summary>
    private void ChangeButtonColours(int _change)
    {
        Tab(1, strengthbu, stren, _change);
        Tab(2, speedbu, sped, _change);
        Tab(3, bouncingbu, bounc, _change);
        Tab(4, bounusbu, time, _change);
        Tab(5, settingbu, setting, _change);
    }

    private void Tab(int k, Button tab, Image page, int selected)
    {
        var colours = tab.colors;
        colours.normalColor = k == selected ? strengthColor : bgColor;
        tab.colors = colours;
        page.gameObject.SetActive(k == selected);
    }

    /// <summary>
    /// Enables or locks the four buy buttons against the balance. After a collection the strength
    /// line also starts the delayed upgrade hint for a new player.
    /// </summary>
    internal void RefreshUpgradeButtons(bool afterCollection = false)
    {
        if (CURRENCY < req1)
        {
            Lock(streok, strenImage, true);
            Debug.Log("Not interactable");
        }
        else
        {
            Lock(streok, strenImage, false);
            if (afterCollection && Prefs.GetInt("firstTime") is 0 or 1)
                StartSequence(activateAfter(1.8f, upgradeTutorial, true));
        }
        Lock(speedsok, speedImage, CURRENCY < req2);
        Lock(bouncingsok, bounceImage, CURRENCY < req3);
        Lock(bounssok, offlineImage, CURRENCY < req4);
    }

    private static void Lock(Button buy, SceneObject mark, bool locked)
    {
        buy.interactable = !locked;
        mark.SetActive(locked);
    }
}
