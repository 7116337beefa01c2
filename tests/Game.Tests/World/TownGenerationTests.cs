/*
 * Tests how the street generator adds, drops and resets its blocks. All tests but the last use
 * WorldFixture: Start stops half-way between two passes of the generator's one-second loop, and
 * each Step then runs one pass. The static flag TownGeneration.spawn carries the request: a test
 * or the ball sampler raises it, and the next pass appends a block and clears it. ResetTown takes
 * effect at once, without waiting for a pass, and leaves a pending request standing.
 */
using StreetKick.Content;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Timing;

namespace StreetKick.Game.Tests.World;

public class TownGenerationTests
{
    [Theory]
    // a fresh street keeps two blocks; after a reset the count runs one behind the list, so three
    [InlineData(false, new[] { 2, 2, 2, 2, 2, 2 })]
    [InlineData(true, new[] { 2, 3, 3, 3, 3, 3 })]
    public void BlocksLeftAfterEachServedRequest(bool resetFirst, int[] expected)
    {
        using var w = new WorldFixture();
        w.Start();
        Assert.Single(w.blocks);
        if (resetFirst)
        {
            // Taken before the reset, because afterwards the generator holds only the new street.
            // No frame runs before the asserts, so ResetTown itself must have removed both.
            var old = w.blocks[0];
            var oldClouds = w.town.gameObject.Find("CloudsParent")!;
            w.town.ResetTown();
            Assert.False(old.isAlive);
            Assert.False(oldClouds.isAlive);
            Assert.Single(w.blocks);
            // Zero while one block is already listed. That is why dropping starts one request
            // later: the list grows from 1 to 2 to 3, and only then does each new block push out
            // an old one.
            Assert.Equal(0, w.town.totalCount);
            Assert.Single(w.town.gameObject.children, c => c.name == "CloudsParent");
        }

        // The generator's list forgets dropped blocks, so the test keeps its own record to check
        // them at the end.
        var made = new List<SceneObject>(w.blocks);
        var starts = new List<float> { w.blocks[0].position.Z };
        var counts = new List<int>();
        foreach (var _ in expected)
        {
            TownGeneration.spawn = true;
            w.Step();
            Assert.False(TownGeneration.spawn);
            counts.Add(w.blocks.Count);
            made.Add(w.blocks[^1]);
            starts.Add(w.blocks[^1].position.Z);
        }
        Assert.Equal(expected, counts);

        // each block starts where the one before it ends; the dropped ones are gone with their clouds
        for (int i = 1; i < starts.Count; i++)
            Assert.Equal(starts[i - 1] + 3000, starts[i], 3);
        // The first start is read after any reset, so this also shows that a reset street begins
        // at the origin again.
        Assert.Equal(WorldContent.TownOrigin.Z, starts[0], 3);
        // Seven blocks were made, the first and six on request. The last two must be left on a
        // fresh street, the last three after a reset, in the order they were made.
        Assert.Equal(made.TakeLast(expected[^1]), w.blocks);
        foreach (var gone in made.SkipLast(expected[^1]))
        {
            Assert.False(gone.isAlive);
            Assert.All(gone.children, c => Assert.False(c.isAlive));
        }
        Assert.All(w.blocks, b => Assert.Same(w.town.gameObject, b.parent));
    }

    [Fact]
    public void AStreetThrownAwayIsMemoryToGiveBack()
    {
        using var w = new WorldFixture();
        w.h.engine.releasesMemory = true;
        w.Start();
        // A baseline, so that releases made during start-up don't count. The step that follows has
        // no request and must add none.
        int released = w.h.engine.memoryReleases;
        w.Step();
        Assert.Equal(released, w.h.engine.memoryReleases);
        w.town.ResetTown();
        w.h.Frames(1);
        Assert.Equal(released + 1, w.h.engine.memoryReleases);
    }

    [Fact]
    public void RequestPendingAtResetIsServedByTheNextStep()
    {
        using var w = new WorldFixture();
        w.Start();
        TownGeneration.spawn = true;
        w.town.ResetTown();
        Assert.Single(w.blocks);
        Assert.True(TownGeneration.spawn);
        w.Step();
        Assert.False(TownGeneration.spawn);
        Assert.Equal(2, w.blocks.Count);
        Assert.Equal(WorldContent.TownOrigin.Z + 3000, w.blocks[1].position.Z, 3);
    }

