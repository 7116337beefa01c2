/*
 * Loads the game scene, runs 30 frames and looks up two things in it.
 */
namespace StreetKick.Game.Tests;

public class SmokeTests
{
    [Fact]
    public void GameSceneLoadsAndRuns()
    {
        using var h = new GameHarness();
        h.Frames(30);
        Assert.NotNull(h.scene.Find("TerrainParent"));
        Assert.NotNull(h.scene.mainCamera);
    }
}
