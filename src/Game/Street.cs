namespace StreetKick;

/// <summary>Where the street lies in the world.</summary>
public static class Street
{
    /// <summary>
    /// The x of the line the ball is kicked along: the kick spot, the rest camera, the menu view
    /// and the town's origin all stand on it. Far from 0, where the scene was first laid out, so
    /// the physics runs at the float precision the game has always had.
    /// </summary>
    public const float KickLineX = 15151.6f;
}
