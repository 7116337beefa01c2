using System.Globalization;
using System.Numerics;
using StreetKick.Platform.Scenes;
using StreetKick.Platform.UI;

namespace StreetKick;

/// <summary>
/// The STATS page: the figures of <see cref="StatsKeeper"/>, a bar chart of the last 30
/// distances with the best and the level's goal drawn across it, and the grades as three bars.
/// Filled each time it opens; BACK (or Escape) closes it.
/// </summary>
public sealed class StatsPage : Component
{
    public upgradaion game = null!;
    public StatsKeeper keeper = null!;
    public SceneObject page = null!;
    /// <summary>The figures, in the order of <see cref="Figures"/>.</summary>
    public Text[] values = null!;
    /// <summary>Thirty bars, oldest on the left; their height is set in canvas units.</summary>
    public RectTransform[] bars = null!;
    public float chartHeight;
    public RectTransform bestLine = null!, goalLine = null!;
    public Text bestLabel = null!, goalLabel = null!, emptyLabel = null!;
    /// <summary>PERFECT, NICE, BAD: bar, count label.</summary>
    public RectTransform[] gradeBars = null!;
    public Text[] gradeLabels = null!;
    public float gradeWidth;

    public static readonly string[] Figures =
    {
        "ROUNDS PLAYED", "TIME PLAYED", "TOTAL DISTANCE", "BEST DISTANCE", "AVERAGE OF LAST 20", "LEVELS COMPLETED",
        "GOALS SCORED", "GOAL RATE", "COINS EARNED", "COINS SPENT",
    };

    private BackKeyExit? backKey;
    private bool backKeyWasOn;

    public bool isOpen => page.activeSelf;

    protected override void OnFirstFrame()
    {
        page.SetActive(false);
        backKey = scene.FindComponent<BackKeyExit>();
    }

    /// <summary>Opens the page (over the exit panel's place: that panel closes).</summary>
    public void Open()
    {
        if (page.activeSelf) return;
        if (game.ExitPopUp.activeSelf) game.StayInGame();
        Fill(keeper.stats);
        page.SetActive(true);
        // Escape is this page's BACK while it is open, not the exit question
        if (backKey is not null) { backKeyWasOn = backKey.enabled; backKey.enabled = false; }
    }

    public void Close()
    {
        if (!page.activeSelf) return;
        page.SetActive(false);
        if (backKey is not null) backKey.enabled = backKeyWasOn;
    }

    protected override void OnTick()
    {
        if (page.activeSelf && Input.backKeyDown) Close();
    }

    private static string N(long n) => n.ToString(CultureInfo.InvariantCulture);

    private void Fill(PlayerStats s)
    {
        string[] shown =
        {
            N(s.rounds), PlayerStats.TimeText(s.seconds), N(s.metres) + "m", N(s.best) + "m", N(s.averageRecent) + "m", N(s.levels),
            N(s.goals), s.Rate(s.goals) + "%", N(s.coinsEarned), N(s.coinsSpent),
        };
        for (int i = 0; i < values.Length && i < shown.Length; i++) values[i].text = shown[i];

        // the scale takes in the best and the level's goal, so both lines are always on the chart
        int goal = game.tdisreq;
        float top = Math.Max(1, Math.Max(s.best, goal)) * 1.08f;
        int n = s.recent.Count;
        for (int i = 0; i < bars.Length; i++)
        {
            // the newest distance stands at the right end
            int k = i - (bars.Length - n);
            bool has = k >= 0;
            bars[i].gameObject.SetActive(has);
            if (has) bars[i].sizeDelta = new Vector2(bars[i].sizeDelta.X, Math.Max(4, s.recent[k] / top * chartHeight));
        }
        Line(bestLine, bestLabel, s.best, top, "BEST " + N(s.best) + "m", s.best > 0);
        Line(goalLine, goalLabel, goal, top, "GOAL " + N(goal) + "m", true);
        emptyLabel.gameObject.SetActive(n == 0);

        long[] grades = { s.perfect, s.nice, s.bad };
        long most = Math.Max(1, Math.Max(s.perfect, Math.Max(s.nice, s.bad)));
        for (int g = 0; g < 3; g++)
        {
            gradeBars[g].sizeDelta = new Vector2(Math.Max(6, grades[g] / (float)most * gradeWidth), gradeBars[g].sizeDelta.Y);
            gradeLabels[g].text = N(grades[g]) + " (" + s.Rate(grades[g]) + "%)";
        }
    }

    private void Line(RectTransform line, Text label, int metres, float top, string text, bool shown)
    {
        line.gameObject.SetActive(shown);
        line.anchoredPosition = new Vector2(line.anchoredPosition.X, metres / top * chartHeight);
        label.text = text;
    }
}
