using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.Services;
using StreetKick.Platform.UI;

namespace StreetKick.Game.Tests.Flow;

/// <summary>
/// The whole game scene with the round controller in reach. The kicker is held still (no ticks)
/// so a test can set the flight's outcome — distance, stop, result ready — by hand, the way the
/// kicker would; every other component runs as in the game.
/// </summary>
public sealed class FlowGame : IDisposable
{
    public FlowGame(Action<IPreferences>? stored = null, string? dataDir = null)
    {
        // a data folder gets the store the game uses on disk: written behind, flushed at the end
        IPreferences prefs = dataDir is null ? PreferenceStore.InMemory() : new PreferenceStore(dataDir, null);
        stored?.Invoke(prefs);
        h = new GameHarness(prefs, dataDir: dataDir);
        c = h.Get<upgradaion>();
        c.pl.enabled = false;
        // the rules' own examples count ads with a period of 2 (the scene sets its own value)
        c.adsRate = 2;
        h.Frames(1);
    }

    public readonly GameHarness h;
    public readonly upgradaion c;
    public IPreferences prefs => h.engine.Prefs;
    public List<string> log => h.log;

    /// <summary>The flight ended at <paramref name="metres"/>: stop, level check at 0.8 s, result ready at 2.0 s.</summary>
    public void FinishFlight(float metres, bool goal = false)
    {
        c.powset = true;
        c.pws.gameObject.SetActive(false);
        if (c.pl.balls is null)
        {
            var b = new ball { enabled = false };
            c.pl.balls = h.scene.Add(new SceneObject("round ball").At(new Vector3(Street.KickLineX, 0.3f, 60f + metres))).With(b);
        }
        c.pl.ballspos = c.pl.balls.position;
        c.pl.fdistance = metres;
        upgradaion.goalScored = goal;
        c.ShowResult = true;
        h.Frames(1);
        h.Seconds(0.8);
        c.INTSRES();
        h.Seconds(1.2);
        c.pl.des = true;
        c.last();
        h.Frames(1);
    }

    /// <summary>A finger press and release on a control, through the input path a player uses.</summary>
    public void Press(Button control)
    {
        var at = UiSystem.ScreenPointOf(control, h.host.input.screenSize);
        h.host.input.Press(3, at);
        h.Frames(1);
        h.host.input.Release(3);
        h.Frames(1);
    }

    public void Dispose() => h.Dispose();
}
