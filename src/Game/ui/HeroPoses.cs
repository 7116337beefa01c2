using StreetKick.Platform.Animation;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// The hero's poses. Rest: a light idle sway. "perfect": the kick — wind-up, a swing of the
/// right leg that meets the ball at <see cref="ImpactTime"/>, a follow-through, then back to
/// rest once the parameter clears. "shop": a proud pose with one arm up. Angles are pitch about
/// the limb's hip or shoulder (positive swings the limb forward, toward the figure's −z front).
/// </summary>
public sealed class HeroPoses : IAnimationController
{
    /// <summary>Seconds from the start of the kick to the foot meeting the ball.</summary>
    public const float ImpactTime = 0.8f;

    /// <summary>Leg pitch at which the right foot reaches the resting ball in front of the hero.</summary>
    public const float ImpactLegPitch = 45f;

    private readonly HeroRig rig;
    private float clock, kickTime = -1, blend;

    public HeroPoses(HeroRig rig) { this.rig = rig; }

    /// <summary>Game seconds since the kick began, or −1 when not kicking.</summary>
    public float kickClock => kickTime;

    public void Update(Animator animator, float dt)
    {
        clock += dt;
        bool kicking = animator.GetBool("perfect");
        bool shop = animator.GetBool("shop");
        if (kicking) kickTime = kickTime < 0 ? 0 : kickTime + dt;
        else if (kickTime >= 0) { kickTime = -1; blend = 1; }
        blend = MathF.Max(0, blend - dt * 2.5f);

        Pose target = kicking ? Kick(kickTime) : shop ? Shop(clock) : Rest(clock);
        // after a kick the limbs ease back instead of snapping
        if (!kicking && blend > 0) target = Pose.Lerp(target, last, blend);
        last = target;
        Apply(target);
    }

    private Pose last = new(0, 0, 0, 0, 0, 0);

    /// <summary><paramref name="armRIn"/> turns the right arm in toward the body, against the spread.</summary>
    private readonly record struct Pose(float legR, float legL, float armR, float armL, float lean, float armSpread, float armRIn = 0)
    {
        public static Pose Lerp(Pose a, Pose b, float t) => new(
            a.legR + (b.legR - a.legR) * t, a.legL + (b.legL - a.legL) * t, a.armR + (b.armR - a.armR) * t,
            a.armL + (b.armL - a.armL) * t, a.lean + (b.lean - a.lean) * t, a.armSpread + (b.armSpread - a.armSpread) * t,
            a.armRIn + (b.armRIn - a.armRIn) * t);
    }

    // at rest the right hand sits at the small of the back: hanging at the side, the rest camera
    // saw it over the ball beside the hero, as if it went through it
    private const float RestRightArmBack = 16f, RestRightArmIn = 22f;

    private static Pose Rest(float t)
    {
        float sway = MathF.Sin(t * 2.2f) * 3f;
        return new Pose(0, 0, sway - RestRightArmBack, -sway, 0, 8, RestRightArmIn);
    }

    private static Pose Shop(float t)
    {
        float wave = MathF.Sin(t * 6f) * 12f;
        return new Pose(0, 0, 160 + wave, -10, -4, 20);
    }

    /// <summary>The kick at <paramref name="t"/> seconds: wind-up to 0.5 s, swing to impact at 0.8 s, follow-through.</summary>
    private static Pose Kick(float t)
    {
        const float windUp = 0.5f;
        float leg;
        if (t < windUp) leg = Ease(t / windUp) * -55f;
        else if (t < ImpactTime) leg = -55f + Ease((t - windUp) / (ImpactTime - windUp)) * (ImpactLegPitch + 55f);
        else leg = ImpactLegPitch + Ease(MathF.Min(1, (t - ImpactTime) / 0.25f)) * 40f;
        // arms counter the leg, the body leans back into the swing
        float swing = Math.Clamp(leg / 90f, -1, 1);
        return new Pose(leg, -swing * 12f, -swing * 45f, swing * 35f, -MathF.Max(0, swing) * 10f, 30);
    }

    private static float Ease(float x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }

    private void Apply(Pose p)
    {
        rig.legR.localRotation = MathUtil.Euler(p.legR, 0, 0);
        rig.legL.localRotation = MathUtil.Euler(p.legL, 0, 0);
        // arms swing forward and back and open a little away from the body (right is −x)
        rig.armR.localRotation = MathUtil.Euler(p.armR, 0, p.armRIn - p.armSpread);
        rig.armL.localRotation = MathUtil.Euler(p.armL, 0, p.armSpread);
        rig.body.localRotation = MathUtil.Euler(p.lean, 0, 0);
    }
}
