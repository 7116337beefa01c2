/*
 * Walks one round through its controls and compares the controller's phase with the expected one
 * after each step. The steps form a table of name, action and phase, run in order against one
 * harness, so each starts from the state the one before it left. Some actions press a button,
 * others let time pass or wait for a condition.
 */
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Round;

/// <summary>The round's phase, read at every step of one whole round played through the controls.</summary>
public sealed class RoundPhaseTests
{
    private static void Press(GameHarness h, Button control)
    {
        var at = UiSystem.ScreenPointOf(control, h.host.input.screenSize);
        h.host.input.Press(3, at);
        h.Frames(1);
        h.host.input.Release(3);
        h.Frames(1);
    }

    private static Button ButtonOf(Component c) => c.gameObject.GetComponent<Button>()!;

    /// <summary>
    /// Waits at most 3600 frames, a minute at 60 a second, and names the awaited event if it does
    /// not come.
    /// </summary>
    private static void Until(GameHarness h, Func<bool> done, string what) =>
        Assert.True(h.host.RunUntil(done, 60 * 60), what + " did not happen within a minute");

    [Fact]
    public void APhaseForEveryStepOfARoundFromTheMenuViewAndTheShopToTheReset()
    {
        using var h = new GameHarness();
        var c = h.Get<upgradaion>();
        // Back is looked up inside Shop, not in the whole scene, so a control of the same name
        // elsewhere cannot be picked.
        var shopBack = h.scene.Find("Shop")!.Find("Back")!.GetComponent<Button>()!;
        h.Frames(2);

        // each step does what a player (or the rules' clock) does, then the phase must read so
        (string step, Action act, RoundPhase expected)[] round =
        {
            ("a fresh start", () => { }, RoundPhase.Aiming),
            ("VIEW", () => Press(h, ButtonOf(c.score)), RoundPhase.MenuView),
            ("BACK from the view", () => Press(h, ButtonOf(c.menu)), RoundPhase.Aiming),
            ("SHOP", () => { Press(h, c.shopButton); h.Seconds(0.6); }, RoundPhase.Shop),
            ("BACK from the shop", () => { Press(h, shopBack); h.Seconds(1.5); }, RoundPhase.Aiming),
            ("TAP", () => Press(h, c.pws), RoundPhase.Kicking),
            ("the run-up, before the boot meets the ball", () => h.Seconds(0.5), RoundPhase.Kicking),
            ("the ball made at the impact", () => Until(h, () => SceneObject.Live(c.pl.balls), "the kick"), RoundPhase.Flight),
            ("the ball at rest, its sign up", () => Until(h, () => c.worldUI.activeSelf, "the stop"), RoundPhase.Flight),
            ("the result ready", () => Until(h, () => c.pl.des, "the result"), RoundPhase.Result),
            ("COLLECT", () => Press(h, c.colllButt), RoundPhase.Collecting),
            ("the coins flying", () => h.Seconds(1.0), RoundPhase.Collecting),
            ("the reset", () => Until(h, () => !c.powset, "the reset"), RoundPhase.Aiming),
        };

        foreach (var (step, act, expected) in round)
        {
            // The actions are lambdas, so things such as the flying ball, which does not exist
            // when the table is built, are read at their own step. Reordering or removing a row
            // changes what later rows start from.
            act();
            Assert.True(expected == c.phase, $"after {step}: {c.phase}, expected {expected}");
        }
    }
}
