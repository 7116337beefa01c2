using System.Numerics;

namespace StreetKick.Game.Tests.World;

/// <summary>Wherever a ricochet throws the ball, there is ground it can come to rest on.</summary>
public sealed class WorldGroundTests
{
    [Theory]
    [InlineData(0f, -3000f)]      // behind the start, past the first block
    [InlineData(0f, 1500f)]       // on the street
    [InlineData(9000f, 1500f)]    // far beyond the towers at the side
    [InlineData(-9000f, 4000f)]
    [InlineData(0f, 40000f)]      // far down the street, where no block stands yet or any more
    public void ThereIsObsGroundUnderEveryPlaceABallCanReach(float dx, float z)
    {
        using var h = new GameHarness();
        h.Frames(2);
        var from = new Vector3(Street.KickLineX + dx, 600f, z);
        Assert.True(h.scene.physics.Raycast(from, -Vector3.UnitY, out var hit, 700f), $"nothing under {from}");
        Assert.Equal("obs", hit.gameObject.tag);
    }
}
