using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>Escape (the back key) or the gamepad's Start opens the exit panel; pressed again it closes it.</summary>
public sealed class BackKeyExit : Component
{
    public upgradaion game = null!;

    protected override void OnTick()
    {
        if (!Input.backKeyDown && !Input.GetButtonDown(PadButton.Start)) return;
        // Escape over an ad card closes the card, not the game
        if (Ads.showing is not null) return;
        if (game.ExitPopUp.activeSelf) game.StayInGame();
        else game.ExitPopUp.SetActive(true);
    }
}
