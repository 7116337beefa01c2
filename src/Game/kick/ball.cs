/*
 * Carries one shot from its first frame to its end. The tick steers, sets gravity and drains
 * `bounce`; contacts shape each rebound and complete a goal; a sequence looks every 0.4 s for a
 * ball that has come to rest. Rest and goal both end in GameOverFunc, which hands the round to the
 * kicker through `sto`. `pl.grounded` joins the parts: the ground ray raises it and the rest check
 * needs it. The static flags outlive a single ball, so `player` clears `isGoal` and `goalScored`
 * between rounds.
 */
using System.Collections;
using System.Numerics;
using StreetKick.Platform.Audio;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Timing;

namespace StreetKick;

/// <summary>The flying ball: steering, gravity, bounciness, ground probe, contacts, goal and stop.</summary>
[CompiledAhead]
public sealed class ball : Component
{
    /// <summary>The street band in world x; steering acts only strictly inside it.</summary>
    public const float SteerMinX = 14401f, SteerMaxX = 15850f;
    // A steering move stops this far inside the band's edge: past it the ball could never be steered back.
    private const float EdgeInset = 0.01f;

    private player pl = null!;
    /// <summary>
    /// Set by ball_Trigger from the ground overlap, apart from `pl.grounded`, which the ray in
    /// OnTick raises.
    /// </summary>
    public bool grounded;
    public static bool touchingGround;
    public static bool isGoal;
    public bool gameover;
    public float bounce;
    public Collider coll = null!;
    public ParticleEmitter? powerpar;
    public bool dect;
    private RaycastHit hit;
    private (Vector3 origin, Vector3 direction) ray;
    public float nextMark;
    public Vector3 firstVelocity;
    public bool bool_firstVelocity;
    public float startPos;
    public float changeInPos;
    public AudioSource audioS2 = null!;
    public AudioClip? goalClip;
    public AudioClip? bounceClip;
    public bool stopBallMovement;
    private bool isFirstBounce;
    public static bool ballStopDetected;

    private Rigidbody body = null!;
    /// <summary>Where this tick's steering asked the body to go (the next physics step takes it).</summary>
    private Vector3? steerTarget;

    protected override void OnCreate()
    {
        body = GetComponent<Rigidbody>()!;
        if (powerpar is not null && powerpar.isPlaying) powerpar.Stop();
    }

    protected override void OnFirstFrame()
    {
        nextMark = 2000;
        pl = scene.Find("baseball-bat")!.GetComponent<player>()!;
        upgradaion.BOUNCE_COUNT = Prefs.GetFloat(PrefKeys.BounceCount, 0.2f);
        // A stored value under 0.6 is used as it is; from 0.6 up it becomes a full 1.0. So 0.2
        // lasts two drains and 1.0 lasts ten.
        bounce = upgradaion.BOUNCE_COUNT < 0.6f ? upgradaion.BOUNCE_COUNT : 1.0f;
        coll = GetComponent<Collider>()!;
        dect = false;
        StartSequence("MyUpdate");
    }

