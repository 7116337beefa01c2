using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// Makes the kick read in the short rest view between the impact and the follow: the impact star
/// bursts and is gone in a blink, so the ball is seen leaving the foot, and the camera's own small
/// shake (armed at every tap) plays at the impact of a kick that is not perfect.
/// </summary>
public sealed class KickMoment : Component
{
    public upgradaion game = null!;
    public camsha shake = null!;
    public SceneObject impactStar = null!;
    public float burstSeconds = 0.16f, burstScale = 1.3f;
    private bool starWasUp;
    private float starAge;

    protected override void OnTick()
    {
        // the star stays active until the follow begins; what it shows is ours
        if (impactStar.activeSelf)
        {
            if (!starWasUp) starAge = 0;
            starAge += Time.deltaTime;
            float t = Math.Clamp(starAge / burstSeconds, 0, 1);
            float s = t < 0.3f ? burstScale * (0.6f + t / 0.3f * 0.4f) : burstScale * (1 - (t - 0.3f) / 0.7f);
            impactStar.localScale = new Vector3(MathF.Max(0, s));
        }
        starWasUp = impactStar.activeSelf;

        // the shake runs while the round's ball lives: it starts with the ball at the impact, not at
        // the tap. A perfect kick has the big shake of its own (and this one would buzz the device
        // every frame of it)
        if (SceneObject.Live(game.pl.balls) && !camsha.perfectshot) shake.shakes();
    }
}
