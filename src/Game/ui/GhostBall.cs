using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The ghost of the best kick: a see-through ball that flies the best flight's path beside the
/// live ball, step for step from the tap, so the player sees whether they are ahead or behind.
/// A flight that goes further replaces the path and its file "best-flight". SETTINGS turns it
/// off (kept under "ghost": 1 on, 0 off).
/// </summary>
[CompiledAhead]
public sealed class GhostBall : Component
{
    public const string PrefKey = "ghost";

    public upgradaion game = null!;
    public FlightRecorder recorder = null!;
    public SceneObject ghost = null!;
    public Button? toggle;
    public Text? toggleLabel;

    private BestFlight best = new();
    private KeptFile? file;
    private int step;
    private bool beaten;

    public bool on { get; private set; } = true;
    /// <summary>The best flight so far, or null before the first.</summary>
    public BestFlight? bestFlight => best.count > 0 ? best : null;

    protected override void OnFirstFrame()
    {
        on = Prefs.GetInt(PrefKey, 1) != 0;
        file = new KeptFile(engine.dataPath, BestFlight.FileName, "best flight file", BestFlight.MaxBytes, Debug);
        if (file.Load(BestFlight.Decode) is BestFlight loaded) best = loaded;
        recorder.flightEnded += Ended;
        ShowSwitch();
        ghost.SetActive(false);
    }

    public void Toggle()
    {
        on = !on;
        Prefs.SetInt(PrefKey, on ? 1 : 0);
        ShowSwitch();
    }

    private void ShowSwitch()
    {
        if (toggleLabel is not null) toggleLabel.text = on ? "GHOST\nON" : "GHOST\nOFF";
        if (toggle is not null) GameSettings.Paint(toggle, on);
    }

    private void Ended(FlightRecording flight)
    {
        if (flight.count == 0 || flight.firstFlightFrame < 0) return;
        if (best.count > 0 && flight.finalDistance <= best.finalDistance) return;
        best.CopyFrom(flight);
        file?.Save(best.Encode());
        // this flight is the best now: its ghost would only sit on the ball until the next round
        beaten = true;
    }

    /// <summary>Waits for the best flight's file to be written (a save is written off the frame thread).</summary>
    public void FlushFile() => file?.Flush();

    protected override void OnDestroyed() => FlushFile();

    protected override void OnTick()
    {
        // the ghost keeps the live round's clock: the steps since its tap, held once the flight ends
        if (recorder.isRecording) { step = recorder.current.count; beaten = false; }
        bool show = on && game.powset && !beaten && best.count > 0 && step >= best.firstFlightFrame;
        if (ghost.activeSelf != show) ghost.SetActive(show);
        if (show) ghost.position = best[Math.Min(step, best.count - 1)];
    }
}
