/*
 * Drives a round from the making of the ball to the reset. `baller` calls `cra1` for the ball,
 * OnTick kicks it once `shotDone` is up, and half a second after its making the camera follow
 * starts the distance measurement. The ball calls `sto` when its flight ends; the `active`
 * sequence then shows the result and raises `des`, without which `rest` does nothing. Much of the
 * round's state lives in `upgradaion`, which in turn reads `fdistance` and `des`.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Timing;

namespace StreetKick;

/// <summary>
/// The kicker, on the object named "baseball-bat": makes the round's ball, kicks it, measures
/// the distance, and closes the round (best distance, result sequence, reset).
/// </summary>
[CompiledAhead]
public sealed class player : Component
{
    public Template ball1 = null!, ball2 = null!, ball3 = null!;
    public SceneObject Target = null!;
    public bool grounded;
    public float fspeed;
    public SceneObject? balls;
    public Vector3 ballspos;
    public SceneObject ballp = null!;
    public cam cs = null!;
    public upgradaion uman = null!;
    public float duration;
    public bool des;
    public float fdistance;
    public SceneObject worldUIObject2 = null!;
    public bool shotDone;
    public SceneObject HighScoreText = null!;
    public AudioSource audioS = null!;
    public AudioClip? KickAudio, scoreEnter;

    protected override void OnFirstFrame() => des = false;

    protected override void OnTick()
    {
        // A raised `shotDone` waits here for a live ball; Kick lowers it, so one request gives one
        // kick.
        if (shotDone && SceneObject.Live(balls)) Kick(balls!);

        // `follow` also guards `balls` below: Make stores the ball before scheduling it, and
        // `rest` lowers it in the call that destroys the ball.
        if (!cs.follow)
        {
            fdistance = 0;
            return;
        }
        ballspos = balls!.position;
        ballp.position = ballspos;
        if (!uman.powset) return;
        // A straight line from the kick point, height and drift included: 120 along z and 50
        // sideways read 130.
        fdistance = Vector3.Distance(balls.position, Target.position);
    }

    private void Kick(SceneObject ballObject)
    {
        shotDone = false;
        audioS.PlayOneShot(KickAudio);
        var rb = ballObject.GetComponent<Rigidbody>()!;
        // Equal pushes along z and y aim at 45°; the speed upgrade below adds 10 per level along z
        // only, which flattens the shot.
        rb.AddForce(Vector3.UnitZ * fspeed);
        rb.AddForce(Vector3.UnitY * fspeed);
        rb.useGravity = true;
        // Replaces the −150 that an earlier ball leaves in the global gravity once it has touched
        // the ground.
        Physics.gravity = new Vector3(0, -50, 0);
        rb.velocity += new Vector3(0, 0, 10 * upgradaion.SPEED_COUNT);
        rb.AddTorque(gameObject.right * 100);
        if (camsha.perfectshot)
        {
            ballObject.Find("Particle System")!.SetActive(true);
            CameraShaker.SetEnabled(true);
            CameraShaker.ShakeOnce(4, 4, 0.1f, 3f);
            Invoke("Delay", 0.7f);
        }
        else
        {
            CameraShaker.SetEnabled(false);
        }
    }

    /// <summary>Makes the round's ball from <see cref="ball1"/>.</summary>
    public void cra1() => Make(ball1, "cra1Invoke");

    public void cra2() => Make(ball2, "cra2Invoke");

    public void cra3() => Make(ball3, "cra3Invoke");

    private void Make(Template template, string followCall)
    {
        // With `grounded` left up from the last flight, the new ball could be judged stopped as
        // soon as it is slow. `followCall` must match a method name of this class.
        des = false;
        grounded = false;
        // a goal line crossed in an earlier flight must not complete a goal in this one
        ball.isGoal = false;
        balls = Instantiate(template, Target.position, gameObject.rotation);
        Invoke(followCall, 0.5f);
    }

    public void cra1Invoke() => cs.follow = true;
    public void cra2Invoke() => cs.follow = true;
    public void cra3Invoke() => cs.follow = true;

    /// <summary>Ends the perfect kick's shake.</summary>
    public void Delay() => CameraShaker.SetEnabled(false);

    /// <summary>The flight ended: best-distance bookkeeping and the result sequence.</summary>
    public void sto()
    {
        // These are the values of uman's last tick: at 750 m of a 1000 m goal, `current` is 0.75
        // and `recthighest` 450. Equalling the best changes nothing.
        if (uman.distance > uman.highest)
        {
            HighScoreText.SetActive(true);
            uman.highest = uman.distance;
            uman.disui2.fillAmount = uman.current;
            uman.highestDistanceSlider.value = uman.current;
            uman.rectdish.text = Whole(uman.final_distance) + "m";
            uman.distui2.anchoredPosition = new Vector2(uman.recthighest, 0);
            uman.sg.text_dist = uman.final_distance;
            uman.sg.highest = uman.current;
            Prefs.SetInt(PrefKeys.LevelsCompleted, uman.sg.savechar);
            Prefs.SetInt(PrefKeys.BestDistanceShown, uman.sg.text_dist);
        }
        StartSequence("active");
        uman.ShowResult = true;
    }

    private IEnumerator active()
    {
        if (des) yield break;
        yield return new WaitSeconds(0.8f);

        audioS.PlayOneShot(scoreEnter);
        worldUIObject2.SetActive(true);
        worldUIObject2.Find("world.distance")!.GetComponent<TextMesh>()!.text = Whole(uman.final_distance);
        if (!des) uman.INTSRES();
        yield return new WaitSeconds(1.2f);

        // Checked again after the wait, so `last` does not run for a result already marked ready.
        if (des) yield break;
        des = true;
        uman.last();
        StopSequence("active");
    }

    /// <summary>Clears the round for the next shot (only once the result is ready).</summary>
    public void rest()
    {
        if (!des) return;
        HighScoreText.SetActive(false);
        if (SceneObject.Live(balls))
        {
            balls!.GetComponent<ball>()!.gameover = false;
            Destroy(balls);
        }
        cs.follow = false;
        uman.pm.am.SetBool("perfect", false);
        uman.resultdis.gameObject.SetActive(false);
        // Puts uman back to aiming, where its tick swings the meter and stores the purse.
        uman.powset = false;
        // While this is up StopCheck cannot end a flight, so the next ball needs it down.
        upgradaion.goalScored = false;
        Debug.Log("Goal Scored is False");
        // in the menu view the tap button waits for its end (men shows it)
        uman.pws.gameObject.SetActive(!uman.changecam);
        uman.hero.rotation = MathUtil.Euler(0, 0, 0);
        uman.power = 1;
        // From here a second call returns at the top until another result is ready.
        des = false;
        camsha.perfectshot = false;
    }

    private static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);
}
