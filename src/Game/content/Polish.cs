using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Input;
using StreetKick.Platform.Particles;
using StreetKick.Platform.Render;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick.Content;

/// <summary>
/// Desktop keys on top of the touch rules: Space or Enter presses the visible primary control —
/// the tap button while aiming, the collect button when the result shows.
/// </summary>
public sealed class DesktopControls : Component
{
    public upgradaion game = null!;

    protected override void OnTick()
    {
        if (!Input.GetKeyDown(Key.Space) && !Input.GetKeyDown(Key.Enter)) return;
        if (Ads.showing is not null) return;
        if (Usable(game.pws)) game.pws.Click();
        else if (Usable(game.colllButt)) game.colllButt.Click();
    }

    // visible means on top too: a card or panel in front of the control takes the key as it would a finger
    private bool Usable(Button? b) =>
        b is not null && b.isActiveAndEnabled && b.interactable
        && b.gameObject.GetComponent<RectTransform>() is RectTransform rt && scene.ui.HitButton(rt.GetCanvasRect().center) == b;
}

/// <summary>
/// Flags standing in the street at the best distance and at the level's goal distance, so the
/// next target is in sight while the ball flies. Labels are rebuilt only when their number changes.
/// </summary>
public sealed class DistanceFlags : Component
{
    public upgradaion game = null!;
    public SceneObject bestFlag = null!, goalFlag = null!;
    public TextMesh bestLabel = null!, goalLabel = null!;
    private int shownBest = -1, shownGoal = -1;

    protected override void OnTick()
    {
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

/// <summary>A fading trail behind the ball in flight.</summary>
public sealed class BallTrail : Component
{
    public player kicker = null!;
    public ParticleEmitter trail = null!;

    protected override void OnTick()
    {
        var ball = kicker.balls;
        bool flying = SceneObject.Live(ball) && kicker.cs.follow && !kicker.des;
        if (flying)
        {
            gameObject.position = ball!.position;
            if (!trail.isPlaying) trail.Play();
        }
        else if (trail.isPlaying) trail.Stop();
    }
}

/// <summary>Puts the desktop keys, the distance flags and the ball trail into the game scene.</summary>
public static class PolishContent
{
    public static void Build(GameContext ctx)
    {
        var scene = ctx.scene;
        scene.Add(new SceneObject("DesktopControls").With(new DesktopControls { game = ctx.controller }));

        var best = DistanceFlags.MakeFlag("BestFlag", Color4.Hex("#ffd23f"), out var bestLabel);
        var goal = DistanceFlags.MakeFlag("LevelFlag", Color4.Hex("#ff6b4a"), out var goalLabel);
        scene.Add(best.Inactive());
        scene.Add(goal.Inactive());
        scene.Add(new SceneObject("DistanceFlags").With(new DistanceFlags
        {
            game = ctx.controller, bestFlag = best, goalFlag = goal, bestLabel = bestLabel, goalLabel = goalLabel,
        }));

        var trail = new ParticleEmitter
        {
            capacity = 96, ratePerSecond = 90f, lifetime = 0.7f, speed = 0.4f, spread = 1f,
            startSize = 0.9f, endSize = 0.15f,
            startColor = new Color4(1f, 1f, 1f, 0.75f), endColor = new Color4(0.85f, 0.92f, 1f, 0f),
        };
        scene.Add(new SceneObject("BallTrail").With(trail).With(new BallTrail { kicker = ctx.kicker, trail = trail }));
    }
}
