using StreetKick.Platform.Animation;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The resting ball prop's little tremble while the boot comes through (its animator runs only during a kick).</summary>
public sealed class BallPropPoses : IAnimationController
{
    private float t;

    public void Update(Animator animator, float dt)
    {
        t += dt;
        animator.gameObject.localRotation = MathUtil.Euler(MathF.Sin(t * 25f) * 4f, 0, MathF.Cos(t * 19f) * 3f);
    }
}
