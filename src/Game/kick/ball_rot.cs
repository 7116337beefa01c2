using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>Marks the ball's visual and knows its ball; it has no behaviour of its own.</summary>
public sealed class ball_rot : Component
{
    public SceneObject balls = null!;
}