    protected override void OnTick()
    {
        var p = gameObject.position;
        float t = Time.deltaTime;
        bool steerable = !gameover && !stopBallMovement && p.X > SteerMinX && p.X < SteerMaxX;

        if (steerable)
        {
            float a = Input.GetAxis("Horizontal");
            float s = body.velocity.Length();
            // The step grows with speed, so a ball at rest does not slide: speed 60, full axis and
            // a 1/60 s frame give 70 units.
            Steer(new Vector3(p.X + a * 70 * t * s, p.Y, p.Z));
        }

        if (Input.touchCount > 0 && steerable)
        {
            var touch = Input.GetTouch(0);
            if (touch.phase == Platform.Input.TouchPhase.Began)
            {
                startPos = touch.position.X;
            }
            else if (touch.phase is Platform.Input.TouchPhase.Moved or Platform.Input.TouchPhase.Stationary)
            {
                // Measured from where the finger landed, so a held finger keeps steering. A drag
                // of 100 to the right gives −100, and the −5 turns it back to +x: about 0.33 units
                // in a 1/60 s frame at speed 80 or more, half that at 40.
                changeInPos = startPos - touch.position.X;
                float k = Math.Clamp(body.velocity.Length() / 80f, 0f, 1f);
                Steer(new Vector3(p.X + changeInPos * t / -5f * k, p.Y, p.Z));
            }
        }

        // After the first "obs" contact the pull is three times the −50 set by the kick. Gravity
        // is global, so it stays until a kick sets it back.
        if (dect) Physics.gravity = new Vector3(0, -150, 0);

        coll.material.bounciness = bounce;

        if (!ballStopDetected)
        {
            ray = (p, -Vector3.UnitY);
            // A hit within 2 units counts without contact, so a low pass also drains bounciness
            // and opens the way for StopCheck.
            if (Physics.Raycast(ray.origin, ray.direction, out hit, 2f, body) && hit.gameObject.tag == "obs")
            {
                pl.grounded = true;
                Drain();
                // compared in double: a bounciness drained to the float nearest 0.1 still sounds
                if ((double)bounce > 0.1) audioS2.PlayOneShot(bounceClip);
            }
        }

        // This can be the tick's second drain, after the ray's: 0.2 may be gone in one frame.
        if (grounded) Drain();
    }

    private void Steer(Vector3 target)
    {
        target = StopAtWalls(gameObject.position, target);
        target.X = Math.Clamp(target.X, SteerMinX + EdgeInset, SteerMaxX - EdgeInset);
        body.MovePosition(target);
        steerTarget = target;
    }

    /// <summary>
    /// A steering move is a jump, and at flight speeds one frame's jump can be metres long. Jumped
    /// into a building, the ball is thrown out of it anywhere, under the road too; so a sideways
    /// move ends where the ball would touch the first solid thing in its way. In the open it is
    /// the move as asked.
    /// </summary>
    private Vector3 StopAtWalls(Vector3 from, Vector3 target)
    {
        float dx = target.X - from.X;
        // Without a sideways part there is no direction to probe, and without a sphere no radius
        // to keep clear.
        if (dx == 0 || coll is not SphereCollider sphere) return target;
        float r = sphere.radius, allowed = MathF.Abs(dx);
        var dir = new Vector3(MathF.Sign(dx), 0, 0);
        // Rays at three heights catch walls that a centre ray would miss, and each can only
        // shorten the move. With radius 1, a move of 5 and a wall 3 away, 3 − 1 − 0.01 leaves
        // 1.99; a wall already touching gives 0, not a push back.
        for (int i = -1; i <= 1; i++)
        {
            var origin = from + new Vector3(0, i * 0.7f * r, 0);
            if (Physics.Raycast(origin, dir, out var wall, allowed + r, body))
                allowed = MathF.Min(allowed, MathF.Max(0, wall.distance - r - 0.01f));
        }
        return new Vector3(from.X + dir.X * allowed, target.Y, target.Z);
    }

    private void Drain()
    {
        if (bounce <= 0) return;
        bounce -= 0.1f;
        // Float steps of 0.1 can end just beside zero; the snap lands them on exactly 0, where
        // draining stops.
        if (bounce < 0.01f) bounce = 0;
    }

    protected override void OnPhysicsStep()
    {
        var p = gameObject.position;
        if (p.Y >= 500f)
        {
            // A ball at 503 is set back to 500.1; its velocity is left alone.
            float y = Math.Clamp(p.Y, -0.1f, 500.1f);
            gameObject.position = new Vector3(p.X, y, p.Z);
            // a steering move taken at the tick carries the old height: it must not lift the ball back over
            if (steerTarget is Vector3 m) body.MovePosition(new Vector3(m.X, y, m.Z));
        }
        steerTarget = null;
    }

