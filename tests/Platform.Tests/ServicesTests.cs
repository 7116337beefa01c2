/*
 * Puts the camera shaker, ads, random numbers, vibration, log and data folder through short runs
 * in which the test decides how time passes. The ad and vibration tests hand over a lambda that
 * reads a local now, so waiting is just an assignment. The shaker tests step by a sixtieth of a
 * second, and the touch test runs a whole TestWorld, where seconds pass as frames. The data folder
 * test changes an environment variable of the process and has to put it back.
 */
using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;
using StreetKick.Platform.UI;
using static StreetKick.Platform.Scenes.SceneBuild;

namespace StreetKick.Platform.Tests;

public class ServicesTests
{
    /// <summary>
    /// With fades of 0.2 and 0.5 the strength climbs as age / 0.2, then falls as 1 - (age - 0.2) /
    /// 0.5, so age 0.45 gives 1 - 0.25 / 0.5 = 0.5. The last two rows cover fades of zero length,
    /// where a plain division would have zero below the line.
    /// </summary>
    public static TheoryData<float, float, float, float> EnvelopeCases => new()
    {
        // age, fade in, fade out, strength
        { -0.1f, 0.2f, 0.5f, 0f }, { 0f, 0.2f, 0.5f, 0f }, { 0.1f, 0.2f, 0.5f, 0.5f }, { 0.2f, 0.2f, 0.5f, 1f },
        { 0.45f, 0.2f, 0.5f, 0.5f }, { 0.7f, 0.2f, 0.5f, 0f }, { 2f, 0.2f, 0.5f, 0f }, { 0f, 0f, 0.5f, 1f }, { 0.5f, 0f, 0f, 0f },
    };

    [Theory, MemberData(nameof(EnvelopeCases))]
    public void TheShakeEnvelopeFadesInThenOut(float age, float fadeIn, float fadeOut, float strength) =>
        Assert.Equal(strength, CameraShaker.Envelope(age, fadeIn, fadeOut), 1e-5f);

    [Fact]
    public void AShakeIsZeroBeforePeaksBetweenAndZeroAfterFadeInPlusFadeOut()
    {
        var shaker = new CameraShaker();
        for (int i = 0; i < 10; i++) shaker.Update(1f / 60f);
        Assert.Equal(Vector3.Zero, shaker.positionOffset);
        shaker.ShakeOnce(4f, 10f, 0.1f, 0.5f);
        float peak = 0, early = 0, late = 0;
        // The 36 steps add up to the 0.1 s fade in plus the 0.5 s fade out. Rounding can leave
        // that sum a hair short of the end, so one more update follows the loop before an exact
        // zero is asserted.
        for (int i = 1; i <= 36; i++) // 0.6 s
        {
            shaker.Update(1f / 60f);
            float m = shaker.positionOffset.Length();
            peak = MathF.Max(peak, m);
            // Steps 1 and 2 reach 0.033 s, a third of the fade in. Steps 33 to 35 start at 0.55 s,
            // where the envelope is down to 1 - 0.45 / 0.5 = 0.1.
            if (i <= 2) early = MathF.Max(early, m);
            if (i >= 33 && i < 36) late = MathF.Max(late, m);
        }
        Assert.True(peak > 0.2f, $"peak {peak}");
        Assert.True(early < peak && late < peak * 0.5f);
        shaker.Update(1f / 60f);
        Assert.Equal(Vector3.Zero, shaker.positionOffset);
        Assert.Equal(Vector3.Zero, shaker.rotationOffset);
        Assert.Equal(0, shaker.activeShakes);
    }

