/*
 * Checks the replay against a second, independent record of the same flight. PlayToResult plays
 * one round while BallProbe notes the ball's position at each physics step, and the recorder's
 * frames and the replayed ball are then compared with those notes index by index. Other tests
 * measure playback speed by how far replay.frame moves over a fixed number of rendered frames: 1×
 * normally, 2× under a held finger, 0.3× around a goal. After a replay the result must stand as it
 * was, with its coins still to be collected once.
 */
using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Round;

/// <summary>The instant replay of the flight that just ended, over a real round.</summary>
public sealed class ReplayTests
{
    /// <summary>Where the ball was at every physics step, seen independently of the recorder.</summary>
    private sealed class BallProbe : Component
    {
        public player kicker = null!;
        public SceneObject prop = null!;
        public readonly List<Vector3> steps = new();
        /// <summary>
        /// While false, steps are not noted, so the aiming time stays out of the list.
        /// </summary>
        public bool on;

        protected override void OnPhysicsStep()
        {
            if (!on) return;
            var b = kicker.balls;
            // Until the kick makes the flying ball, the position comes from the prop at the
            // player's feet. The list therefore covers the run-up as well as the flight.
            steps.Add(SceneObject.Live(b) ? b!.position : prop.position);
        }
    }

    private static void Press(GameHarness h, Key key)
    {
        h.host.input.Hold(key);
        h.Frames(1);
        h.host.input.Lift(key);
        h.Frames(1);
    }

    /// <summary>
    /// Presses and releases finger 3 at the control's place on the screen. The default hold of one
    /// frame counts as a tap on the stop surface, which ends a replay; a long hold there changes
    /// the speed instead.
    /// </summary>
    private static void Tap(GameHarness h, Component control, int holdFrames = 1)
    {
        h.host.input.Press(3, UiSystem.ScreenPointOf(control, h.host.input.screenSize));
        h.Frames(holdFrames);
        h.host.input.Release(3);
        h.Frames(1);
    }

    /// <summary>A round played to its result with the probe watching every step from the tap.</summary>
    private static (upgradaion game, InstantReplay replay, BallProbe probe) PlayToResult(GameHarness h)
    {
        h.Frames(5);
        var game = h.Get<upgradaion>();
        var replay = h.Get<InstantReplay>();
        var probe = new BallProbe { kicker = game.pl, prop = game.pm.ballMovement };
        h.scene.Add(new SceneObject("Probe").With(probe));
        h.Frames(1);
        Assert.False(replay.replayButton.gameObject.activeInHierarchy); // nothing to replay while aiming
        h.host.input.Hold(Key.Space);
        h.Frames(1);
        // Switched on after the frame that saw the key go down, so that steps[0] lines up with
        // frame 0 of the recording. Moving this line could shift every index compared later.
        probe.on = true;
        h.host.input.Lift(Key.Space);
        Assert.True(game.powset);
        Assert.True(h.host.RunUntil(() => game.pl.des, 60 * 60), "the flight did not end within a minute");
        h.Frames(2);
        Assert.True(replay.replayButton.gameObject.activeInHierarchy, "no REPLAY control beside the result");
        return (game, replay, probe);
    }

