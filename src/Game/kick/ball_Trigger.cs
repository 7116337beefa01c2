using StreetKick.Platform.Physics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The ball's ground-overlap volume: tells the ball while it is in the ground.</summary>
public sealed class ball_Trigger : Component
{
    public ball balls = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.gameObject.tag is "obs" or "obsc") balls.grounded = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        // leaving "obsc" ground does not count as leaving the ground
        if (other.gameObject.tag == "obs") balls.grounded = false;
    }
}
