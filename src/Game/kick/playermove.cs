/*
 * Drives the hero's animator, holds the hero at its starting pose between kicks and runs the timed
 * kick. move starts the movebat coroutine, which clears par, waits 0.8 s and then 3 s, and sets
 * par again. OnTick reads par to decide whether to pin the hero and whether the particles may
 * start, and mirrors upgrade.changecam into the animator's "shop" flag.
 */
using System.Collections;
using System.Numerics;
using StreetKick.Platform.Animation;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Timing;

namespace StreetKick;

/// <summary>The hero: its animation, its spot between shots and the timed kick sequence.</summary>
public sealed class playermove : Component
{
    public Animator am = null!;
    public upgradaion upgrade = null!;
    public bool fantasy;
    public baller ba = null!;
    public bool par;
    public ParticleEmitter ps = null!;
    private Vector3 initialPosition;
    public SceneObject ball = null!;
    public cam CameraAdd = null!;
    public SceneObject ballMovement = null!;
    public static bool perfectoShot;

    /// <summary>Home pose of the resting ball prop, in its parent's space.</summary>
    public static readonly Vector3 BallMovementHome = new(-0.262f, 88.4f, 3.66f);

    protected override void OnCreate()
    {
        initialPosition = gameObject.position;
        if (ps.isPlaying) ps.Stop();
    }

    protected override void OnFirstFrame()
    {
        fantasy = true;
        am = GetComponent<Animator>()!;
    }

    protected override void OnTick()
    {
        if (camsha.perfectshot && !par && !ps.isPlaying) ps.Play();
        // par stays false until the first sequence ends, so nothing is pinned before or during
        // that kick; afterwards each tick overwrites the hero's pose until the next kick clears
        // it.
        if (par)
        {
            gameObject.position = initialPosition;
            gameObject.rotation = MathUtil.Euler(0, 180, 0);
        }
        // fantasy is true while "shop" is down, so the flag is set once per change of changecam,
        // not on every tick.
        if (upgrade.changecam && fantasy)
        {
            shop();
            fantasy = false;
        }
        else if (!upgrade.changecam && !fantasy)
        {
            am.SetBool("shop", false);
            fantasy = true;
        }
    }

    /// <summary>Starts the kick sequence.</summary>
    public void move() => StartSequence("movebat");

    public void shop() => am.SetBool("shop", true);

    public void moves() => am.SetBool("perfect", false);

    private IEnumerator movebat()
    {
        par = false;
        ballMovement.GetComponent<Animator>()!.enabled = true;
        // Still set when the sequence ends; moves is what lowers it.
        am.SetBool("perfect", true);
        yield return new WaitSeconds(0.8f);

        CameraAdd.StartDe();
        ball.SetActive(false);
        if (ps.isPlaying) ps.Stop();
        ba.ud();
        yield return new WaitSeconds(3f);

        par = true;
        ballMovement.GetComponent<Animator>()!.enabled = false;
        ballMovement.localPosition = BallMovementHome;
        ballMovement.SetActive(true);
    }
}
