/*
 * Checks that the stored "volume" value, the engine's sound level and the settings page controls
 * agree. Each test starts a GameHarness, runs two frames, then acts and reads the engine or the
 * buttons. The drag test goes through the simulated pointer, while the switch test calls the
 * toggles directly.
 */
using System.Numerics;
using StreetKick.Platform.Services;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Economy;

/// <summary>The settings page's sound column: the volume slider with its own key, "volume", and switches that read at a glance.</summary>
public class VolumeTests
{
    [Theory]
    [InlineData(null, 1f)]        // never set: full
    [InlineData(0.35f, 0.35f)]
    [InlineData(7f, 1f)]          // out of range in the store: brought back
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void TheStoredVolumeIsWhatTheSoundPlaysAt(float? stored, float expected)
    {
        var prefs = PreferenceStore.InMemory();
        // A null row leaves the key unwritten, so it tests the fallback to full volume rather than
        // a stored value.
        if (stored is float v) prefs.SetFloat("volume", v);
        using var h = new GameHarness(prefs);
        h.Frames(2);
        Assert.Equal(expected, h.engine.volume);
    }

    [Fact]
    public void DraggingTheSliderSetsTheVolumeAndKeepsIt()
    {
        using var h = new GameHarness();
        h.Frames(2);
        var game = h.Get<upgradaion>();
        game.updra(upgradaion.SettingsTab);
        h.Frames(1);
        var slider = h.Get<VolumeSlider>();
        var rect = slider.slider.GetComponent<RectTransform>()!.GetCanvasRect();
        var screen = h.host.input.screenSize;
        // Turns a share of the slider's width into a screen point at mid height: 0.25 lands a
        // quarter of the way in from the left edge.
        Vector2 At(float share) => Canvas.CanvasToScreen(new Vector2(rect.x + rect.width * share, rect.center.Y), screen);

        h.host.input.Press(4, At(0.5f));
        h.Frames(1);
        h.host.input.Move(4, At(0.25f));
        h.Frames(2);
        h.host.input.Release(4);
        h.Frames(1);
        Assert.Equal(0.25f, h.engine.volume, 0.05f);
        // The fallback of -1 can't equal a volume near 0.25, so this fails if the drag was never
        // written to the store.
        Assert.Equal(h.engine.volume, h.prefs.GetFloat("volume", -1f));
        Assert.False(game.powset); // dragging the slider took no shot
        Assert.False(h.engine.muted); // and was no tap on the sound switch
    }

    [Fact]
    public void SwitchesAreGreenWhenOnAndGreyWhenOff()
    {
        using var h = new GameHarness();
        h.Frames(2);
        var settings = h.Get<GameSettings>();
        var ghost = h.Get<GhostBall>();
        Assert.All(new[] { settings.soundSwitch, settings.vibrationSwitch, ghost.toggle! }, b => Assert.Equal(Palette.Go, b.colors.normalColor));
        settings.ToggleSound();
        settings.ToggleVibration();
        ghost.Toggle();
        Assert.All(new[] { settings.soundSwitch, settings.vibrationSwitch, ghost.toggle! }, b => Assert.Equal(Palette.Idle, b.colors.normalColor));
        Assert.Equal(("SOUND\nOFF", "VIBRATION\nOFF"), (settings.soundLabel.text, settings.vibrationLabel.text));
    }
}
