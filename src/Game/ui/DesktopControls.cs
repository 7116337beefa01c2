using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// Desktop keys and the gamepad on top of the touch rules: Space, Enter or the pad's A presses the
/// visible primary control — the tap button while aiming, the collect button when the result
/// shows; the pad's B takes the way out of the panel on top (<see cref="BackButton"/>) or closes
/// an advertisement once it may be closed.
/// </summary>
public sealed class DesktopControls : Component
{
    public upgradaion game = null!;
    private readonly List<Button> ways = new();

    protected override void OnTick()
    {
        if (Input.GetButtonDown(PadButton.East)) Back();
        if (!Input.GetKeyDown(Key.Space) && !Input.GetKeyDown(Key.Enter) && !Input.GetButtonDown(PadButton.South)) return;
        if (Ads.showing is not null) return;
        var control = game.phase switch
        {
            RoundPhase.Aiming => game.pws,
            RoundPhase.Result => game.colllButt,
            _ => null,
        };
        if (Usable(control)) control!.Click();
    }

    private void Back()
    {
        if (Ads.showing is not null) { Ads.Close(); return; }
        ways.Clear();
        foreach (var c in scene.allComponents)
            if (c is BackButton && c.GetComponent<Button>() is Button b) ways.Add(b);
        foreach (var b in ways)
            if (Usable(b)) { b.Click(); return; }
    }

    // visible means on screen (a closed panel waits below it) and on top: a card or panel in
    // front of the control takes the key as it would a finger
    private bool Usable(Button? b)
    {
        if (b is null || !b.isActiveAndEnabled || !b.interactable || b.gameObject.GetComponent<RectTransform>() is not RectTransform rt) return false;
        var screen = Input.screenSize;
        var at = UiSystem.ScreenPointOf(b, screen);
        return at.X >= 0 && at.Y >= 0 && at.X < screen.X && at.Y < screen.Y && scene.ui.HitButton(rt.GetCanvasRect().center) == b;
    }
}
