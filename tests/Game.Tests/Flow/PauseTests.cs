/*
 * Checks that a paused engine freezes game time, physics, timers and the meter while input and the
 * preference store go on working. The pause comes from a direct engine call, from P, from the exit
 * panel on Escape or from opening the stats page. The freeze tests record values once paused, run
 * frames and compare, then resume and check that things move again, so a game that had stopped for
 * good would not pass.
 */
using StreetKick.Game.Tests.Kick;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Game.Tests.Flow;

/// <summary>Pause holds everything of the game's, under it, and only the pause controls answer.</summary>
public class PauseTests
{
    /// <summary>
    /// A timer target that counts its calls, so a test can tell a held timer from one that fired
    /// early or twice.
    /// </summary>
    private sealed class Alarm : Component
    {
        public int rang;
        public void Ring() => rang++;
    }

    [Fact]
    public void APausedFlightStandsStillAndNoTimerRunsUntilThePlayerGoesOn()
    {
        using var f = new KickFixture();
        var engine = f.h.engine;
        f.Tap(0.5f);
        f.Seconds(2.5); // the slow-motion perfect kick is in the air, the follow on
        var ball = f.liveBall!;
        var alarm = f.scene.Add(new SceneObject("Alarm")).AddComponent(new Alarm());
        alarm.Invoke(nameof(Alarm.Ring), 0.2f);

        engine.Pause(PauseReason.Player, true);
        var at = ball.gameObject.position;
        var velocity = f.ballBody.velocity;
        double time = engine.Time.time;
        long frame = engine.Time.frameCount;
        float distance = f.kicker.fdistance;
        f.h.host.Run(300); // five seconds of frames

        Assert.Equal(at, ball.gameObject.position);
        Assert.Equal(velocity, f.ballBody.velocity);
        Assert.Equal(time, engine.Time.time);
        Assert.Equal(frame, engine.Time.frameCount);
        Assert.Equal(distance, f.kicker.fdistance);
        Assert.Equal(0, alarm.rang);
        Assert.True(f.h.Get<PauseScreen>().screen.activeSelf, "the paused frame says so");

        // Space goes on; the flight and the timer pick up where they stood
        f.h.host.input.Tap(Key.Space);
        f.h.host.Run(1);
        Assert.False(engine.paused);
        // Twenty frames are a third of a second at 60 a second, enough for the alarm's 0.2 s, none
        // of which ran off during the pause.
        f.h.host.Run(20);
        Assert.False(f.h.Get<PauseScreen>().screen.activeSelf);
        Assert.NotEqual(at, ball.gameObject.position);
        Assert.Equal(1, alarm.rang);
    }

    [Theory]
    [InlineData(Key.P)]
    [InlineData(Key.Escape)]
    public void PAndTheExitPanelPauseAndTheSameKeyGoesOn(Key key)
    {
        using var h = new GameHarness();
        h.Frames(5);
        var game = h.Get<upgradaion>();
        h.host.input.Tap(key);
        h.Frames(1);
        Assert.True(h.engine.paused);
        // Read only once the pause is on, so the swing of the frames before it doesn't count.
        float meter = game.power;
        h.Frames(30);
        Assert.Equal(meter, game.power); // the meter is held too
        // Each key brings up one panel only: Escape the exit question, P the pause screen.
        Assert.Equal(key == Key.Escape, game.ExitPopUp.activeSelf);
        Assert.Equal(key == Key.P, h.Get<PauseScreen>().screen.activeSelf);

        h.host.input.Tap(key);
        h.Frames(1);
        Assert.False(h.engine.paused);
        Assert.False(game.ExitPopUp.activeSelf);
        h.Frames(2);
        Assert.NotEqual(meter, game.power);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheStatsPageHoldsTheGameWhileOpenAndEscapeClosesItAndGoesOn(bool fromTheExitPanel)
    {
        using var h = new GameHarness();
        h.Frames(5);
        var game = h.Get<upgradaion>();
        var stats = h.Get<StatsPage>();
        // From the exit panel, the page opens over a pause already in force, and a single Escape
        // then has to clear both.
        if (fromTheExitPanel)
        {
            h.host.input.Tap(Key.Escape);
            h.Frames(1);
            Assert.True(game.ExitPopUp.activeSelf);
        }
        stats.Open();
        h.Frames(1);
        Assert.True(stats.isOpen);
        Assert.True(h.engine.paused, "the page covers the game, so the game waits behind it");
        float meter = game.power;
        h.Frames(30);
        Assert.Equal(meter, game.power);

        h.host.input.Tap(Key.Escape);
        h.Frames(1);
        Assert.False(stats.isOpen);
        Assert.False(game.ExitPopUp.activeSelf, "Escape closes the page, it does not open the exit question");
        Assert.False(h.engine.paused);
        h.Frames(2);
        Assert.NotEqual(meter, game.power);
    }

    [Fact]
    public void TheStoreStillFlushesWhileTheGameIsPaused()
    {
        var dir = Directory.CreateTempSubdirectory("streetkick-pause-").FullName;
        try
        {
            // The store and the harness are disposed when the try block ends, before finally
            // deletes their folder. The file is read before that, because closing the store
            // flushes it too and would hide a write missed during the pause.
            using var store = new PreferenceStore(dir, null);
            using var h = new GameHarness(store, dataDir: dir);
            h.Frames(5);
            h.engine.Pause(PauseReason.Player, true);
            store.SetInt("currency", 4321);
            var file = Path.Combine(dir, "prefs.json");
            var until = DateTime.UtcNow.AddSeconds(5);
            // The store writes behind, in real time, so the loop runs frames and sleeps between
            // them. It gives up after 5 s, so a missing write fails the test instead of hanging
            // it.
            while (DateTime.UtcNow < until && !(File.Exists(file) && File.ReadAllText(file).Contains("4321")))
            {
                h.Frames(1);
                Thread.Sleep(20);
            }
            Assert.True(h.engine.paused);
            Assert.Contains("4321", File.ReadAllText(file));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void ATapShorterThanAFrameStillTakesTheShot(Key key)
    {
        using var h = new GameHarness();
        h.Frames(5);
        h.host.input.Tap(key); // down and up again before the frame looks
        h.Frames(1);
        Assert.True(h.Get<upgradaion>().powset);
    }
}
