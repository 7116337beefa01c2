using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The flying ball: steering, gravity, bounciness, ground probe, contacts, goal and stop.</summary>
public sealed class ball : Component
{
    public bool grounded;
    public static bool touchingGround;
    public static bool isGoal;
    public bool gameover;
    public static bool ballStopDetected;
}
