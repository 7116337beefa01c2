using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Input;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The autoplay bot. It plays through the same input path as a player: it puts a finger on the
/// tap button when the meter nears a seeded value around the sweet spot, sometimes drags to steer
/// into the goal it can reach (<see cref="GoalSteering"/>), closes ads, collects, and buys the cheapest upgrade it can afford. One summary
/// line per finished round goes to standard error.
/// </summary>
public sealed class AutoPlayer
{
    /// <summary>What the bot waits for next; the round's own phase says whether it has come.</summary>
    private enum Step { Shoot, Watch, Collect, NextRound }

    private const int Finger = 7;
    private readonly ScriptedInput input;
    private readonly Random rng;
    private readonly TextWriter report;
    private readonly int rounds;
    private Step step = Step.Shoot;
    private float aimAt;
    private bool steerThisRound;
    private readonly GoalSteering steering;
    private int releaseIn = -1;
    private double roundStart;
    private int waitFrames;
    private int framesWithoutShot;
    private int dolarAtResult;
    private int finalDistance;
    private bool goalAtResult;

    public AutoPlayer(ScriptedInput input, int rounds, int seed, TextWriter? report = null)
    {
        this.input = input;
        this.rounds = rounds;
        rng = new Random(seed * 7919 + 17);
        this.report = report ?? Console.Error;
        steering = new GoalSteering(input, Finger);
        NewAim();
    }

    /// <summary>Game seconds after which a round that has not come back to aiming counts as stuck.</summary>
    public const double StuckAfter = 180;

    public int roundsPlayed { get; private set; }
    /// <summary>Set when a round did not finish in <see cref="StuckAfter"/> game seconds.</summary>
    public string? failure { get; private set; }
    public bool done => roundsPlayed >= rounds;
    public double longestRound { get; private set; }
    public int goals { get; private set; }
    /// <summary>Coins paid by the rounds so far (what the result showed at each collection).</summary>
    public long coinsEarned { get; private set; }

    private void NewAim()
    {
        // mostly near the sweet spot, now and then a worse shot, as a player would
        double r = rng.NextDouble();
        aimAt = r < 0.6 ? 0.5f + (float)(rng.NextDouble() - 0.5) * 0.06f
              : r < 0.9 ? 0.5f + (float)(rng.NextDouble() - 0.5) * 0.4f
              : (float)rng.NextDouble();
        steerThisRound = rng.NextDouble() < 0.5;
    }

