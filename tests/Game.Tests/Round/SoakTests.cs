using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Round;

/// <summary>Many autoplayed rounds in one game from a fresh save: nothing piles up and the save keeps up.</summary>
public sealed class SoakTests
{
    [Theory]
    [InlineData(100)]
    public void RoundsInARowAllEndLeaveNoObjectsBehindAndTheSaveMatchesTheGame(int rounds)
    {
        using var temp = new TempDir("soak");
        var dir = temp.path;
        var report = new StringWriter();
        using var store = new PreferenceStore(dir, null);
        using var h = new GameHarness(store, seed: 7, dataDir: dir);
        var bot = new AutoPlayer(h.host.input, rounds, seed: 7, report);
        var game = h.Get<upgradaion>();
        int objectsAfter10 = -1, componentsAfter10 = -1;
        while (!bot.done && bot.failure is null)
        {
            bot.BeforeFrame(h.engine);
            h.host.Step();
            // counted at the same moment of a round: the frame its end is seen
            if (objectsAfter10 < 0 && bot.roundsPlayed == 10)
                (objectsAfter10, componentsAfter10) = (h.scene.CountObjects(), h.scene.allComponents.Count);
        }
        var atEnd = (h.scene.CountObjects(), h.scene.allComponents.Count);
        Assert.True(bot.failure is null, $"{bot.failure}\n{report}");
        Assert.Equal(rounds, bot.roundsPlayed);
        Assert.True(bot.longestRound < AutoPlayer.StuckAfter);

        // the street's blocks differ by a few objects; one object left behind a round would add up to dozens
        Assert.InRange(atEnd.Item1, objectsAfter10 - 20, objectsAfter10 + 20);
        Assert.InRange(atEnd.Item2, componentsAfter10 - 20, componentsAfter10 + 20);

        h.Frames(2); // the aiming tick stores the live balance

        store.Flush();
        using var reread = new PreferenceStore(dir, null, background: false);
        Assert.Equal(
            (game.CURRENCY, game.strengthtn, game.speedn, game.bouncingn, game.exno, (int)game.highest),
            (reread.GetInt("currency"), reread.GetInt("strength"), reread.GetInt("speed"), reread.GetInt("bounce"), reread.GetInt("bonus"), reread.GetInt("h_text")));
    }
}
