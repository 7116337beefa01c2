namespace StreetKick;

/// <summary>
/// Where the round stands. Never stored: <see cref="upgradaion.phase"/> reads it from the rules'
/// own flags each time, so it cannot fall out of step with them.
/// </summary>
public enum RoundPhase
{
    /// <summary>The meter swings and the tap button waits.</summary>
    Aiming,
    /// <summary>The menu view: the camera looks back along the street at the hero.</summary>
    MenuView,
    /// <summary>The skin shop is up; taps on the tap button are ignored.</summary>
    Shop,
    /// <summary>Tapped: the hero runs up to the ball, which is not in play yet.</summary>
    Kicking,
    /// <summary>The ball is in play: it flies, bounces and rolls, stops, and its sign and level check come.</summary>
    Flight,
    /// <summary>The result panel is up and its collect control waits.</summary>
    Result,
    /// <summary>Collected: the coins fly and the round resets.</summary>
    Collecting,
}
