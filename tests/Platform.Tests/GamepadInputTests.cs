using StreetKick.Platform.Input;

namespace StreetKick.Platform.Tests;

/// <summary>The gamepad as the game sees it, fed through the scripted source.</summary>
public class GamepadInputTests
{
    [Theory]
    [InlineData(PadButton.South)]
    [InlineData(PadButton.East)]
    [InlineData(PadButton.Start)]
    public void AButtonIsPressedForOneFrameAndHeldUntilLetGo(PadButton button)
    {
        using var w = new TestWorld(_ => { });
        var state = w.engine.Input;
        w.host.input.Hold(button);
        w.Frames(1);
        Assert.True(state.GetButtonDown(button));
        w.Frames(1);
        Assert.False(state.GetButtonDown(button));
        Assert.True(state.GetButton(button));
        w.host.input.Lift(button);
        w.Frames(1);
        Assert.False(state.GetButton(button));
        w.host.input.Hold(button);
        w.Frames(1);
        Assert.True(state.GetButtonDown(button)); // pressed again
    }

    public static TheoryData<float, float> StickCases => new()
    {
        { 0f, 0f },
        { 0.15f, 0f },     // a stick resting a little off centre does not steer
        { -0.2f, 0f },
        { 0.6f, 0.5f },    // past the dead zone it steers as far as it is pushed
        { -1f, -1f },
        { 1.3f, 1f },      // a pad that reports past its end
        { float.NaN, 0f },
    };

    [Theory, MemberData(nameof(StickCases))]
    public void TheLeftStickSteersAtOnceAsFarAsItIsPushed(float stick, float axis)
    {
        using var w = new TestWorld(_ => { });
        w.host.input.stickX = stick;
        w.Frames(1);
        Assert.Equal(axis, w.engine.Input.GetAxis("Horizontal"), 1e-5f);
    }

    [Fact]
    public void LettingGoOfTheStickStopsTheSteeringAtOnceTheDpadRampsLikeTheKeys()
    {
        using var w = new TestWorld(_ => { });
        var state = w.engine.Input;
        var input = w.host.input;
        input.stickX = -0.9f;
        w.Frames(30);
        input.stickX = 0.05f;
        w.Frames(1);
        Assert.Equal(0f, state.GetAxis("Horizontal"));

        input.Hold(PadButton.DpadRight);
        w.Frames(60);
        float second = 1f / InputState.AxisRampSeconds;
        Assert.Equal(second * second, state.GetAxis("Horizontal"), 1e-3f); // the keys' ramp
        // the stick takes over from the d-pad while pushed, and hands back when let go
        input.stickX = -1f;
        w.Frames(1);
        Assert.Equal(-1f, state.GetAxis("Horizontal"));
        input.stickX = 0f;
        w.Frames(1);
        float frame = 1 / 60f / InputState.AxisRampSeconds;
        Assert.Equal(frame * frame, state.GetAxis("Horizontal"), 1e-6f); // the d-pad's ramp starts again
        input.Lift(PadButton.DpadRight);
        input.Hold(PadButton.DpadLeft);
        input.Hold(Key.D); // the d-pad and a key against each other cancel
        w.Frames(60);
        Assert.Equal(0f, state.GetAxis("Horizontal"));
    }
}
