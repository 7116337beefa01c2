using StreetKick;
using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Raylib;
using StreetKick.Platform.Services;

var options = CommandLine.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"StreetKick: {error} ({CommandLine.Usage})");
    return 2;
}

var engineOptions = new EngineOptions { dataDir = options.dataDir, seed = options.seed, mute = options.mute };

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
    return 0;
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
return exit;