    [Fact]
    public void TheReplayShowsTheRecordedFlightFrameForFrameThenReturnsToTheResultAndCollectPaysOnce()
    {
        using var h = new GameHarness();
        var (game, replay, probe) = PlayToResult(h);
        var recording = h.Get<FlightRecorder>().last!;
        Assert.True(recording.count > 120, $"only {recording.count} steps recorded");
        Assert.Equal(game.final_distance, recording.finalDistance);
        // the recording holds the steps the probe saw, up to the end of the flight
        for (int i = 0; i < recording.count; i++) Assert.Equal(probe.steps[i], recording[i].ball);
        Assert.True(recording.goalFrame < 0, "this seed's first shot scores no goal"); // so 1× throughout

        var camera = game.cam.gameObject;
        // A tuple compares by value, so one assertion later covers the camera, the coins, the
        // result text and the COLLECT button together.
        var before = (camera.position, camera.rotation, game.dolar, game.CURRENCY, game.resultdis.gameObject.activeSelf, game.colllButt.interactable);
        var liveBall = game.pl.balls!.GetComponent<MeshRenderer>()!;

        Tap(h, replay.replayButton);
        Assert.True(replay.isPlaying);
        Assert.False(liveBall.enabled); // the resting ball gives way to the replayed one
        var seen = new List<int>();
        // The cap of 120 frames beyond the recording's length stops the loop if the replay never
        // ends; the isPlaying check after it then fails instead of the test hanging.
        while (replay.isPlaying && seen.Count < recording.count + 120)
        {
            seen.Add(replay.frame);
            Assert.Equal(recording[replay.frame].ball, replay.replayBall.position);
            Assert.Equal(probe.steps[replay.frame], replay.replayBall.position);
            h.Frames(1);
        }
        Assert.False(replay.isPlaying); // it ends by itself after the last frame
        // A frame may be on show for two rendered frames in a row, so repeats are dropped. What
        // remains must be 0, 1, 2 and so on to count - 1, which fails on a skipped frame or one
        // out of order.
        var played = seen.Distinct().ToList();
        Assert.Equal(Enumerable.Range(0, recording.count).ToList(), played);

        Assert.True(liveBall.enabled);
        Assert.Equal(before, (camera.position, camera.rotation, game.dolar, game.CURRENCY, game.resultdis.gameObject.activeSelf, game.colllButt.interactable));

        // again, ended by a tap partway: the same result, and COLLECT pays once
        h.Frames(1);
        Tap(h, replay.replayButton);
        h.Frames(30);
        Assert.True(replay.isPlaying);
        // Thirty frames at 1× should reach about frame 30; more than 20 is enough to prove that
        // the tap below lands partway through.
        Assert.True(replay.frame > 20);
        Tap(h, replay.stopSurface);
        Assert.False(replay.isPlaying);
        h.Frames(1);
        Assert.Equal(before, (camera.position, camera.rotation, game.dolar, game.CURRENCY, game.resultdis.gameObject.activeSelf, game.colllButt.interactable));
        // A canvas left disabled after the replay would hide part of the result, so each one in
        // the scene is checked.
        Assert.All(h.scene.allComponents.OfType<Canvas>(), c => Assert.True(c.enabled));

        Press(h, Key.Enter);
        Assert.Equal(before.CURRENCY + before.dolar, game.CURRENCY);
        Press(h, Key.Enter);
        Press(h, Key.R); // after the collection there is nothing to replay
        Assert.False(replay.isPlaying);
        Assert.Equal(before.CURRENCY + before.dolar, game.CURRENCY);
        h.Seconds(2);
        Assert.False(game.powset);
        Assert.False(replay.replayButton.gameObject.activeInHierarchy);
    }

    [Fact]
    public void RStartsItAHeldFingerPlaysItTwiceAsFastAndEscapeEndsItWithoutTheExitPanel()
    {
        using var h = new GameHarness();
        var (game, replay, _) = PlayToResult(h);

        Press(h, Key.R);
        Assert.True(replay.isPlaying);
        int at = replay.frame;
        h.Frames(10);
        // Ten rendered frames at 1× move about ten recorded ones; the margin of one allows for
        // rounding at either end.
        Assert.InRange(replay.frame - at, 9, 11); // 1×

        // a held finger speeds it up; lifting it after a long hold goes back to 1× without ending it
        h.host.input.Press(3, UiSystem.ScreenPointOf(replay.stopSurface, h.host.input.screenSize));
        // Two frames let the hold take effect before measuring. The next 30 frames at 2× should
        // then move 60, give or take 2.
        h.Frames(2);
        at = replay.frame;
        h.Frames(30);
        Assert.InRange(replay.frame - at, 58, 62);
        h.host.input.Release(3);
        h.Frames(2);
        Assert.True(replay.isPlaying);

        Press(h, Key.Escape);
        Assert.False(replay.isPlaying);
        Assert.False(game.ExitPopUp.activeSelf);
        Assert.True(game.colllButt.interactable);
    }

    [Fact]
    public void AroundAGoalTheReplaySlowsDownAndShowsTheGoal()
    {
        // this seed's bot scores with its first shot
        using var h = new GameHarness(seed: 5);
        var bot = new AutoPlayer(h.host.input, 1, 5, TextWriter.Null);
        var replay = h.Get<InstantReplay>();
        // Stops at the first moment a replay is available, before the bot's next turn can collect
        // the result. The limit is 3600 frames.
        for (int f = 0; f < 3600 && !replay.available; f++) { bot.BeforeFrame(h.engine); h.host.Step(); }
        // Input the bot still holds would carry over into the replay, where a held finger changes
        // the speed and a tap ends it.
        h.host.input.ReleaseAll();
        var recording = h.Get<FlightRecorder>().last!;
        // The goal must come later than GoalLead frames, or there would be no stretch at normal
        // speed to measure before the slow part.
        Assert.True(recording.goalFrame > InstantReplay.GoalLead, "no goal in the first flight");

        replay.Play();
        while (replay.isPlaying && replay.frame < recording.goalFrame - InstantReplay.GoalLead - 20) h.Frames(1);
        int at = replay.frame;
        // The loop above stops about 20 frames short of the slow part, so these ten at 1× end
        // before it begins.
        h.Frames(10);
        Assert.InRange(replay.frame - at, 9, 11); // 1× before it
        while (replay.frame < recording.goalFrame) h.Frames(1);
        Assert.True(replay.goalBanner.activeSelf);
        at = replay.frame;
        h.Frames(20);
        // Twenty rendered frames at 0.3× move 6 recorded ones, with one either way for rounding.
        Assert.InRange(replay.frame - at, 5, 7); // 0.3× around it
    }
}
