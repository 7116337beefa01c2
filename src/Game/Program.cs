using StreetKick;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Services;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"StreetKick: {error} ({CommandLine.Usage})");
    return 2;
}

// resolved once: the statistics, the lock and the engine's store all use this folder
string dataFolder = DataFolder.Resolve(options.dataDir);

if (options.stats)
{
    // a look only: it reads the file, never repairs or writes it, and needs no lock
    var statsFile = new KeptFile(dataFolder, PlayerStats.FileName, "statistics file", PlayerStats.MaxBytes, new DebugLog());
    var kept = statsFile.Load(b => PlayerStats.Decode(b, why => Console.Error.WriteLine($"StreetKick: in {statsFile.path}: {why}")), repair: false);
    Console.Write($"StreetKick statistics ({statsFile.path}{(kept is null ? ", none kept yet" : "")})\n" + (kept ?? new PlayerStats()).Report());
    return 0;
}

// one copy of the game per data folder, for the whole run: a second one would overwrite the first one's progress
switch (DataFolderLock.Acquire(dataFolder, out var folderLock, out var lockProblem))
{
    case DataFolderLock.Outcome.HeldElsewhere:
        Console.Error.WriteLine($"StreetKick: the game is already running with the data folder {dataFolder}");
        return 1;
    case DataFolderLock.Outcome.Impossible when Directory.Exists(dataFolder):
        Console.Error.WriteLine($"StreetKick: cannot lock the data folder {dataFolder} ({lockProblem}); a second copy of the game on it would not be stopped");
        break;
}
using var heldFolder = folderLock;

var engineOptions = new EngineOptions { dataDir = dataFolder, seed = options.seed, mute = options.mute };

if (options.headless)
{
    var host = new HeadlessHost(engineOptions);
    var engine = host.engine;
    (engine.Prefs as PreferenceStore)?.FlushOnShutdown();
    GameScenes.Register(engine);
    engine.LoadSceneNow(GameScenes.Start);
    var bot = options.autoplay is int n ? new AutoPlayer(host.input, n, options.seed) : null;
    long frames = options.frames ?? long.MaxValue;
    for (long i = 0; i < frames && !engine.quitRequested; i++)
    {
        bot?.BeforeFrame(engine);
        host.Step();
    }
    engine.Dispose();
    if (bot?.failure is string failure)
    {
        Console.Error.WriteLine($"StreetKick: autoplay failed: {failure}");
        return 1;
    }
    return Interrupted(bot) ?? 0;
}

AutoPlayer? windowBot = null;
if (options.autoplay is int rounds)
{
    var overlay = new BotInput(new LiveInput());
    engineOptions.input = overlay;
    windowBot = new AutoPlayer(overlay.bot, rounds, options.seed);
}
int exit = new WindowHost(new WindowHostOptions
{
    width = options.width,
    height = options.height,
    frames = options.frames,
    screenshotPath = options.screenshot,
    icon = (64, GameIcon.Pixels(64)),
    rememberWindow = true,
    sizeGiven = options.sizeGiven,
    beforeFrame = windowBot is null ? null : windowBot.BeforeFrame,
}).Run(engineOptions, engine =>
{
    (engine.Prefs as PreferenceStore)?.FlushOnShutdown();
    GameScenes.Register(engine);
    engine.LoadSceneNow(GameScenes.Start);
});
if (windowBot?.failure is string windowFailure)
{
    Console.Error.WriteLine($"StreetKick: autoplay failed: {windowFailure}");
    return 1;
}
return Interrupted(windowBot) ?? exit;

// 0 means every round asked for ended: a signal that cut the rounds short says so in the exit code
static int? Interrupted(AutoPlayer? bot)
{
    if (bot is null || bot.done || !ShutdownSignals.requested) return null;
    Console.Error.WriteLine($"StreetKick: stopped by signal {ShutdownSignals.signalNumber} after {bot.roundsPlayed} rounds, before all were played");
    return 128 + ShutdownSignals.signalNumber;
}
