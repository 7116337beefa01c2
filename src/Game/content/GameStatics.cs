namespace StreetKick.Content;

/// <summary>
/// The game's shared static flags keep their values for the life of the process; a harness that
/// runs several games in one process (tests, benchmarks) puts them back first.
/// </summary>
public static class GameStatics
{
    public static void Reset()
    {
        upgradaion.SPEED_COUNT = 0;
        upgradaion.BOUNCE_COUNT = 0;
        upgradaion.goalScored = false;
        ball.touchingGround = false;
        ball.isGoal = false;
        ball.ballStopDetected = false;
        camsha.perfectshot = false;
        TownGeneration.spawn = false;
        TownGeneration.reset_town = false;
        TownGeneration.generate_clouds = false;
        playermove.perfectoShot = false;
    }
}
