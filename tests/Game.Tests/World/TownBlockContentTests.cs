using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Physics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.World;

/// <summary>What the ball's rules need from every block variant.</summary>
public class TownBlockContentTests
{
    public static TheoryData<int> Variants()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < TownBlocks.VariantCount; i++) d.Add(i);
        return d;
    }

    private readonly record struct Box(BoxCollider c, Vector3 min, Vector3 max)
    {
        public string tag => c.gameObject.tag;
    }

    private static List<Box> Boxes(SceneObject block)
    {
        var all = new List<BoxCollider>();
        block.GetComponentsInChildren(all);
        return all.Select(c =>
        {
            var centre = c.gameObject.TransformPoint(c.center);
            var half = c.size * c.gameObject.lossyScale / 2;
            return new Box(c, centre - half, centre + half);
        }).ToList();
    }

    [Theory]
    [MemberData(nameof(Variants))]
    public void BlockGivesTheBallGroundGoalsAndAnEnd(int variant)
    {
        using var h = new GameHarness();
        var block = h.scene.Instantiate(TownBlocks.Templates()[variant], Vector3.Zero, Quaternion.Identity);
        Assert.Equal(new Vector3(0, 0, TownBlocks.Length), block.Find("SpawnPos")!.localPosition);
        var boxes = Boxes(block);

        // one ground field under the whole reach of steering, past both ends so blocks overlap at the join
        var ground = boxes.Where(b => b.tag == "obs" && b.max.Y == 0).ToList();
        Assert.Contains(ground, g => g.min.X <= -1500 && g.max.X >= 1500 && g.min.Z < 0 && g.max.Z > TownBlocks.Length);

        // nothing solid (the back wall turns solid once passed) offers a top to rest on unless it is ground, or ground covers it
        foreach (var b in boxes.Where(b => (!b.c.isTrigger || b.tag == "BackWall") && b.tag != "obs"))
            Assert.True(boxes.Any(o => o.tag == "obs" && !o.c.isTrigger && o.min.Y <= b.max.Y + 0.01f && o.max.Y > b.max.Y
                                       && o.min.X <= b.min.X && o.max.X >= b.max.X && o.min.Z <= b.min.Z && o.max.Z >= b.max.Z),
                        $"{b.c.gameObject.name} has an uncovered top at y {b.max.Y}");

        // every goal post has its star effect beside it, a goal line in front and a back wall behind
        var posts = boxes.Where(b => b.tag == "GoalPost").ToList();
        Assert.True(posts.Count >= 3 * 8, "a block carries goals all along it");
        foreach (var post in posts)
        {
            var goal = post.c.gameObject.parent!;
            var stars = goal.Find("Goal_0");
            Assert.NotNull(stars);
            Assert.False(stars!.activeSelf);
            Assert.NotNull(stars.GetComponent<ParticleEmitter>());
            var line = Boxes(goal).Single(b => b.tag == "GoalLine");
            var wall = Boxes(goal).Single(b => b.tag == "BackWall");
            Assert.True(line.c.isTrigger && wall.c.isTrigger);
            Assert.True(line.max.Z <= post.max.Z && wall.min.Z >= line.max.Z);
        }
        // goals stand on both halves of the avenue, none across the kick line where an unsteered ball rolls
        var lines = boxes.Where(b => b.tag == "GoalLine").ToList();
        Assert.Contains(lines, l => l.max.X < 0);
        Assert.Contains(lines, l => l.min.X > 0);
        Assert.DoesNotContain(lines, l => l.min.X < 0 && l.max.X > 0);
    }
}
