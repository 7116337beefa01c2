using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Round;

/// <summary>Whole rounds played by the autoplay bot through the scripted input, as a player would.</summary>
public sealed class AutoplayTests
{
    [Fact]
    public void TwentyRoundsFromAFreshSaveAllEndAndTheCoinsAddUpAndSurviveARestart()
    {
        using var temp = new TempDir("autoplay");
        var dir = temp.path;
        var report = new StringWriter();
        int currency, strength, speed, bounce, bonus, req1, req2, req3, goal, best;
        using (var store = new PreferenceStore(dir, null))
        using (var h = new GameHarness(store, seed: 11, dataDir: dir))
        {
            var bot = new AutoPlayer(h.host.input, 20, seed: 11, report);
            var game = h.Get<upgradaion>();
            h.Frames(2);
            int last = game.CURRENCY;
            long earned = 0, spent = 0;
            int[] prices = { game.req1, game.req2, game.req3, game.req4 };
            var objectsAtRoundStart = new List<(string street, int objects)>();
            int roundsSeen = 0;
            for (int frame = 0; frame < 20 * 60 * 60 && !bot.done && bot.failure is null; frame++)
            {
                bot.BeforeFrame(h.engine);
                h.host.Step();
                int now = game.CURRENCY;
                if (now > last)
                {
                    // coins only come in at a collection, exactly what the result showed
                    Assert.Equal(game.dolar, now - last);
                    earned += now - last;
                }
                else if (now < last)
                {
                    Assert.Contains(last - now, prices);
                    spent += last - now;
                }
                last = now;
                prices = new[] { game.req1, game.req2, game.req3, game.req4 };

                // exactly one ball while a round is in play; none left over between rounds
                int balls = CountNamed(h.scene, "ball1");
                Assert.True(balls == (game.powset && SceneObject.Live(game.pl.balls) ? 1 : 0), $"{balls} balls in the scene");
                if (bot.roundsPlayed != roundsSeen)
                {
                    roundsSeen = bot.roundsPlayed;
                    // each street's goals shift along it, so a block may hold one goal more or less
                    string street = string.Join("+", h.Get<TownGeneration>().list_terrain.Select(b => b.name));
                    objectsAtRoundStart.Add((street, h.scene.CountObjects() - CountNamed(h.scene, "Goal") * GoalObjects));
                }
            }

            Assert.Null(bot.failure);
            Assert.True(bot.done, $"only {bot.roundsPlayed} rounds ended:\n{report}");
            Assert.Equal(earned, bot.coinsEarned);
            Assert.Equal(earned - spent, game.CURRENCY);
            Assert.True(spent > 0, "the bot never bought an upgrade");
            // nothing piles up from round to round: the street is rebuilt each time, so the same
            // street (its blocks are random variants) holds the same objects, goals aside
            foreach (var same in objectsAtRoundStart.GroupBy(r => r.street))
                Assert.True(same.Max(r => r.objects) - same.Min(r => r.objects) <= 2,
                    "objects at the start of each round: " + string.Join(", ", objectsAtRoundStart));
            Assert.Equal(20, report.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

            h.Frames(2); // the aiming tick stores the live balance
            (currency, strength, speed, bounce, bonus) = (game.CURRENCY, game.strengthtn, game.speedn, game.bouncingn, game.exno);
            (req1, req2, req3, goal, best) = (game.req1, game.req2, game.req3, game.tdisreq, (int)game.highest);
        }

        using (var store = new PreferenceStore(dir, null))
        using (var h = new GameHarness(store, seed: 12, dataDir: dir))
        {
            h.Frames(2);
            var game = h.Get<upgradaion>();
            Assert.Equal((currency, strength, speed, bounce, bonus), (game.CURRENCY, game.strengthtn, game.speedn, game.bouncingn, game.exno));
            Assert.Equal((req1, req2, req3, goal, best), (game.req1, game.req2, game.req3, game.tdisreq, (int)game.highest));
        }
    }

    /// <summary>Objects in one goal: its root and everything under it.</summary>
    private static readonly int GoalObjects = Descendants(StreetKick.Content.Goal.Build("Goal", default)) + 1;

    private static int Descendants(SceneObject o) => o.children.Sum(c => 1 + Descendants(c));

    private static int CountNamed(Scene scene, string name)
    {
        int n = 0;
        foreach (var r in scene.roots) n += Count(r);
        return n;
        int Count(SceneObject o)
        {
            int c = o.name == name && o.isAlive ? 1 : 0;
            foreach (var ch in o.children) c += Count(ch);
            return c;
        }
    }
}
