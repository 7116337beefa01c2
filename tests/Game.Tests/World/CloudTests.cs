using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.World;

public class CloudTests
{
    private static List<SceneObject> CloudsOf(SceneObject block) => block.children.Where(c => c.GetComponent<cloudmove>() is not null).ToList();

    [Fact]
    public void CloudPositionsAreWholeNumbersInsideTheirRanges()
    {
        var all = new List<Vector3>();
        foreach (int seed in new[] { 1, 2, 3 })
        {
            using var w = new WorldFixture(seed: seed);
            w.Start();
            for (int reset = 0; reset < 50; reset++)
            {
                // read before their first tick, while they still sit where they were put
                w.town.ResetTown();
                var clouds = CloudsOf(w.blocks[0]);
                Assert.Equal(20, clouds.Count);
                all.AddRange(clouds.Select(c => c.localPosition));
            }
        }
        Assert.All(all, p =>
        {
            Assert.Equal(MathF.Round(p.X), p.X);
            Assert.Equal(MathF.Round(p.Y), p.Y);
            Assert.Equal(MathF.Round(p.Z), p.Z);
        });
        // the lower bounds are reached, the upper ones never: 3000 draws cover the 150 heights
        Assert.Equal(150, all.Min(p => p.Y));
        Assert.Equal(299, all.Max(p => p.Y));
        Assert.InRange(all.Min(p => p.X), -700, -690);
        Assert.InRange(all.Max(p => p.X), 690, 699);
        Assert.InRange(all.Min(p => p.Z), 0, 20);
        Assert.InRange(all.Max(p => p.Z), 2980, 2999);
    }

    [Fact]
    public void CloudsFollowTheGeneratorsDrawsInOrder()
    {
        using var w = new WorldFixture(seed: 42);
        w.h.engine.framesDrawn = true; // as in the window: the clouds drift
        w.Start();
        // the same seed replayed: template pick, then x, y, z for each of the 20 clouds
        var rng = new StreetKick.Platform.Services.GameRandom(42);
        Assert.Equal("Block" + "ABC"[rng.Range(0, 3)], w.blocks[0].name);
        var expected = Enumerable.Range(0, 20).Select(_ =>
        {
            int x = rng.Range(-700, 700), y = rng.Range(150, 300), z = rng.Range(0, 3000);
            return new Vector3(x, y, z);
        }).ToList();
        // clouds drift from their first tick; undo the drift of the frames run so far
        float drift = 10f * (float)w.h.engine.Time.time;
        var got = CloudsOf(w.blocks[0]).Select(c => c.localPosition + new Vector3(drift, 0, 0)).ToList();
        Assert.Equal(expected.Count, got.Count);
        for (int i = 0; i < got.Count; i++)
        {
            Assert.Equal(expected[i].X, got[i].X, 1);
            Assert.Equal(expected[i].Y, got[i].Y);
            Assert.Equal(expected[i].Z, got[i].Z);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // headless: nothing draws the drift, but the cloud still goes when it would
    public void CloudOnALongLivedBlockDriftsWhileDrawnAndIsGoneAfterFiftySeconds(bool drawn)
    {
        using var w = new WorldFixture();
        w.h.engine.framesDrawn = drawn;
        float speed = drawn ? 10f : 0f;
        w.h.Frames(1);
        double born = w.h.engine.Time.time;
        var block = w.blocks[0];
        var cloud = CloudsOf(block)[0];
        var start = cloud.localPosition;
        w.h.Frames(1);
        Assert.Equal(start.X - speed * (float)(w.h.engine.Time.time - born), cloud.localPosition.X, 0.001);

        w.h.Seconds(10);
        // 10 m for each second of game time (the move goes through world x near 14500, where a float
        // step is a millimetre, so the sum of 600 small moves wanders by a few tenths)
        Assert.Equal(start.X - speed * (float)(w.h.engine.Time.time - born), cloud.localPosition.X, 1.0);
        if (!drawn) Assert.Equal(start.X, cloud.localPosition.X);
        Assert.Equal(start.Y, cloud.localPosition.Y);
        Assert.Equal(start.Z, cloud.localPosition.Z);

        w.h.Seconds(born + 49.9 - w.h.engine.Time.time);
        Assert.True(cloud.isAlive);
        w.h.Seconds(0.2);
        Assert.False(cloud.isAlive);
        Assert.Empty(CloudsOf(block));
        Assert.True(block.isAlive);
        Assert.Same(block, Assert.Single(w.blocks));
    }
}
