using StreetKick.Content;
using StreetKick.Platform.Hosting;
using StreetKick.Platform.Desktop;
using StreetKick.Platform.Scenes;

namespace StreetKick.Bench;

/// <summary>
/// The README's pictures of the replay, the ghost and the STATS page, from the game in a window
/// (run under Xvfb) played by the autoplay bot:
/// <code>xvfb-run -a dotnet bench/StreetKick.Bench/bin/Release/net10.0/StreetKick.Bench.dll screens replay|ghost|stats OUT.png [DATA_DIR]</code>
/// replay: the first flight's replay, a second into the ball's flight; ghost: the second round,
/// when the live ball and the ghost of the first fly close together; stats: the page after the
/// rounds kept in DATA_DIR (fill it first with a headless autoplay run).
/// </summary>
public static class ScreensHarness
{
    public static int Run(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("screens replay|ghost|stats|settings|result OUT.png [DATA_DIR]"); return 2; }
        string what = args[0], output = Path.GetFullPath(args[1]);
        string dir = args.Length > 2 ? args[2] : Directory.CreateTempSubdirectory("streetkick-screens-").FullName;
        GameStatics.Reset();
        var overlay = new BotInput(new LiveInput());
        var bot = new AutoPlayer(overlay.bot, int.MaxValue, 7, TextWriter.Null);
        bool botOn = true;
        int wait = -1;
        int exit = new WindowHost(new WindowHostOptions
        {
            // the ghost in a landscape window: its wider view keeps a ghost off to the side in the picture
            width = what == "ghost" ? 960 : 540, height = what == "ghost" ? 540 : 960, screenshotPath = output,
            beforeFrame = engine =>
            {
                var scene = engine.activeScene;
                var replay = scene?.FindComponent<InstantReplay>();
                if (scene is null || replay is null) return;
                var game = scene.FindComponent<upgradaion>()!;
                if (wait > 0 && --wait == 0) { engine.Device.Quit(); return; }
                switch (what)
                {
                    case "replay":
                        if (botOn && replay.available) { botOn = false; replay.Play(); }
                        if (replay.isPlaying && replay.frame >= Math.Max(0, replay.recorder.last!.firstFlightFrame) + (args.Length > 3 ? int.Parse(args[3]) : 70) && wait < 0) wait = 1;
                        break;
                    case "ghost":
                        // chosen after drawing, where the picture's projection is known
                        break;
                    case "result":
                        // the result with the REPLAY control beside it
                        if (botOn && replay.available) { botOn = false; wait = 10; }
                        break;
                    case "settings":
                        // the SETTINGS page of the bottom panel and the exit question over it
                        if (engine.Time.frameCount == 30) { botOn = false; game.updra(5); game.ExitPopUp.SetActive(args.Length > 3); wait = 20; }
                        break;
                    case "stats":
                        var page = scene.FindComponent<StatsPage>()!;
                        if (engine.Time.frameCount > 30 && !page.isOpen) { botOn = false; page.Open(); wait = 20; }
                        break;
                }
                if (botOn) bot.BeforeFrame(engine);
                if (bot.roundsPlayed > 12) engine.Device.Quit();
            },
            afterFrame = (engine, renderer, frame) =>
            {
                if (what != "ghost" || wait > 0) return;
                var scene = engine.activeScene;
                var game = scene?.FindComponent<upgradaion>();
                var ghost = scene?.FindComponent<GhostBall>();
                if (game is null || ghost is null || bot.roundsPlayed < 1 || !ghost.ghost.activeSelf || !game.pl.cs.follow || upgradaion.goalScored) return;
                var ball = game.pl.balls;
                if (!SceneObject.Live(ball)) return;
                float apart = System.Numerics.Vector3.Distance(ball!.position, ghost.ghost.position);
                var clip = System.Numerics.Vector4.Transform(new System.Numerics.Vector4(ghost.ghost.position, 1), renderer.viewProjection);
                // both in the picture, close together, the ghost well inside the frame
                if (clip.W > 0 && MathF.Abs(clip.X / clip.W) < 0.75f && MathF.Abs(clip.Y / clip.W) < 0.6f && apart > 1.5f && apart < 20f
                    && ball.position.Z > game.pl.Target.position.Z + 40) { botOn = false; wait = 2; }
            },
        }).Run(new EngineOptions { dataDir = dir, seed = 7, stdout = TextWriter.Null, mute = true, input = overlay }, engine =>
        {
            GameScenes.Register(engine);
            engine.LoadSceneNow(GameScenes.Start);
        });
        Console.WriteLine($"screens {what}: {(File.Exists(output) ? output : "no picture")}");
        return exit;
    }
}
