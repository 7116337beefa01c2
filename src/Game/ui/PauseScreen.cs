using StreetKick.Platform.Hosting;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The pause seen and left: while the player's pause holds the game, a dimmed frame says
/// "PAUSED" and how to go on; P, Space, Enter or a click anywhere resumes. The exit panel and the
/// STATS page hold the game too while one is open (both cover it). The pause itself is the frame
/// loop's, below the game.
/// </summary>
public sealed class PauseScreen : Component
{
    public upgradaion game = null!;
    public StatsPage stats = null!;
    public SceneObject screen = null!;
    public Button resume = null!;

    protected override void OnCreate() => resume.AddListener(Resume);

    private bool panelOpen => game.ExitPopUp.activeSelf || stats.isOpen;

    private void Resume() => engine.Pause(PauseReason.Player, false);

    protected override void OnTick()
    {
        if (screen.activeSelf) screen.SetActive(false);
        // a panel opened this frame: the game waits behind it
        if (panelOpen) engine.Pause(PauseReason.Panel, true);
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
            bool back = Input.backKeyDown || Input.GetButtonDown(PadButton.Start) || Input.GetButtonDown(PadButton.East);
            if (back && stats.isOpen) stats.Close();
            else if (back) game.StayInGame();
            if (!panelOpen) engine.Pause(PauseReason.Panel, false);
        }
        if (screen.activeSelf != byPlayer) screen.SetActive(byPlayer);
    }
}
