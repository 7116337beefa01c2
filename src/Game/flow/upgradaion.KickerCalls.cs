namespace StreetKick;

// Stand-ins for the round controller's calls the kicker makes, so the kicker builds on its own.
// The round controller's branch brings the real ones: delete this file when it is merged.
public sealed partial class upgradaion
{
    /// <summary>Level check and resting-point marker (stand-in).</summary>
    public void INTSRES() { }

    /// <summary>Best-distance check and result display (stand-in).</summary>
    public void last() { }

    /// <summary>Turns the hero by the shot's meter value (stand-in).</summary>
    public void motion() { }
}
