using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// Desktop keys on top of the touch rules: Space or Enter presses the visible primary control —
/// the tap button while aiming, the collect button when the result shows.
/// </summary>
public sealed class DesktopControls : Component
{
    public upgradaion game = null!;

    protected override void OnTick()
    {
        if (!Input.GetKeyDown(Key.Space) && !Input.GetKeyDown(Key.Enter)) return;
        if (Ads.showing is not null) return;
        var control = game.phase switch
        {
            RoundPhase.Aiming => game.pws,
            RoundPhase.Result => game.colllButt,
            _ => null,
        };
        if (Usable(control)) control!.Click();
    }

    // visible means on top too: a card or panel in front of the control takes the key as it would a finger
    private bool Usable(Button? b) =>
        b is not null && b.isActiveAndEnabled && b.interactable
        && b.gameObject.GetComponent<RectTransform>() is RectTransform rt && scene.ui.HitButton(rt.GetCanvasRect().center) == b;
}
