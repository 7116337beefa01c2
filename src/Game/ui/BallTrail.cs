/*
 * Keeps the emitter on the round's ball during the flight phase, and stops it once the ball is
 * gone or its gameover is set.
 */
using StreetKick.Platform.Particles;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>A fading trail behind the ball in flight, from the foot on.</summary>
public sealed class BallTrail : Component
{
    public upgradaion game = null!;
    public ParticleEmitter trail = null!;

    protected override void OnTick()
    {
        // Live is tested before balls is dereferenced, since there may be no ball.
        bool flying = game.phase == RoundPhase.Flight && SceneObject.Live(game.pl.balls) && !game.pl.balls!.GetComponent<ball>()!.gameover;
        if (flying)
        {
            gameObject.position = game.pl.balls!.position;
            if (!trail.isPlaying) trail.Play();
        }
        else if (trail.isPlaying) trail.Stop();
    }
}
