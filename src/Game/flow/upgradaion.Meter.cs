using StreetKick.Platform.Audio;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

// Power meter and shot grading.
public sealed partial class upgradaion
{
    public bool isPowerUp;
    public Slider MeterSlider = null!;
    /// <summary>Shop panel open: taps on the tap button are ignored. Toggled by the shop.</summary>
    internal bool isShopOpen;
    public Text remarkshot = null!;
    public SceneObject perfectShotObject = null!, perfectShotAnimation = null!, perfectParticle = null!, perfectGlow = null!;
    public AudioSource audioS3 = null!;
    public AudioClip? startWoosh, perfectWoosh;
}

public sealed partial class upgradaion
{
    /// <summary>One swing of the meter: the band is chosen from the value before the step.</summary>
    private void MeterStep()
    {
        float dt = Time.deltaTime;
        float p = power;
        float speed = p > 1.0f ? (isPowerUp ? 0f : 1f)
            : p > 0.8f ? 1f
            : p > 0.6f ? 1.5f
            : p > 0.4f ? 2f
            : p > 0.2f ? 1.5f
            : 1f;
        power = isPowerUp ? p + speed * dt : p - speed * dt;

        if (isPowerUp) { if (power > 1.0f) isPowerUp = false; }
        else if (power < -0.01f) isPowerUp = true;
        MeterSlider.value = power;
    }

    /// <summary>The tap: grade the meter, set the kick speed, start the kick.</summary>
    public void pset()
    {
        // no tap with the shop open, a shot in play or the menu view (a waiting result would lose its coins)
        if (isShopOpen || powset || changecam) return;

        // the tap taken: hints and the tap button go, the woosh
        tapTutorial.SetActive(false);
        powset = true;
        pws.gameObject.SetActive(false);
        shopButton.interactable = false;
        audioS3.PlayOneShot(startWoosh);

        // the camera shakes
        camsk.shake = true;

        // the grade of the meter's value
        float p = power;
        var grade = Grade(p);

        // the base kick speed: highest at the meter's middle
        float v = (1f - MathF.Abs(0.5f - p)) * 1000f;

        // perfect: its display, slow motion and shake; every grade: its text and the kick speed with strength
        if (grade == ShotGrade.Perfect)
        {
            perfectShotObject.SetActive(true);
            perfectShotAnimation.SetActive(true);
            perfectParticle.SetActive(true);
            perfectGlow.SetActive(true);
            remarkshot.text = GradeText(grade);
            audioS3.PlayOneShot(perfectWoosh);
            // the perfect bonus is drawn in whole tenths of a random 0..4: it is always 0
            v += Random.Range(0, 5) / 10;
            pl.fspeed = KickSpeed(v, STRENGTH_COUNT);
            camsk.power = 0.1f;
            camsha.perfectshot = true;
            Time.timeScale = 0.3f;
            CameraShaker.ShakeOnce(4f, 4f, 0.1f, 1f);
            Invoke("DeactivateSlowMo", 0.8f);
            Invoke("DeactivateDelay", 1.3f);
        }
        else
        {
            remarkshot.text = GradeText(grade);
            pl.fspeed = KickSpeed(v, STRENGTH_COUNT);
            camsk.power = 0.1f;
        }

        // the launcher, the hero's run-up, the kick
        bal.gene();
        pm.move();
        pl.shotDone = true;
    }

    public enum ShotGrade { Perfect, Nice, Bad }

    /// <summary>
    /// The meter from its bottom to its top: a band holds the values above its lower limit up to
    /// and including its upper one. Grading reads it, and so does the meter's drawing.
    /// </summary>
    public static readonly (float from, float to, ShotGrade grade)[] MeterBands =
    {
        (0f, 0.25f, ShotGrade.Bad), (0.25f, 0.48f, ShotGrade.Nice), (0.48f, 0.52f, ShotGrade.Perfect),
        (0.52f, 0.75f, ShotGrade.Nice), (0.75f, 1f, ShotGrade.Bad),
    };

    /// <summary>The grade of meter value <paramref name="p"/>: outside every band (overshoot, 0 and below) is bad.</summary>
    public static ShotGrade Grade(float p)
    {
        foreach (var (from, to, grade) in MeterBands)
            if (p > from && p <= to) return grade;
        return ShotGrade.Bad;
    }

    /// <summary>The grade of the shot in play: the meter holds its value from the tap to the reset.</summary>
    public ShotGrade shotGrade => Grade(power);

    public static string GradeText(ShotGrade g) => g switch
    {
        ShotGrade.Perfect => "PERFECT SHOT",
        ShotGrade.Nice => "NICE SHOT",
        _ => "BAD SHOT",
    };

    /// <summary>Each strength level adds a tenth of the base speed (the tenth is taken in double precision).</summary>
    public static float KickSpeed(float v, int strengthCount) => v + (float)(v * (double)strengthCount / 10.0);

    /// <summary>Turns the hero by the meter value once a shot is in play.</summary>
    public void motion()
    {
        if (!powset) return;
        float p = power;
        float? y = p > 0.9f && p <= 1.3f ? 10
            : p > 0.8f && p <= 0.9f ? 8
            : p > 0.7f && p <= 0.8f ? 7
            : p > 0.6f && p <= 0.7f ? 5
            : p > 0.45f && p <= 0.6f ? 0
            : p > 0.4f && p <= 0.45f ? -5
            : p > 0.3f && p <= 0.4f ? -7
            : p > 0.2f && p <= 0.3f ? -8
            : p > 0.1f && p <= 0.2f ? -9
            : p >= -0.3f && p <= 0.1f ? -10
            : null;
        if (y is float yaw) hero.rotation = MathUtil.Euler(0f, yaw, 0f);
    }

    public void DeactivateSlowMo() => Time.timeScale = 1f;

    public void DeactivateDelay()
    {
        perfectShotObject.SetActive(false);
        perfectShotAnimation.SetActive(false);
        perfectParticle.SetActive(false);
        perfectGlow.SetActive(false);
    }
}
