using StreetKick.Platform.Hosting;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The pause seen and left: while the player's pause holds the game, a dimmed frame says
/// "PAUSED" and how to go on; P, Space, Enter or a click anywhere resumes. The exit panel holds
/// the game too while it is open. The pause itself is the frame loop's, below the game.
/// </summary>
public sealed class PauseScreen : Component
{
    public upgradaion game = null!;
    public SceneObject screen = null!;
    public Button resume = null!;

    protected override void OnCreate() => resume.AddListener(Resume);

    private void Resume() => engine.Pause(PauseReason.Player, false);

    protected override void OnTick()
    {
        if (screen.activeSelf) screen.SetActive(false);
        // the exit panel opened this frame: the game waits behind it
        if (game.ExitPopUp.activeSelf) engine.Pause(PauseReason.Panel, true);
    }

    protected override void OnStillTick()
    {
        bool byPlayer = (engine.pausedFor & PauseReason.Player) != 0;
        if (byPlayer && (Input.GetKeyDown(Key.P) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)
                         || Input.GetButtonDown(PadButton.South)))
        {
            Resume();
            byPlayer = false;
        }
        if ((engine.pausedFor & PauseReason.Panel) != 0)
        {
            if (Input.backKeyDown || Input.GetButtonDown(PadButton.Start) || Input.GetButtonDown(PadButton.East)) game.StayInGame();
            if (!game.ExitPopUp.activeSelf) engine.Pause(PauseReason.Panel, false);
        }
        if (screen.activeSelf != byPlayer) screen.SetActive(byPlayer);
    }
}
