using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// Records every round from the tap to the end of its flight, one frame per physics step, into
/// one of two buffers made at start; when a flight ends the buffers swap, so
/// <see cref="last"/> is the finished flight while the next round records into the other.
/// </summary>
public sealed class FlightRecorder : Component
{
    public upgradaion game = null!;
    public HeroRig hero = null!;
    /// <summary>The resting ball the hero kicks (shown until the kick makes the round's ball).</summary>
    public SceneObject ballProp = null!;

    private FlightRecording recording = new(), finished = new();
    private bool recordingRound, wasShot;

    /// <summary>The last flight that ended, or null before the first.</summary>
    public FlightRecording? last { get; private set; }
    /// <summary>The round being recorded now (the ghost runs beside it).</summary>
    public FlightRecording current => recording;
    public bool isRecording => recordingRound;
    /// <summary>The grade of the shot of the last round that started.</summary>
    public upgradaion.ShotGrade grade { get; private set; }

    /// <summary>Raised once when a flight ends, with its recording.</summary>
    public event Action<FlightRecording>? flightEnded;

    protected override void OnPhysicsStep()
    {
        var kicker = game.pl;
        if (!recordingRound)
        {
            // a round records from its tap: the shot coming into play
            bool shot = game.powset;
            bool tapped = shot && !wasShot;
            wasShot = shot;
            if (!tapped) return;
            recordingRound = true;
            // the meter stays where the tap stopped it
            grade = upgradaion.Grade(game.power);
            recording.Begin(kicker.Target.position);
        }
        else if (!game.powset)
        {
            // reset without a finished flight (the shot panel twin can do that): drop it
            recordingRound = wasShot = false;
            return;
        }

        var ballObject = kicker.balls;
        bool live = SceneObject.Live(ballObject);
        var b = live ? ballObject!.GetComponent<ball>() : null;
        if (live && b is not null && b.gameover)
        {
            recordingRound = false;
            recording.End((int)kicker.fdistance);
            (finished, recording) = (recording, finished);
            last = finished;
            flightEnded?.Invoke(finished);
            return;
        }

        var pose = live ? ballObject! : ballProp;
        recording.Add(new FlightFrame
        {
            ball = pose.position,
            ballRotation = pose.rotation,
            inFlight = live,
            legR = hero.legR.localRotation, legL = hero.legL.localRotation,
            armR = hero.armR.localRotation, armL = hero.armL.localRotation, body = hero.body.localRotation,
        });
        if (upgradaion.goalScored) recording.MarkGoal();
    }
}
