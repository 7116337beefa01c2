using System.Collections;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Timing;

namespace StreetKick.Platform.Tests;

/// <summary>A sequence that was waiting when its component died is let go, not kept for ever.</summary>
public sealed class SequenceLifetimeTests
{
    private sealed class Looper : Component
    {
        public IEnumerator Loop()
        {
            while (true) yield return new WaitSeconds(0.4f);
        }
        public IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }
    }

    [Theory]
    [InlineData(nameof(Looper.Loop))]
    [InlineData(nameof(Looper.EveryFrame))]
    public void DestroyingTheOwnerReleasesItsWaitingSequence(string routine)
    {
        SceneObject? holder = null;
        using var w = new TestWorld(s => holder = s.Add(new SceneObject("looper").With(new Looper())));
        w.Frames(1);
        var looper = holder!.GetComponent<Looper>()!;
        looper.StartSequence(routine);
        w.Frames(30);
        Assert.Equal(1, w.scene.scheduler.runningCount);

        w.scene.Destroy(holder);
        w.Frames(30); // past the next wait, when the dead owner's entry comes due
        Assert.Equal(0, w.scene.scheduler.runningCount);
    }
}
