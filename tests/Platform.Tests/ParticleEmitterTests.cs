/*
 * Runs the same two emitters in two hosts, one that draws its frames and one that does not, and
 * steps both in lockstep through the same plays and stops. Only the drawn run may hold particles,
 * yet isPlaying must agree in every frame, since game code may depend on it.
 */
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;

namespace StreetKick.Platform.Tests;

public class ParticleEmitterTests
{
    private sealed class Run
    {
        public readonly HeadlessHost host = new(new EngineOptions { prefs = PreferenceStore.InMemory(), stdout = TextWriter.Null });
        public readonly ParticleEmitter once, endless;

        public Run(bool drawn)
        {
            // Set before the scene loads, because the one-shot plays on creation and its burst is
            // counted before any step.
            host.engine.framesDrawn = drawn;
            once = new ParticleEmitter { burst = 5, ratePerSecond = 30, duration = 0.5f, lifetime = 0.3f, playOnCreate = true };
            endless = new ParticleEmitter { ratePerSecond = 30, lifetime = 0.3f };
            host.engine.AddScene(s => s.Add(new SceneObject("Effects").With(once).With(endless)));
            host.engine.LoadSceneNow(0);
        }
    }

    [Fact]
    public void WhatTheGameReadsOfAnEmitterIsTheSameWhetherOrNotAnythingDrawsIt()
    {
        var drawn = new Run(drawn: true);
        var headless = new Run(drawn: false);
        Assert.Equal(5, drawn.once.particleCount); // the burst, at once
        Assert.Equal(0, headless.once.particleCount);

        var seen = new List<(bool, bool)>[] { new(), new() };
        int mostDrawn = 0;
        for (int frame = 0; frame < 120; frame++)
        {
            // the game starts, stops and restarts effects while they play
            foreach (var r in new[] { drawn, headless })
            {
                if (frame == 10) r.endless.Play();
                if (frame == 50) r.endless.Stop();
                if (frame == 70) { r.once.Play(); r.endless.Play(); }
                r.host.Step();
            }
            // Added once a frame after the step, so the index into seen is the frame number.
            seen[0].Add((drawn.once.isPlaying, drawn.endless.isPlaying));
            seen[1].Add((headless.once.isPlaying, headless.endless.isPlaying));
            mostDrawn = Math.Max(mostDrawn, drawn.endless.particleCount);
            Assert.Equal(0, headless.once.particleCount + headless.endless.particleCount);
        }
        Assert.Equal(seen[0], seen[1]);
        // the one-shot ends 0.5 s after each play, the endless one only when stopped
        Assert.True(seen[0][28].Item1);
        // At 60 steps a second 0.5 s is 30 frames; looking at 28 and 31 leaves room for rounding
        // at the end itself.
        Assert.False(seen[0][31].Item1);
        Assert.True(seen[0][70 + 28].Item1);
        Assert.False(seen[0][70 + 31].Item1);
        Assert.True(seen[0][49].Item2);
        Assert.False(seen[0][60].Item2);
        Assert.True(seen[0][119].Item2);
        // That makes 30 × 0.21 = 6.3 to 30 × 0.3 = 9 alive at once, with some slack either way.
        Assert.InRange(mostDrawn, 5, 12); // 30 a second living 0.21–0.3 s
    }
}
