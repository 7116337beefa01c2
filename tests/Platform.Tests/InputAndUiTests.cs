/*
 * Follows input from a scripted host through the engine: touches and keys are set on `host.input`,
 * a frame is run, and the result is read from `engine.Input` or from the buttons. The first tests
 * cover touch phases, the ramp of the horizontal axis and the back key. The UI tests build a
 * canvas through `MakeUi` and check which touches a button claims, and so hides from the game, and
 * when it clicks. Scripted input shows up only once a frame has run, so each change is followed by
 * `Frames`.
 */
using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;
using static StreetKick.Platform.Scenes.SceneBuild;

namespace StreetKick.Platform.Tests;

public class InputAndUiTests
{
    [Fact]
    public void TouchesGoThroughBeganMovedStationaryEnded()
    {
        using var w = new TestWorld(_ => { });
        var input = w.host.input;
        var state = w.engine.Input;
        var seen = new List<(TouchPhase, Vector2)>();
        // Runs one frame and then records each touch visible in it; a frame without touches adds
        // nothing.
        void Frame() { w.Frames(1); for (int i = 0; i < state.touchCount; i++) seen.Add((state.GetTouch(i).phase, state.GetTouch(i).position)); }

        input.Press(0, new Vector2(100, 200)); Frame();
        Frame();
        input.Move(0, new Vector2(130, 180)); Frame();
        Frame();
        input.Release(0); Frame();
        Frame();
        // Six frames give five entries: the ended touch is listed for one frame, at its last
        // position, and is gone in the sixth.
        Assert.Equal(new[]
        {
            (TouchPhase.Began, new Vector2(100, 200)), (TouchPhase.Stationary, new Vector2(100, 200)),
            (TouchPhase.Moved, new Vector2(130, 180)), (TouchPhase.Stationary, new Vector2(130, 180)),
            (TouchPhase.Ended, new Vector2(130, 180)),
        }, seen);
        Assert.Equal(0, state.touchCount);
    }

    [Fact]
    public void TwoFingersAreTwoTouches()
    {
        using var w = new TestWorld(_ => { });
        w.host.input.Press(0, new Vector2(10, 10));
        w.host.input.Press(1, new Vector2(300, 10));
        w.Frames(1);
        Assert.Equal(2, w.engine.Input.touchCount);
        w.host.input.Release(0);
        w.Frames(1);
        // The index is not the finger's number: the released finger 0 has moved behind finger 1,
        // which is still held. Code that follows a finger has to go by `fingerId`.
        Assert.Equal(new[] { TouchPhase.Stationary, TouchPhase.Ended }, new[] { w.engine.Input.GetTouch(0).phase, w.engine.Input.GetTouch(1).phase });
    }

    public static TheoryData<Key, float> AxisKeys => new() { { Key.D, 1f }, { Key.Right, 1f }, { Key.A, -1f }, { Key.Left, -1f } };

    [Theory, MemberData(nameof(AxisKeys))]
    public void TheHorizontalAxisRampsSlowlyTowardItsKeyAndRestsWhenLetGo(Key key, float sign)
    {
        using var w = new TestWorld(_ => { });
        var state = w.engine.Input;
        // The expected ramp is the square of the held time's share of `AxisRampSeconds`, so it
        // starts gently and reaches 1 when the full time has passed.
        float Share(float seconds) => seconds / InputState.AxisRampSeconds * (seconds / InputState.AxisRampSeconds);
        w.host.input.Hold(key);
        w.Frames(15);
        // a quarter-second tap is a nudge: well under a hundredth of the axis
        Assert.Equal(sign * Share(0.25f), state.GetAxis("Horizontal"), 1e-4f);
        Assert.True(MathF.Abs(state.GetAxis("Horizontal")) < 0.01f);
        // 15 + 45 frames make one second at 60 frames a second.
        w.Frames(45);
        Assert.Equal(sign * Share(1f), state.GetAxis("Horizontal"), 1e-3f);
        // Runs the rest of the ramp, less the 60 frames already done. The extra frame absorbs
        // rounding, so the axis can be compared with exactly 1 or -1.
        w.Frames((int)(InputState.AxisRampSeconds * 60) - 60 + 1);
        Assert.Equal(sign, state.GetAxis("Horizontal"));
        w.Frames(30);
        Assert.Equal(sign, state.GetAxis("Horizontal"));
        w.host.input.Lift(key);
        // One frame is enough: the axis does not ramp back down but drops to zero.
        w.Frames(1);
        Assert.Equal(0f, state.GetAxis("Horizontal"));
    }