    private IEnumerator MyUpdate()
    {
        yield return new WaitSeconds(0.4f);
        while (true)
        {
            // Marks fall at z 2000, 5000, 8000 and so on. While `spawn` is still up the mark
            // stays, and the next pass tries again.
            if (!TownGeneration.spawn && gameObject.position.Z > nextMark)
            {
                TownGeneration.spawn = true;
                nextMark += 3000;
            }
            StopCheck();
            yield return checkEvery;
        }
    }

    // a wait holds only its length: one instance serves every pass of the loop without garbage
    private static readonly WaitSeconds checkEvery = new(0.4f);

    private void StopCheck()
    {
        float s = body.velocity.Length();
        // Slow is not enough, as a ball can be slow in the air; it must have met the ground too. A
        // goal is left out because its contact has already scheduled GameOverFunc.
        if (s < 8f && pl.grounded && !upgradaion.goalScored && !stopBallMovement)
        {
            ballStopDetected = true;
            stopBallMovement = true;
            pl.grounded = false;
            Debug.Log("In here");
            body.isKinematic = true;
            GameOverFunc();
        }
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.gameObject;
        if (other.tag == "obs")
        {
            if (!isFirstBounce)
            {
                gameObject.Find("Particle System")!.SetActive(false);
                isFirstBounce = true;
            }
            dect = true;
            GetComponent<MeshRenderer>()!.material!.mainTextureOffset = new Vector2(0.1f, 0);
            gameObject.Find("ParticleEffect")!.SetActive(true);
            // Uses the saved upgrade, not the draining `bounce`: at 0.2 each contact keeps 2% of
            // `fspeed`.
            pl.fspeed = pl.fspeed * upgradaion.BOUNCE_COUNT / 10;
            if (!bool_firstVelocity)
            {
                bool_firstVelocity = true;
                // At 0.2 a speed of 50 gives an extra 1; later contacts add 0.2, then 0.04.
                firstVelocity = body.velocity * upgradaion.BOUNCE_COUNT / 10;
            }
            else
            {
                firstVelocity /= 5;
            }
            if ((double)bounce > 0.1) audioS2.PlayOneShot(bounceClip);
            body.AddForce(gameObject.forward * pl.fspeed);
            body.velocity += firstVelocity;
        }

        // Clearing the flag at once keeps a second touch of the post from scoring again.
        if (other.tag == "GoalPost" && isGoal)
        {
            isGoal = false;
            upgradaion.goalScored = true;
            stopBallMovement = true;
            audioS2.PlayOneShot(goalClip);
            var stars = other.parent?.Find("Goal_0");
            StartSequence(ActivateStars(stars));
            Overlay("BG_Text")?.SetActive(true);
            Invoke("DelayInCoins2x", 2f);
            body.velocity = Vector3.Zero;
            StartSequence(DeActivate(stars));
            // Invoked by name, so a rename must change both. The result is ready 2 s after this
            // call, about 3.8 s from the goal, when DeActivate has already hidden the overlays at
            // 3.5 s.
            Invoke("GameOverFunc", 1.8f);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag == "GoalLine")
        {
            isGoal = true;
            Debug.Log("GoalScored");
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.gameObject.tag == "BackWall" && other.gameObject.GetComponent<BoxCollider>() is BoxCollider wall)
            wall.isTrigger = false;
    }

    private SceneObject? Overlay(string child) => scene.Find("Canvas")?.Find(child);

    private IEnumerator ActivateStars(SceneObject? stars)
    {
        yield return new WaitSeconds(0.7f);
        stars?.parent?.Find("Goal_0")?.SetActive(true);
    }

    private IEnumerator DeActivate(SceneObject? stars)
    {
        yield return new WaitSeconds(3.5f);
        stars?.parent?.Find("Goal_0")?.SetActive(false);
        Overlay("BG_Text")?.SetActive(false);
        Overlay("Coin_Image")?.SetActive(false);
    }

    public void DelayInCoins2x() => Overlay("Coin_Image")?.SetActive(true);

    public void GameOverFunc()
    {
        Debug.Log("Stooooooooop");
        body.isKinematic = true;
        pl.sto();
        grounded = false;
        gameover = true;
    }
}