    [Fact]
    public void DisablingTheShakerStopsItAtOnceAndIgnoresShakesWhileOff()
    {
        var shaker = new CameraShaker();
        shaker.ShakeOnce(4f, 10f, 0.1f, 2f);
        // Ten frames are about 0.17 s, past the fade in but far from the end at 2.1 s, so a zero
        // offset after this can only come from switching off.
        for (int i = 0; i < 10; i++) shaker.Update(1f / 60f);
        Assert.NotEqual(Vector3.Zero, shaker.positionOffset);
        shaker.SetEnabled(false);
        Assert.Equal(Vector3.Zero, shaker.positionOffset);
        // A shake asked for while off must be dropped, not saved up: the count is still 0 after
        // the shaker is switched on again.
        shaker.ShakeOnce(4f, 10f, 0.1f, 2f);
        shaker.Update(1f / 60f);
        Assert.Equal(Vector3.Zero, shaker.positionOffset);
        shaker.SetEnabled(true);
        shaker.Update(1f / 60f);
        Assert.Equal(0, shaker.activeShakes);
    }

    [Fact]
    public void AnInterstitialLoadsAfterTheDelayShowsFullScreenAndClosesOnlyAfterTheCountdown()
    {
        double now = 0;
        var ads = new AdService(() => now) { fillRate = 1 };
        // An ad cannot be created before Initialize; the order of these calls is part of the
        // contract.
        Assert.Throws<InvalidOperationException>(() => ads.CreateInterstitial("unit"));
        ads.Initialize("app");
        var ad = ads.CreateInterstitial("unit");
        Assert.False(ad.IsLoaded());
        ad.LoadAd(new AdRequest.Builder().Build());
        // Ten milliseconds short of the delay is still not loaded, while the delay itself already
        // counts as loaded.
        now = ads.loadDelay - 0.01;
        Assert.False(ad.IsLoaded());
        ad.Show(); // not loaded: nothing
        Assert.Null(ads.showing);
        now = ads.loadDelay;
        Assert.True(ad.IsLoaded());
        ad.Show();
        Assert.Same(ad, ads.showing);
        Assert.False(ad.IsLoaded()); // shown once
        // The countdown runs from Show. Until it is over, Close returns false and leaves the ad
        // up.
        now += ads.closeDelay - 0.01;
        Assert.False(ads.Close());
        Assert.Same(ad, ads.showing);
        now += 0.01;
        Assert.True(ads.Close());
        Assert.Null(ads.showing);
        Assert.Equal(1, ads.adsShown);
    }

    [Fact]
    public void AFillRateOfZeroNeverLoads()
    {
        double now = 0;
        var ads = new AdService(() => now) { fillRate = 0 };
        ads.Initialize("app");
        // Twenty fresh ads, because a single failed load could also be luck if a rate of zero were
        // treated as a small chance.
        for (int i = 0; i < 20; i++)
        {
            var ad = ads.CreateInterstitial("unit");
            ad.LoadAd(new AdRequest.Builder().Build());
            now += 100;
            Assert.False(ad.IsLoaded());
        }
    }