    /// <summary>Decides this frame's input; call before every frame.</summary>
    public void BeforeFrame(Engine engine)
    {
        var scene = engine.activeScene;
        if (scene is null) return;
        if (scene != lookedUpIn) LookUp(scene);
        if (!Component.Live(game)) game = scene.FindComponent<upgradaion>();
        if (game is null || game.pl is null) return;
        var screen = input.screenSize;

        if (releaseIn >= 0)
        {
            if (releaseIn-- == 0) input.Release(Finger);
            return;
        }

        var ads = engine.Ads;
        if (ads.showing is not null)
        {
            if (ads.canClose) Tap(UiSystem.ScreenPointOf(AdOverlay.In(engine.activeScene!).close, screen));
            return;
        }

        var round = game.phase;
        if (step != Step.Shoot && engine.Time.time - roundStart > StuckAfter)
        {
            failure = $"round {roundsPlayed + 1} did not finish within {StuckAfter} s of game time (phase {round})";
            engine.Device.Quit();
            return;
        }

        // a card in front of the game gets the answer a player in a hurry gives
        for (int i = 0; i < Cards.Length; i++)
        {
            var open = cards[i];
            if (open is not null && !open.isAlive) open = cards[i] = Named(scene, Cards[i].card);
            if (open is null || !open.activeInHierarchy) continue;
            var button = ButtonUnder(open, Cards[i].button);
            if (button is not null && button.interactable) { Tap(UiSystem.ScreenPointOf(button, screen)); return; }
        }

        if (pendingTaps.Count > 0)
        {
            // one control a tap, pressed and released through the same path as a finger
            var next = pendingTaps.Dequeue();
            if (Visible(next) && next.interactable) Tap(UiSystem.ScreenPointOf(next, screen));
            return;
        }

        switch (step)
        {
            case Step.Shoot:
                if (round == RoundPhase.Aiming && Visible(game.pws))
                {
                    if (waitFrames > 0) { waitFrames--; return; }
                    // the click lands on release, one frame after the press
                    float next = game.power + (game.isPowerUp ? 1 : -1) * 2f * engine.Time.fixedDeltaTime;
                    if (MathF.Abs(next - aimAt) < 0.02f)
                    {
                        Tap(UiSystem.ScreenPointOf(game.pws, screen));
                        roundStart = engine.Time.time;
                        step = Step.Watch;
                    }
                }
                break;

            case Step.Watch:
                if (round is RoundPhase.Aiming or RoundPhase.MenuView or RoundPhase.Shop)
                {
                    // the tap went to something in front of the button (a panel that a touch dismisses): aim again
                    if (++framesWithoutShot > 10) { framesWithoutShot = 0; step = Step.Shoot; waitFrames = 10; }
                    break;
                }
                framesWithoutShot = 0;
                if (round is RoundPhase.Result or RoundPhase.Collecting)
                {
                    steering.Lift();
                    dolarAtResult = game.dolar;
                    finalDistance = game.final_distance;
                    goalAtResult = upgradaion.goalScored;
                    step = Step.Collect;
                    waitFrames = 20;
                    break;
                }
                if (steerThisRound) steering.Steer(game, scene);
                break;

            case Step.Collect:
                if (waitFrames > 0) { waitFrames--; return; }
                var collect = game.colllButt ?? game.collectButton2;
                if (collect is not null && Visible(collect) && collect.interactable)
                {
                    Tap(UiSystem.ScreenPointOf(collect, screen));
                    coinsEarned += dolarAtResult;
                    step = Step.NextRound;
                }
                break;

            case Step.NextRound:
                if (round == RoundPhase.Aiming && Visible(game.pws))
                {
                    double seconds = engine.Time.time - roundStart;
                    roundsPlayed++;
                    if (goalAtResult) goals++;
                    longestRound = Math.Max(longestRound, seconds);
                    report.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"round {roundsPlayed}: {finalDistance} m, {dolarAtResult} coins, goal {(goalAtResult ? "yes" : "no")}, {seconds:0.0} s"));
                    if (done) { engine.Device.Quit(); return; }
                    BuyCheapest(game);
                    NewAim();
                    waitFrames = 15;
                    step = Step.Shoot;
                }
                break;
        }
    }

    private void Tap(Vector2 point)
    {
        input.Press(Finger, point);
        releaseIn = 1;
    }

    /// <summary>
    /// Queues taps on the cheapest affordable upgrade: its tab first when its page is hidden,
    /// then its buy button. False when nothing is affordable.
    /// </summary>
    private bool BuyCheapest(upgradaion game)
    {
        (Button? buy, Button? tab, int price) pick = (null, null, int.MaxValue);
        foreach (var u in upgradaion.Upgrades)
        {
            Button? buy = u.buy(game);
            int price = u.price(game);
            if (buy is not null && price <= game.CURRENCY && price < pick.price) pick = (buy, u.tab(game), price);
        }
        if (pick.buy is null) return false;
        if (!Visible(pick.buy) && pick.tab is not null) pendingTaps.Enqueue(pick.tab);
        pendingTaps.Enqueue(pick.buy);
        return true;
    }

    private readonly Queue<Button> pendingTaps = new();

    private static readonly (string card, string button)[] Cards =
    {
        ("TimeReward", "Collect"), ("RatePrompt1", "No"), ("RatePrompt2", "Later"),
    };

    // The cards and the round controller live as long as their scene: found once a scene, not by walks
    // of the whole scene every frame (three of them were a fifth of a headless frame).
    private Scene? lookedUpIn;
    private upgradaion? game;
    private readonly SceneObject?[] cards = new SceneObject?[Cards.Length];

    private void LookUp(Scene scene)
    {
        lookedUpIn = scene;
        game = null;
        for (int i = 0; i < Cards.Length; i++) cards[i] = Named(scene, Cards[i].card);
    }

    private static SceneObject? Named(Scene scene, string name)
    {
        for (int r = 0; r < scene.roots.Count; r++)
            if (Named(scene.roots[r], name) is SceneObject found) return found;
        return null;
    }

    /// <summary>The first live object with this name at or under <paramref name="o"/>, shown or hidden.</summary>
    private static SceneObject? Named(SceneObject o, string name)
    {
        if (!o.isAlive) return null;
        if (o.name == name) return o;
        for (int i = 0; i < o.childCount; i++)
            if (Named(o.GetChild(i), name) is SceneObject found) return found;
        return null;
    }

    private static Button? ButtonUnder(SceneObject o, string name)
    {
        if (!o.activeSelf) return null;
        if (o.name == name && o.GetComponent<Button>() is Button b) return b;
        for (int i = 0; i < o.childCount; i++)
            if (ButtonUnder(o.GetChild(i), name) is Button found) return found;
        return null;
    }

    private static bool Visible(Component? c) => c is not null && c.isActiveAndEnabled;
}
