using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>The endless street: a chain of town blocks grown on request and rebuilt at each reset.</summary>
public sealed class TownGeneration : Component
{
    public static bool spawn;

    /// <summary>Throws the street away and starts a new one.</summary>
    public void ResetTown() { }
}