    [Fact]
    public void AShownAdTakesEveryTouchItsCloseControlWorksAfterTheCountdown()
    {
        var clicks = 0;
        var button = new Button();
        button.AddListener(() => clicks++);
        using var w = new TestWorld(s => s.Add(Obj("Canvas").With(new Canvas()).WithChildren(
            Obj("b").With(new RectTransform(new(0.5f, 0.5f), default, new(400, 400))).With(button))));
        var ads = w.engine.Ads;
        ads.fillRate = 1;
        ads.Initialize("app");
        var ad = ads.CreateInterstitial("unit");
        ad.LoadAd(new AdRequest.Builder().Build());
        // This clock moves with the world's frames, so the delay has to be run through; the extra
        // 0.05 s is three frames of margin.
        w.host.RunSeconds(ads.loadDelay + 0.05);
        var screen = w.engine.Input.screenSize;
        // a finger already on the button when the ad comes up clicks nothing when it lifts
        w.host.input.Press(1, UiSystem.ScreenPointOf(button, screen));
        // The press needs a frame of its own to reach the button before the ad covers it.
        w.Frames(1);
        ad.Show();
        w.Frames(1);
        w.host.input.Release(1);
        w.Frames(1);
        var close = Canvas.CanvasToScreen(AdOverlay.CloseRect.center, screen);
        // Holds finger 0 down for two frames and gives the lift one more, so that frames see both
        // the press and the release.
        void Tap(Vector2 p) { w.host.input.Press(0, p); w.Frames(2); w.host.input.Release(0); w.Frames(1); }

        w.host.input.Press(0, new Vector2(270, 300));
        w.Frames(1);
        Assert.Equal(0, w.engine.Input.touchCount); // the game sees no finger under the ad
        w.host.input.Release(0);
        w.Frames(1);
        Tap(UiSystem.ScreenPointOf(button, screen));
        Assert.Equal(0, clicks);           // covered by the ad
        Tap(close);
        Assert.NotNull(ads.showing);       // countdown still running
        w.host.RunSeconds(ads.closeDelay);
        Tap(close);
        Assert.Null(ads.showing);
        // The same tap that did nothing under the ad now clicks. A total of exactly 1 also shows
        // that no earlier press was counted late.
        Tap(UiSystem.ScreenPointOf(button, screen));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void RandomWholeNumbersExcludeTheUpperBoundAndTheGeneratorIsSeedable()
    {
        var r = new GameRandom(5);
        var seen = new HashSet<int>();
        // With 2000 draws over five values, missing one is practically impossible, and the fixed
        // seed makes each run the same.
        for (int i = 0; i < 2000; i++)
        {
            int v = r.Range(-2, 3);
            Assert.InRange(v, -2, 2);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        Assert.Equal(7, r.Range(7, 7)); // an empty range gives its lower end
        for (int i = 0; i < 500; i++) Assert.True(r.insideUnitSphere.Length() <= 1f);

        var a = new GameRandom(42);
        var b = new GameRandom(42);
        // Each sequence draws from its own generator, so the order in which the comparison walks
        // the two does not matter.
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)), Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
    }

    [Fact]
    public void AVibrationAskedForEveryFrameOfAShakeIsOneLineAndOneJolt()
    {
        var errors = new StringWriter();
        double now = 10;
        var device = new DesktopDevice("/tmp", new DebugLog(new StringWriter(), errors), () => now);
        // The clock moves on after each call, so when the loop ends now is one frame past the last
        // call. That is why the check on vibrateUntil takes a frame off again.
        for (int frame = 0; frame < 30; frame++, now += 1 / 60.0) device.Vibrate();
        // Splitting gives one piece more than there are matches, so the length less one counts the
        // lines.
        Assert.Equal(1, errors.ToString().Split("vibrate").Length - 1);
        Assert.True(device.vibrateUntil > now - 1 / 60.0, "the jolt lasts as long as the shake asks");
        // A second without calls ends the run, so the next request is reported again.
        now += 1;
        device.Vibrate();
        Assert.Equal(2, errors.ToString().Split("vibrate").Length - 1);
    }

    [Fact]
    public void TheDebugLogWritesLinesExactlyOnStandardOutputDiagnosticsOnStandardError()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        var log = new DebugLog(output, errors);
        log.Log("loading new ad");
        log.Log(812.5f);
        log.Diagnostic("StreetKick: vibrate");
        Assert.Equal("loading new ad\n812.5\n", output.ToString().Replace("\r\n", "\n"));
        Assert.Equal("StreetKick: vibrate\n", errors.ToString().Replace("\r\n", "\n"));
    }

    [Fact]
    public void TheDataFolderComesFromTheOverrideThenTheEnvironment()
    {
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataFolder.Resolve("/tmp/x"));
        // The variable belongs to the whole process, so its old value is restored in the finally
        // block even when an assertion fails.
        string? old = Environment.GetEnvironmentVariable("STREETKICK_DATA_DIR");
        try
        {
            Environment.SetEnvironmentVariable("STREETKICK_DATA_DIR", "/tmp/sk-env");
            Assert.Equal("/tmp/sk-env", DataFolder.Resolve());
            Environment.SetEnvironmentVariable("STREETKICK_DATA_DIR", null);
            // Without override or variable the folder depends on the system and user, so only its
            // last part is checked.
            Assert.EndsWith("StreetKick", DataFolder.Resolve());
        }
        finally { Environment.SetEnvironmentVariable("STREETKICK_DATA_DIR", old); }
    }
}
