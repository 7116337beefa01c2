using StreetKick.Content;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// Where a street's goals stand, as distances from the kick spot along the street. The first is
/// no nearer than <see cref="Nearest"/>, the gaps after it are a quarter of the distance reached
/// (at most <see cref="LongestGap"/>), so wherever a kick comes down past the first goal, the goal
/// just behind it is at least four fifths of the way: a goal there pays at least 1.6 × the kick's
/// ordinary coins. Sides alternate. Each new street shifts the whole row by a fresh fraction of a
/// gap, so no spot down the street catches the kicks of round after round.
/// Lives on the street generator's object; its blocks ask it for their goals as they are made.
/// </summary>
public sealed class GoalPlan : Component
{
    public const float Nearest = 450f, LongestGap = 300f, GapShare = 0.25f;

    private readonly List<(float distance, int side)> goals = new();
    private Random? rng;
    private float shift;
    private int firstSide = 1;

    /// <summary>The gap from a goal at <paramref name="distance"/> to the next one.</summary>
    public static float Gap(float distance) => MathF.Min(LongestGap, distance * GapShare);

    /// <summary>A new street: the row moves by a fresh share of its first gap and may start on the other side.</summary>
    public void NewStreet()
    {
        // a stream of its own, so the rules' draws (blocks, clouds) stay what they were
        rng ??= new Random(Mix(IsAliveInScene ? Random.seed : 0));
        shift = (float)rng.NextDouble();
        firstSide = rng.Next(2) == 0 ? -1 : 1;
        goals.Clear();
    }

    /// <summary>Spreads neighbouring seeds apart (runs seeded 1, 2, 3 must not get nearly the same first draw).</summary>
    private static int Mix(int seed)
    {
        uint x = (uint)seed * 0x9E3779B9u + 0x7F4A7C15u;
        x ^= x >> 16; x *= 0x85EBCA6Bu; x ^= x >> 13; x *= 0xC2B2AE35u; x ^= x >> 16;
        return (int)(x & 0x7FFFFFFF);
    }

    private bool IsAliveInScene => gameObject?.scene is not null;

    /// <summary>The goals whose distance from the kick spot lies in [<paramref name="from"/>, <paramref name="to"/>).</summary>
    public IEnumerable<(float distance, int side)> Between(float from, float to)
    {
        if (goals.Count == 0) goals.Add((Nearest + shift * Gap(Nearest), firstSide));
        while (goals[^1].distance < to)
        {
            var last = goals[^1];
            goals.Add((last.distance + Gap(last.distance), -last.side));
        }
        foreach (var g in goals)
            if (g.distance >= from && g.distance < to) yield return g;
    }

    /// <summary>A block's goals, given where the block starts and the kick spot's z.</summary>
    public IEnumerable<(float localZ, int side)> ForBlock(float blockZ, float length)
    {
        float kick = KickerContent.KickSpot.Z;
        foreach (var (d, side) in Between(blockZ - kick, blockZ + length - kick))
            yield return (kick + d - blockZ, side);
    }
}
