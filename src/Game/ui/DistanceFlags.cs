using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// Flags standing in the street at the best distance and at the level's goal distance, so the
/// next target is in sight while the ball flies. Both numbers change only once a flight is over,
/// so the flags are looked at outside flights only, and rebuilt only when their number changes.
/// </summary>
public sealed class DistanceFlags : Component
{
    public upgradaion game = null!;
    public SceneObject bestFlag = null!, goalFlag = null!;
    public TextMesh bestLabel = null!, goalLabel = null!;
    private int shownBest = -1, shownGoal = -1;

    protected override void OnTick()
    {
        if (game.phase is RoundPhase.Kicking or RoundPhase.Flight) return;
        var origin = game.pl.Target.position;
        int best = (int)game.highest;
        if (best != shownBest)
        {
            shownBest = best;
            bestFlag.SetActive(best > 0);
            bestFlag.position = new Vector3(origin.X - 14f, 0f, origin.Z + best);
            bestLabel.text = string.Create(CultureInfo.InvariantCulture, $"BEST {best} m");
        }
        int goal = game.tdisreq;
        if (goal != shownGoal)
        {
            shownGoal = goal;
            goalFlag.SetActive(goal > 0);
            goalFlag.position = new Vector3(origin.X + 14f, 0f, origin.Z + goal);
            goalLabel.text = string.Create(CultureInfo.InvariantCulture, $"LEVEL {goal} m");
        }
    }

    /// <summary>A flag: a white pole with a coloured cloth and a label above it.</summary>
    public static SceneObject MakeFlag(string name, Color4 cloth, out TextMesh label)
    {
        var mb = new MeshBuilder();
        mb.Cylinder(Vector3.Zero, 0.25f, 16f, 6, Color4.Hex("#f4f4f4"));
        mb.Box(new Vector3(2.2f, 14.2f, 0), new Vector3(4.4f, 3.2f, 0.15f), cloth);
        var flag = new SceneObject(name).With(new MeshRenderer(mb.Build(), new Material(name, Color4.White)));
        label = new TextMesh { characterSize = 2.6f, color = cloth };
        flag.AddChild(new SceneObject(name + " label").At(new Vector3(0, 19f, 0)).With(label));
        return flag;
    }
}