    [Fact]
    public void TheAxisStartsAgainFromZeroOnReversalAndBothSidesHeldCancel()
    {
        using var w = new TestWorld(_ => { });
        var state = w.engine.Input;
        w.host.input.Hold(Key.D);
        w.Frames(60);
        w.host.input.Lift(Key.D);
        w.host.input.Hold(Key.Left);
        w.Frames(30);
        float half = 0.5f / InputState.AxisRampSeconds;
        // Only the 0.5 s on the left key count. The second spent on D must neither delay the turn
        // nor add to it.
        Assert.Equal(-half * half, state.GetAxis("Horizontal"), 1e-4f);
        w.host.input.Hold(Key.A);
        // The left key is still held from before, so now two keys pull left and one right. The
        // result is zero and not a majority.
        w.host.input.Hold(Key.Right);
        w.Frames(60);
        Assert.Equal(0f, state.GetAxis("Horizontal"));
        // An axis the input does not know is an error, not a silent zero.
        Assert.Throws<ArgumentException>(() => state.GetAxis("Vertical"));
    }

    [Fact]
    public void TheBackKeyIsDownForOneFrameOnly()
    {
        using var w = new TestWorld(_ => { });
        w.host.input.Hold(Key.Escape);
        w.Frames(1);
        Assert.True(w.engine.Input.backKeyDown);
        Assert.True(w.engine.Input.GetKeyDown(Key.Escape));
        w.Frames(1);
        Assert.False(w.engine.Input.backKeyDown);
        // The key is still held in the second frame, so it is the press that lasts one frame, not
        // the key's state.
        Assert.True(w.engine.Input.GetKey(Key.Escape));
    }

    // ---- UI -------------------------------------------------------------------------------

    private sealed class Ui
    {
        public TestWorld w = null!;
        public Button tap = null!, locked = null!, hidden = null!;
        public readonly List<string> clicks = new();
        /// <summary>
        /// Worked out from the current screen size at each call, so the tests need no pixel
        /// positions of their own for the buttons.
        /// </summary>
        public Vector2 Screen(Component c) => UiSystem.ScreenPointOf(c, w.engine.Input.screenSize);
    }

    /// <summary>
    /// Builds one canvas with a usable button, one that is active but not interactable, and one
    /// that is interactable but on an inactive object. Each click adds the button's name to
    /// `clicks`. The scene lambda fills the button fields while the world is being constructed, so
    /// they are set when this returns.
    /// </summary>
    private static Ui MakeUi()
    {
        var ui = new Ui();
        Button Make(string name)
        {
            var b = new Button();
            b.AddListener(() => ui.clicks.Add(name));
            return b;
        }
        ui.w = new TestWorld(s =>
        {
            ui.tap = Make("pws");
            ui.locked = Make("locked");
            ui.locked.interactable = false;
            ui.hidden = Make("hidden");
            s.Add(Obj("Canvas").With(new Canvas()).WithChildren(
                Obj("pws").With(new RectTransform(new(0.5f, 0.1f), default, new(300, 200))).With(ui.tap),
                Obj("locked").With(new RectTransform(new(0.2f, 0.5f), default, new(200, 200))).With(ui.locked),
                Obj("hidden").Inactive().With(new RectTransform(new(0.8f, 0.5f), default, new(200, 200))).With(ui.hidden)));
        });
        return ui;
    }

    [Fact]
    public void ATouchClaimedByAButtonIsHiddenFromTheGameAndClicksOnRelease()
    {
        var ui = MakeUi();
        // `Ui` cannot be disposed itself, so the test takes charge of the world it holds.
        using var _ = ui.w;
        var input = ui.w.host.input;
        var state = ui.w.engine.Input;
        input.Press(0, ui.Screen(ui.tap));
        input.Press(1, new Vector2(270, 300)); // empty sky: a steering finger
        ui.w.Frames(1);
        Assert.True(ui.tap.pressed);
        Assert.Equal(1, state.touchCount);
        // The game's first touch is finger 1: a claimed touch leaves no gap in the list.
        Assert.Equal(1, state.GetTouch(0).fingerId);
        ui.w.Frames(2);
        // Three frames of holding have passed without a click; it is the release that triggers it.
        Assert.Empty(ui.clicks);
        input.Release(0);
        ui.w.Frames(1);
        Assert.Equal(new[] { "pws" }, ui.clicks);
        Assert.Equal(1, state.touchCount); // the ended button touch stays hidden too
        Assert.False(ui.tap.pressed);
    }

