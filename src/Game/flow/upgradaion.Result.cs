using System.Collections;
using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;
using StreetKick.Platform.Timing;
using StreetKick.Platform.UI;

namespace StreetKick;

// Round result, levels, reset and the menu view.
public sealed partial class upgradaion
{
    public bool ShowResult;
    public int dolar;
    public bool levelCompleted;
    public Text collamt = null!, result = null!;
    public Button collectButton2 = null!, colllButt = null!;
    public SceneObject coinsParticleEffect = null!, overlayObject = null!;
    public SceneObject levelCompleteObject = null!, confettiObject = null!;
    public Text LevelNumberText = null!, coinUpgradeText = null!;
    public Image reste = null!;
    public Vector3 offset;
    public Image resultdis = null!;
    public SceneObject worldUI = null!;
    public SceneObject upgradeTutorial = null!;
    public AudioClip? coinCollectClip;
    public int AdCount, RateCount;
    public Image score = null!, menu = null!;
}

public sealed partial class upgradaion
{
    /// <summary>The stopped ball's coins: a hair under 0.35 a metre, the level's tenth on top, doubled by a goal.</summary>
    private void CoinStep()
    {
        // once: the result's caption
        ShowResult = false;
        collamt.text = "COLLECT";

        // the coins: distance, level bonus, goal
        dolar = RoundCoins(distance, Prefs.GetInt(PrefKeys.LevelNumber, 1), goalScored, Debug);

        // shown, and the collect control live
        result.text = Digits(dolar);
        collectButton2.interactable = true;
    }

    /// <summary>Coins for a round of <paramref name="metres"/> at stored level <paramref name="level"/>.</summary>
    internal static int RoundCoins(float metres, int level, bool goal, DebugLog? log = null)
    {
        int a = (int)(metres * (double)0.35f);
        int coins = a + a * level / 10;
        log?.Log("Give 1x Coins");
        if (goal)
        {
            log?.Log("Give 2x Coins");
            coins = 2 * coins;
            log?.Log("Coins Earned " + Digits(coins));
        }
        return coins;
    }

    /// <summary>The level check, 0.8 s after the stop, and the resting-point marker.</summary>
    public void INTSRES()
    {
        if (distance > tdisreq)
        {
            levelCompleted = true;
            LevelNumber = (int)MathF.Floor(distance / 1000f);
            tdisreq = LevelNumber * 1000 + 1000;
            tdisn += 1;
            sg.distance = tdisreq;
            sg.savechar = tdisn;
            Prefs.SetInt(PrefKeys.GoalDistance, tdisreq);
            Prefs.SetInt(PrefKeys.LevelsCompleted, tdisn);
            Debug.Log("Level completed");
        }
        else Debug.Log("Level not completed");

        reste.gameObject.position = pl.ballspos + offset;
    }

    /// <summary>The best distance and the result display, 2.0 s after the stop.</summary>
    public void last()
    {
        if (distance > highest)
        {
            highest = distance;
            Prefs.SetFloat(PrefKeys.BestDistance, distance);
            disui2.fillAmount = current;
            highestDistanceSlider.value = current;
            rectdish.text = Digits(final_distance) + "m";
            distui2.anchoredPosition = new Vector2(recthighest, 0);
            sg.text_dist = final_distance;
            sg.highest = current;
        }
        resultdis.gameObject.SetActive(true);
    }

    /// <summary>Raised when a collection pays, before anything of the round is cleared (the statistics count it).</summary>
    public event Action? collecting;

    /// <summary>The collect control: pays the round once its result shows, then schedules the reset.</summary>
    public void okgh(int ok)
    {
        if (pl.des)
        {
            collecting?.Invoke();
            // the control locks at the press: a second press before the reset would pay again;
            // the shop opens only once the menu view is left
            shopButton.interactable = !changecam;
            colllButt.interactable = false;

            CURRENCY += dolar;
            // stored now, not only from the next aiming frame: quitting before the reset keeps the coins
            sg.dollar = CURRENCY;
            Prefs.SetInt(PrefKeys.Currency, CURRENCY);

            Debug.Log("Dolar is: " + Digits(dolar));
            Debug.Log("Currency is: " + Digits(CURRENCY));

            coinsParticleEffect.SetActive(true);
            audioS3.PlayOneShot(coinCollectClip);

            Invoke("OverlayDelay", 0.7f);
            Invoke("ResetDelay", 1.5f);

            if (levelCompleted)
            {
                levelCompleted = false;
                Prefs.SetInt(PrefKeys.LevelNumber, LevelNumber);
                Invoke("LevelCompleted", 1.5f);
            }
        }

        shopMan.UpdateButton();
        RefreshUpgradeButtons(afterCollection: true);

        ball.ballStopDetected = false;
    }

    public void OverlayDelay()
    {
        overlayObject.SetActive(true);
        AdCount += 1;
        RateCount = Prefs.GetInt(PrefKeys.RateCount, 0) + 1;
        Prefs.SetInt(PrefKeys.RateCount, RateCount);
        if (AdCount % adsRate == 0) showAd();
    }

    public void ResetDelay()
    {
        changeMaterial(SkinIndex(Prefs.GetInt(PrefKeys.SelectedSkin, 0)));
        colllButt.interactable = true;
        townGeneration.ResetTown();
        worldUI.SetActive(false);
        pl.rest();
        if (AdCount % adsRate == 0)
        {
            Invoke("RequestInterstitial", 3f);
            Debug.Log("loading new ad");
        }
        Remark.text = GoalSentence(tdisreq);
        Invoke("DisableOverlay", 0.3f);
    }

    public void DisableOverlay()
    {
        coinsParticleEffect.SetActive(false);
        overlayObject.SetActive(false);
    }

    public void LevelCompleted()
    {
        levelCompleteObject.SetActive(true);
        confettiObject.SetActive(true);
        int level = Prefs.GetInt(PrefKeys.LevelNumber, 0);
        LevelNumberText.text = Digits(level);
        coinUpgradeText.text = "+" + Digits(10 * level) + "%";
    }

    /// <summary>Waits <paramref name="delay"/> game seconds, then shows or hides <paramref name="o"/>.</summary>
    public IEnumerator activateAfter(float delay, SceneObject o, bool state)
    {
        yield return new WaitSeconds(delay);
        o.SetActive(state);
    }

    /// <summary>Opens the menu view: the camera moves to its spot and turns round (the tick turns it).</summary>
    public void scor()
    {
        changecam = true;
        pws.gameObject.SetActive(false);
        shopButton.interactable = false;
        cam.gameObject.position = cad.position;
        score.gameObject.SetActive(false);
        menu.gameObject.SetActive(true);
    }

    /// <summary>
    /// Leaves the menu view for the state the round is in: the tap button only while aiming, the
    /// shop while aiming or once the round's coins are paid (a result waiting to be collected
    /// keeps both away, so nothing can start a round over it).
    /// </summary>
    public void men()
    {
        changecam = false;
        pws.gameObject.SetActive(!powset);
        shopButton.interactable = !powset || phase == RoundPhase.Collecting;
        menu.gameObject.SetActive(false);
        score.gameObject.SetActive(true);
        cam.gameObject.position = pos;
    }

    /// <summary>Selects upgrade tab <paramref name="hd"/>.</summary>
    public void updra(int hd)
    {
        change = hd;
        ChangeButtonColours(hd);
    }
}
