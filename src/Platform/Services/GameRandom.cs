using System.Numerics;
using StreetKick.Platform.Scenes;

namespace StreetKick.Platform.Services;

/// <summary>The one seedable generator every random draw of the game comes from.</summary>
[CompiledAhead]
public sealed class GameRandom
{
    private Random rng;

    public GameRandom(int seed) { this.seed = seed; rng = new Random(seed); }

    public int seed { get; private set; }

    public void Reseed(int newSeed) { seed = newSeed; rng = new Random(newSeed); }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="maxExclusive"/> − 1.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : rng.Next(min, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (float)rng.NextDouble() * (max - min);

    public float value => (float)rng.NextDouble();

    public Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
