namespace StreetKick.Content;

/// <summary>
/// The knobs that turn the kick's numbers into metres and seconds. The physics step is the
/// engine's fixed 1/60 s, so a plain force F acting over one step gives F/60/m of speed.
/// Targets (fresh save, no steering): a PERFECT shot ends at 500–800 m, a BAD one at about
/// half of that, and a round from the tap to the stop lasts 8–20 s of game time.
/// The report over seeded shots that these values were checked against is in
/// bench/StreetKick.Bench/TuningReport.cs (run: dotnet run -c Release --project bench/StreetKick.Bench -- tuning).
/// </summary>
public static class Tuning
{
    /// <summary>
    /// Ball mass in kg. A perfect kick (1000 along forward and along up) then leaves at
    /// 1000/60/m = 100 m/s on each axis: a ~400 m first hop under the kick's −50 gravity,
    /// peaking near 100 m, which the follow camera still frames from 10 m behind.
    /// </summary>
    public const float BallMass = 1f / 6f;

    /// <summary>Ball radius in metres: bigger than a real ball so it reads from the chase camera.</summary>
    public const float BallRadius = 0.3f;

    /// <summary>
    /// Fraction of speed the ball loses per second while it touches the ground. Only this slows
    /// a rolling ball; it sets how far the roll after the first hop carries (about v/k) and how
    /// long it takes to fall below the 8 m/s stop speed (about ln(v/8)/k).
    /// </summary>
    public const float GroundDamping = 0.25f;

    /// <summary>
    /// Fraction of spin lost per second. The kick's torque of 100 spins the light ball very fast;
    /// a high value lets the spin die within the first hop so it does not drive the roll.
    /// </summary>
    public const float AngularDamping = 0.9f;

    /// <summary>The ball's surface friction: none, so the kick's spin never turns into speed along the street.</summary>
    public const float BallFriction = 0f;

    /// <summary>Radius of the ball's ground-overlap volume: a little over the ball, so it overlaps the ground it rests on.</summary>
    public const float GroundSenseRadius = BallRadius + 0.12f;
}
