using System.Numerics;
using StreetKick.Content;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// How the bot steers a flight, through a finger dragged like a player's: in the air it keeps the
/// ball on the kick line; once the ball is down it picks the farthest goal it still expects to roll
/// to and drags toward that goal's mouth. The autoplay bot and the tuning report share it, so the
/// report's steered kicks are the bot's.
/// </summary>
[CompiledAhead]
public sealed class GoalSteering
{
    private readonly ScriptedInput input;
    private readonly int finger;
    private readonly List<SceneObject> goalLines = new();
    private readonly List<Vector3> goalSpots = new();
    private bool down;
    private Vector2 start;

    public GoalSteering(ScriptedInput input, int finger)
    {
        this.input = input;
        this.finger = finger;
    }

    /// <summary>Fraction of speed a rolling ball loses each second (the ball's ground damping).</summary>
    private const float RollLoss = Tuning.GroundDamping;

    /// <summary>Decides this frame's drag for the round's ball; lifts the finger when there is no ball.</summary>
    public void Steer(upgradaion game, Scene scene)
    {
        var ballObject = game.pl.balls;
        var b = SceneObject.Live(ballObject) ? ballObject!.GetComponent<ball>() : null;
        if (b is null || b.gameover || b.stopBallMovement) { Lift(); return; }
        var screen = input.screenSize;
        var p = ballObject!.position;
        float aimX = KickerContent.KickSpot.X;
        if (b.dect)
        {
            var v = ballObject.GetComponent<Platform.Physics.Rigidbody>()!.velocity;
            // how much further it rolls before it falls under the stop speed, a little short
            float reach = MathF.Max(0, v.Z - 8f) / RollLoss * 0.85f;
            float bestDz = -1, bestX = aimX;
            goalLines.Clear();
            scene.FindAllWithTag("GoalLine", goalLines);
            // each shown goal's place worked out once a frame: both passes below read it
            goalSpots.Clear();
            foreach (var g in goalLines)
                if (g.activeInHierarchy) goalSpots.Add(g.position);
            foreach (var g in goalSpots)
            {
                float dz = g.Z - p.Z;
                if (dz > 15 && dz < reach && dz > bestDz) { bestDz = dz; bestX = g.X; }
            }
            // a nearer goal on the target's side would take the ball first: stay on the kick line past it
            bool blocked = false;
            foreach (var g in goalSpots)
                if (g.Z - p.Z > -Goal.Depth && g.Z - p.Z < bestDz
                    && MathF.Sign(g.X - aimX) == MathF.Sign(bestX - aimX)) { blocked = true; break; }
            if (bestDz > 0 && !blocked) aimX = bestX;
        }
        float dx = aimX - p.X;
        // the finger's distance from where it came down sets the sideways speed
        float offset = Math.Clamp(dx * 8f, -screen.X * 0.4f, screen.X * 0.4f);
        if (!down)
        {
            start = new Vector2(screen.X * 0.5f, screen.Y * 0.62f);
            input.Press(finger, start);
            down = true;
            return;
        }
        input.Move(finger, start + new Vector2(offset, 0));
    }

    public void Lift()
    {
        if (!down) return;
        input.Release(finger);
        down = false;
    }
}