    [Fact]
    public void AFingerThatLeavesTheButtonBeforeLiftingDoesNotClick()
    {
        var ui = MakeUi();
        using var _ = ui.w;
        ui.w.host.input.Press(0, ui.Screen(ui.tap));
        ui.w.Frames(1);
        ui.w.host.input.Move(0, new Vector2(270, 300));
        ui.w.Frames(1);
        ui.w.host.input.Release(0);
        ui.w.Frames(1);
        Assert.Empty(ui.clicks);
        // An ended touch normally stays listed for this frame. Zero shows that the button keeps
        // its claim even after the finger has left it, so the game does not get a stray end of a
        // touch it never saw begin.
        Assert.Equal(0, ui.w.engine.Input.touchCount);
    }

    [Fact]
    public void NonInteractableOrHiddenButtonsIgnoreClicksAndTouches()
    {
        var ui = MakeUi();
        using var _ = ui.w;
        // `Click` returns whether the click was carried out, and a refused one must not reach the
        // listeners.
        Assert.False(ui.locked.Click());
        Assert.False(ui.hidden.Click());
        Assert.True(ui.tap.Click());
        Assert.Equal(new[] { "pws" }, ui.clicks);

        var input = ui.w.host.input;
        input.Press(0, ui.Screen(ui.locked));
        ui.w.Frames(1);
        Assert.Equal(1, ui.w.engine.Input.touchCount); // not claimed: the game sees it
        input.Release(0);
        ui.w.Frames(1);
        Assert.Equal(new[] { "pws" }, ui.clicks);

        // Here the button is still interactable and only its object is hidden; further down it is
        // the other way round. Either one alone is enough to refuse the click.
        ui.tap.gameObject.SetActive(false);
        Assert.False(ui.tap.Click());
        ui.tap.gameObject.SetActive(true);
        ui.tap.interactable = false;
        Assert.False(ui.tap.Click());
    }

    [Fact]
    public void ATouchGoesToTheCanvasDrawnOnTopNotToTheOneAddedLast()
    {
        var clicks = new List<string>();
        Button Make(string name)
        {
            var b = new Button();
            b.AddListener(() => clicks.Add(name));
            return b;
        }
        Button top = null!;
        using var w = new TestWorld(s =>
        {
            top = Make("top");
            s.Add(Obj("Front").With(new Canvas { sortingOrder = 100 })
                .WithChildren(Obj("top").With(new RectTransform(new(0.5f, 0.5f), default, new(300, 300))).With(top)));
            // Added last but with the lower `sortingOrder`. Its button has the same anchor and
            // offset and is larger, so the press lands on both, and going by the order of adding
            // would click "below".
            s.Add(Obj("Back").With(new Canvas { sortingOrder = 30 })
                .WithChildren(Obj("below").With(new RectTransform(new(0.5f, 0.5f), default, new(600, 600))).With(Make("below"))));
        });
        var at = UiSystem.ScreenPointOf(top, w.engine.Input.screenSize);
        w.host.input.Press(0, at);
        w.Frames(1);
        w.host.input.Release(0);
        w.Frames(1);
        Assert.Equal(new[] { "top" }, clicks);
    }

    /// <summary>
    /// Values outside 0 to 1 go to the nearer end. NaN needs a rule of its own, since `Math.Clamp`
    /// would hand it back unchanged; it becomes 0.
    /// </summary>
    public static TheoryData<float, float> FillCases => new() { { -0.5f, 0f }, { 0f, 0f }, { 0.4f, 0.4f }, { 1f, 1f }, { 7f, 1f }, { float.NaN, 0f } };

    [Theory, MemberData(nameof(FillCases))]
    public void ImageFillAndSliderValueClamp(float set, float expected)
    {
        var image = new Image { fillAmount = set };
        Assert.Equal(expected, image.fillAmount);
        var slider = new Slider { minValue = 0, maxValue = 1, value = set };
        Assert.Equal(expected, slider.value);
        // Initialisers run in the order written, so the limits are in place before the value is
        // set. A set value of 0.4 gives 8 and has to rise to 10, while 7 gives 140 and has to fall
        // to 20.
        var wide = new Slider { minValue = 10, maxValue = 20, value = set * 20 };
        Assert.InRange(wide.value, 10f, 20f);
    }
}
