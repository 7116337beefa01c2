using StreetKick.Platform.Scenes;

namespace StreetKick;

/// <summary>
/// Keeps the player's statistics: each collection counts its round and saves "stats.json";
/// time played and coins spent are counted as they happen and saved with the next collection.
/// </summary>
[CompiledAhead]
public sealed class StatsKeeper : Component
{
    public upgradaion game = null!;
    public FlightRecorder recorder = null!;

    private KeptFile? file;
    private int lastCurrency;

    public PlayerStats stats { get; private set; } = new();

    protected override void OnFirstFrame()
    {
        file = new KeptFile(engine.dataPath, PlayerStats.FileName, "statistics file", PlayerStats.MaxBytes, Debug);
        var path = file.path;
        stats = file.Load(b => PlayerStats.Decode(b, why => Debug.Diagnostic($"StreetKick: in {path}: {why}"))) ?? new PlayerStats();
        lastCurrency = game.CURRENCY;
        game.collecting += Collected;
    }

    protected override void OnTick()
    {
        stats.seconds += Time.unscaledDeltaTime;
        // the balance only falls by a purchase
        if (game.CURRENCY < lastCurrency) stats.coinsSpent += lastCurrency - game.CURRENCY;
        lastCurrency = game.CURRENCY;
    }

    private void Collected()
    {
        stats.Add(game.final_distance, recorder.grade, upgradaion.goalScored, game.dolar, game.levelCompleted);
        file?.Save(stats.Encode());
    }

    // the game's end (or a scene change) waits for the last collection's save
    protected override void OnDestroyed() => file?.Flush();
}