    /// <summary>
    /// The ball's side of the handshake, as the ball samples it: every 0.4 s, a request when none
    /// is pending and the ball is past its mark, which then moves 3000 further.
    /// </summary>
    private sealed class BallSampler : Component
    {
        /// <summary>
        /// Each mark lies 800 m before the start of the block it asks for: 2000 for the block at
        /// 2800, 5000 for the one at 5800.
        /// </summary>
        public float nextMark = 2000;
        public readonly List<float> requestedAt = new();

        protected override void OnFirstFrame() => StartSequence(nameof(Sample));

        private System.Collections.IEnumerator Sample()
        {
            yield return new WaitSeconds(0.4f);
            while (true)
            {
                // The flag can hold only one request. Raising it again while it is up would move
                // the mark on without getting a second block.
                if (!TownGeneration.spawn && gameObject.position.Z > nextMark)
                {
                    TownGeneration.spawn = true;
                    requestedAt.Add(nextMark);
                    nextMark += 3000;
                }
                yield return new WaitSeconds(0.4f);
            }
        }
    }

    [Fact]
    public void TwoMarksPassedWithinOneSecondAreServedOnePerStep()
    {
        var sampler = new BallSampler();
        SceneObject? ballObject = null;
        using var w = new WorldFixture(extra: s => ballObject = s.Add(new SceneObject("Ball").At(new(Street.KickLineX, 1, 60)).With(sampler)));
        w.Start();
        ballObject!.position = new(Street.KickLineX, 1, 5500); // past 2000 and 5000 at once
        // the first step serves the 2000 mark; only then may the ball ask for the 5000 one
        w.Step();
        Assert.Equal(2, w.blocks.Count);
        Assert.Equal(2800, w.blocks[^1].position.Z, 3);
        // Samples fall at about 0.8 s and 1.2 s, with the generator's pass at about 1 s between
        // them. The first asks for 2000, the pass serves it, and the second asks for 5000, so the
        // flag is up again when the step ends.
        Assert.Equal(new[] { 2000f, 5000f }, sampler.requestedAt);
        Assert.True(TownGeneration.spawn);

        w.Step();
        Assert.Equal(5800, w.blocks[^1].position.Z, 3);
        Assert.Equal(2, w.blocks.Count);
        Assert.False(TownGeneration.spawn);

        w.Step();
        w.Step();
        // The ball stays at 5500, short of the 8000 mark, so two more steps bring no request and
        // no block.
        Assert.Equal(8000, sampler.nextMark);
        Assert.Equal(5800, w.blocks[^1].position.Z, 3);
        Assert.False(TownGeneration.spawn);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void EveryBlockIsACopyOfOneTemplate(int templates)
    {
        var blocks = Enumerable.Range(0, templates).Select(i => WorldFixture.Block("Block" + i)).ToArray();
        using var w = new WorldFixture(seed: 7, blocks: blocks);
        w.Start();
        var names = new List<string> { w.blocks[0].name };
        // Each round gives six requested blocks and one from the reset, so with the first there
        // are 1 + 4 × 7 = 29 names. The seed is fixed, so whether each template turns up does not
        // vary from run to run.
        for (int round = 0; round < 4; round++)
        {
            for (int i = 0; i < 6; i++)
            {
                TownGeneration.spawn = true;
                w.Step();
                names.Add(w.blocks[^1].name);
            }
            w.town.ResetTown();
            names.Add(w.blocks[0].name);
        }
        // every pick is one of the templates, and over many picks each of them turns up
        Assert.All(names, n => Assert.Contains(n, blocks.Select(b => b.name)));
        Assert.Equal(blocks.Select(b => b.name).OrderBy(n => n), names.Distinct().OrderBy(n => n));
    }

    [Fact]
    public void GameStreetStartsBehindTheKickSpotAndHasThreeVariants()
    {
        using var h = new GameHarness();
        h.Frames(1);
        var town = h.Get<TownGeneration>();
        Assert.Same(h.scene.Find("TerrainParent"), town.gameObject);
        Assert.True(town.prefab_town.Length >= 3);
        var first = Assert.Single(town.list_terrain);
        Assert.True(first.position.Z < 60 && first.position.Z > -500);
        Assert.Equal(first.position.Z + 3000, first.Find("SpawnPos")!.position.Z, 3);
    }
}
