using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// Small HUD behaviours that sit beside the round controller, so its own tick stays as it is:
/// the grade flash, the resting-point marker and the distance number that rides above the ball.
/// </summary>
public sealed class HudWatcher : Component
{
    public upgradaion game = null!;
    public SceneObject grade = null!;
    public SceneObject? restMarker;
    /// <summary>The best-distance marker on the bar: shown once there is a best.</summary>
    public SceneObject? bestMarker;
    /// <summary>The number above the ball in flight.</summary>
    public SceneObject? distanceMeter;
    /// <summary>The "GOAL ×2" badge on the result panel.</summary>
    public SceneObject? goalDoubled;
    public float gradeSeconds = 1.8f;

    private bool wasKicking;
    private int goalShown;
    private Vector3 markerAt;
    private double gradeUntil = double.NegativeInfinity;

    protected override void OnFirstFrame()
    {
        if (restMarker is not null) markerAt = restMarker.position;
    }

    protected override void OnTick()
    {
        var phase = game.phase;
        bool kicking = phase == RoundPhase.Kicking;
        if (kicking && !wasKicking) Kicked();
        wasKicking = kicking;

        if (grade.activeSelf && Time.unscaledTime >= gradeUntil) grade.SetActive(false);

        // the level check raises the goal 0.8 s after the stop and the bar's goal label follows at
        // once: the goal sentence and the best bar follow with it, not only at the reset
        if (game.tdisreq != goalShown)
        {
            bool raised = goalShown != 0;
            goalShown = game.tdisreq;
            game.Remark.text = upgradaion.GoalSentence(goalShown);
            if (raised) game.DrawBestBar();
        }
        bestMarker?.SetActive(game.highest > 0);

        // the level check moves the marker to where the ball came to rest: show it there
        if (restMarker is not null && restMarker.position != markerAt)
        {
            markerAt = restMarker.position;
            restMarker.SetActive(true);
        }

        // the result panel says when a goal doubled its coins
        if (goalDoubled is not null) goalDoubled.SetActive(upgradaion.goalScored);

        // one distance on the screen: the big number at the top gives way to the one in the world
        if (distanceMeter is not null)
        {
            // in flight, until the kicker's own distance sign takes over at the stop
            bool riding = phase == RoundPhase.Flight && !(SceneObject.Live(game.worldUI) && game.worldUI.activeSelf);
            distanceMeter.SetActive(riding);
            if (riding) distanceMeter.position = game.pl.balls!.position + new Vector3(0, 1.7f, 0);
            bool signShown = SceneObject.Live(game.worldUI) && game.worldUI.activeSelf;
            game.rectdisc.gameObject.SetActive(!riding && !signShown);
        }
    }

    private void Kicked()
    {
        restMarker?.SetActive(false);
        grade.SetActive(true);
        gradeUntil = Time.unscaledTime + gradeSeconds;
        var text = grade.GetComponent<Text>();
        if (text is not null) text.color = Palette.Of(game.shotGrade);
    }
}
