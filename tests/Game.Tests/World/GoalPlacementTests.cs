using StreetKick.Content;
using StreetKick.Platform.Scenes;

namespace StreetKick.Game.Tests.World;

/// <summary>
/// The goals of the game's real street, read off the scene as blocks are made: far enough from the
/// kick spot not to be a trap, close enough together that wherever a kick comes down the goal just
/// behind it pays at least half as much again as the kick's own coins, off the kick line, and
/// somewhere else on every new street.
/// </summary>
public class GoalPlacementTests
{
    private readonly record struct Mouth(float distance, float x);

    /// <summary>Every goal mouth of the street from its first block through <paramref name="blocks"/> more, nearest first.</summary>
    private static List<Mouth> Street(GameHarness h, int blocks)
    {
        var kick = h.Get<player>().Target.position;
        var seen = new Dictionary<SceneObject, Mouth>();
        void Read()
        {
            var lines = new List<SceneObject>();
            h.scene.FindAllWithTag("GoalLine", lines);
            foreach (var l in lines) seen.TryAdd(l, new Mouth(l.position.Z - kick.Z, l.position.X - kick.X));
        }
        Read();
        for (int i = 0; i < blocks; i++)
        {
            TownGeneration.spawn = true;
            h.Seconds(1.05);
            Read();
        }
        return seen.Values.OrderBy(m => m.distance).ToList();
    }

    [Fact]
    public void AGoalNearEveryLandingPaysHalfAsMuchAgainAsTheKick()
    {
        using var h = new GameHarness(seed: 5);
        h.Frames(2);
        var goals = Street(h, 4);
        Assert.True(goals.Count > 20, $"only {goals.Count} goals on 15 km of street");
        Assert.InRange(goals[0].distance, GoalPlan.Nearest - 5, GoalPlan.Nearest + GoalPlan.Gap(GoalPlan.Nearest));
        for (int i = 1; i < goals.Count; i++)
        {
            Assert.InRange(goals[i].distance - goals[i - 1].distance, 50, GoalPlan.LongestGap + 1);
            Assert.True(MathF.Sign(goals[i].x) != MathF.Sign(goals[i - 1].x), $"goals {i - 1} and {i} stand on one side");
        }
        // an unsteered ball rolls down the kick line: no mouth reaches it
        Assert.All(goals, g => Assert.True(MathF.Abs(g.x) - Goal.Width / 2 > Tuning.BallRadius + 1));

        // a kick that would stop at d passes the last goal before d; steered in, it stops there
        // (a few metres on, at the net: the mouth is the stingy count) and the coins double
        for (int level = 1; level <= 10; level++)
            for (float d = goals[0].distance; d < goals[^1].distance; d += 1)
            {
                var behind = goals.Last(g => g.distance <= d);
                int kick = upgradaion.RoundCoins(d, level, goal: false), goal = upgradaion.RoundCoins(behind.distance, level, goal: true);
                Assert.True(goal >= 1.5 * kick, $"level {level}: a kick to {d} m pays {kick}, the goal at {behind.distance} m only {goal}");
            }
    }

    [Fact]
    public void EveryNewStreetShiftsItsGoals()
    {
        using var h = new GameHarness(seed: 5);
        h.Frames(2);
        var town = h.Get<TownGeneration>();
        var firsts = new HashSet<int>();
        for (int round = 0; round < 6; round++)
        {
            var goals = Street(h, 0);
            firsts.Add((int)goals[0].distance);
            town.ResetTown();
            h.Frames(1);
        }
        Assert.True(firsts.Count >= 5, "the first goal stood at " + string.Join(", ", firsts));
    }
}
