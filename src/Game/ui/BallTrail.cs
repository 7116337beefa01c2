using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>A fading trail behind the ball in flight.</summary>
public sealed class BallTrail : Component
{
    public player kicker = null!;
    public ParticleEmitter trail = null!;

    protected override void OnTick()
    {
        var ball = kicker.balls;
        bool flying = SceneObject.Live(ball) && kicker.cs.follow && !kicker.des;
        if (flying)
        {
            gameObject.position = ball!.position;
            if (!trail.isPlaying) trail.Play();
        }
        else if (trail.isPlaying) trail.Stop();
    }
}
