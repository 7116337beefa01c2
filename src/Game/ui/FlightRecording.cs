using System.Numerics;

namespace StreetKick;

/// <summary>One physics step of a round: the ball's pose and the hero's limbs.</summary>
public struct FlightFrame
{
    public Vector3 ball;
    public Quaternion ballRotation;
    /// <summary>False before the kick makes the round's ball: the ball is the resting prop.</summary>
    public bool inFlight;
    public Quaternion legR, legL, armR, armL, body;
}

/// <summary>
/// A round from the tap to the end of the flight, one frame per physics step, in a buffer made
/// once: recording a flight of up to <see cref="Capacity"/> steps (a minute) makes no garbage.
/// Steps past the end are not kept; the flight still ends where it did.
/// </summary>
public sealed class FlightRecording
{
    /// <summary>Sixty seconds of physics steps.</summary>
    public const int Capacity = 60 * 60;

    private readonly FlightFrame[] frames = new FlightFrame[Capacity];

    public int count { get; private set; }
    /// <summary>The step at which the goal was scored, or −1.</summary>
    public int goalFrame { get; private set; } = -1;
    /// <summary>The first step with the round's ball in flight, or −1.</summary>
    public int firstFlightFrame { get; private set; } = -1;
    /// <summary>Where the distance is measured from.</summary>
    public Vector3 kickSpot;
    /// <summary>Whole metres the flight reached (set when it ends).</summary>
    public int finalDistance;
    public bool complete { get; private set; }

    public ref readonly FlightFrame this[int i] => ref frames[i];

    public void Begin(Vector3 from)
    {
        count = 0;
        goalFrame = firstFlightFrame = -1;
        kickSpot = from;
        finalDistance = 0;
        complete = false;
    }

    public void Add(in FlightFrame frame)
    {
        if (count == Capacity) return;
        if (frame.inFlight && firstFlightFrame < 0) firstFlightFrame = count;
        frames[count++] = frame;
    }

    public void MarkGoal()
    {
        if (goalFrame < 0) goalFrame = Math.Max(0, count - 1);
    }

    public void End(int metres)
    {
        finalDistance = metres;
        complete = true;
    }

    /// <summary>Whole metres from the kick spot at frame <paramref name="i"/> (0 before the kick).</summary>
    public int MetresAt(int i)
    {
        ref readonly var f = ref frames[i];
        return f.inFlight ? (int)Vector3.Distance(f.ball, kickSpot) : 0;
    }
}
